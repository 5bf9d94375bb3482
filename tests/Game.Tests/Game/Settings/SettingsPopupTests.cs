using Engine.UI.Selectables;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Settings;

public sealed class SettingsPopupTests
{
    [Theory]
    [InlineData(SystemLanguage.Korean, "ko", "한국어")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant", "中文（繁體）")]
    [InlineData(SystemLanguage.Unknown, null, "Global")]
    // A language the game does not offer is sent as English and shown as "Global".
    [InlineData(SystemLanguage.Arabic, "en", "Global")]
    public void The_language_table_gives_each_language_its_code_and_name(SystemLanguage language, string? iso, string text) =>
        Assert.Equal((iso, text), (PopupSetting.GetIsoLang(language), PopupSetting.ToLanguageText(language)));

    [Theory]
    [InlineData(60, 30)]
    [InlineData(30, 60)]
    [InlineData(45, 30)]
    public void The_frame_rate_steps_through_the_offered_rates(int stored, int next) =>
        Assert.Equal(next, PopupSetting.NextFrameRate([30, 60], stored));

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(5, new[] { 2, 2, 1 })]
    [InlineData(4, new[] { 2, 2 })]
    public void An_upload_sends_two_entries_a_call_and_marks_only_the_last_for_reload(int entries, int[] sizes)
    {
        var data = Enumerable.Range(0, entries).ToDictionary(i => "key" + i, i => "value" + i);

        var groups = PopupSetting.UploadGroups(data);

        Assert.Equal(sizes, groups.Select(g => g.Count(e => e.Key != "_reload_")));
        Assert.Equal(groups.Select((_, i) => i == groups.Count - 1), groups.Select(g => g.ContainsKey("_reload_")));
        Assert.Equal(data.Keys, groups.SelectMany(g => g.Keys).Where(k => k != "_reload_"));
    }

    private static PopupSetting Open(UiGame game)
    {
        var popup = game.Open<PopupSetting>()!;
        game.Step(3);
        return popup;
    }

    private static void Click(UiGame game, Button button)
    {
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });
        game.Step(3);
    }

    // What the device holds for the settings; it is enciphered, so the tests see only that it changed.
    private static string Stored(UiGame game) =>
        game.Runtime.Settings.GetString(global::Game.Framework.Persistence.PesistentManagerBase.GetKeyName(typeof(SettingModel)), "");

    [Fact]
    public void Each_option_flips_shows_its_state_and_is_written_to_the_device_at_once()
    {
        using var game = new UiGame();
        var setting = game.App.persistents.setting;
        var popup = Open(game);
        var writes = new List<string> { Stored(game) };
        var before = (popup.txtSound!.Text, popup.txtFps!.Text, popup.txtFrameRate!.Text, popup.btnSound!.GetComponent<Engine.UI.Image>()!.Sprite);

        foreach (var button in new[] { popup.btnSound, popup.btnFps!, popup.btnFrameRate!, popup.btnHideDamage! })
        {
            Click(game, button);
            writes.Add(Stored(game));
        }

        Assert.Equal(("ON", "OFF", "60 fps", popup.sprOn), before);
        Assert.Equal(("OFF", "ON", "30 fps"), (popup.txtSound.Text, popup.txtFps.Text, popup.txtFrameRate.Text));
        Assert.Same(popup.sprOff, popup.btnSound.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Equal((false, true, 30, true), (setting.sound, setting.showFps, setting.fps, setting.hideDamage));
        Assert.Equal(writes.Count, writes.Distinct().Count());
    }

    [Fact]
    public void Sound_switched_on_plays_the_button_sound_and_switched_off_plays_nothing()
    {
        using var game = new UiGame();
        var popup = Open(game);
        int Buttons() => game.Audio.StartedClips.Count(c => c == nameof(global::Game.Rules.Services.AudioKey.SOUND_BTN));
        var before = Buttons();

        Click(game, popup.btnSound!);
        var whenOff = Buttons() - before;
        Click(game, popup.btnSound!);

        Assert.Equal(0, whenOff);
        Assert.Equal(1, Buttons() - before);
    }

    [Fact]
    public void The_game_language_is_chosen_without_global_and_every_on_off_text_follows_it_unclicked()
    {
        using var game = new UiGame();
        var on = game.App.configs.textConfigs.GetConfig("text_popup_setting_status_on")!;
        on.fr = "ACTIVÉ";
        game.App.configs.textConfigs.GetConfig("text_popup_setting_tickbox_language")!.fr = "Langue";
        var popup = Open(game);

        Click(game, popup.btnLanguage!);
        var choose = game.Manager.GetPopup<PopupChooseLanguage>()!;
        var offered = (choose.btnGlobal!.GameObject.ActiveSelf, choose.txtTitle!.Text);
        // 日本語 and 中文 are written in their own letterforms in an English game too.
        Assert.Same(Engine.Text.Font.DefaultFor(Engine.Text.CjkForms.Japanese), choose.btnJapanese!.GetComponentInChildren<Engine.UI.UiText>()!.Font);
        Assert.Same(Engine.Text.Font.DefaultFor(Engine.Text.CjkForms.TraditionalChinese), choose.btnChineseTraditional!.GetComponentInChildren<Engine.UI.UiText>()!.Font);
        Click(game, choose.btnFrench!);
        game.Step(30);

        Assert.Equal((false, "Language"), offered);
        Assert.Equal(SystemLanguage.French, game.App.persistents.setting.language);
        Assert.Equal(SystemLanguage.French, game.App.language.currentLanguage);
        Assert.Equal(("ACTIVÉ", "Français"), (popup.txtSound!.Text, popup.txtLanguage!.Text));
        Assert.Equal(SystemLanguage.Unknown, game.App.persistents.setting.chat);
        Assert.Null(game.Manager.GetPopup<PopupChooseLanguage>());
    }

    [Fact]
    public void A_chosen_language_is_the_language_of_the_texts_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = new UiGame(folder.Path))
        {
            var popup = Open(game);
            Click(game, popup.btnLanguage!);
            Click(game, game.Manager.GetPopup<PopupChooseLanguage>()!.btnGerman!);
            game.Step(30);
        }

        // The next start goes through the loading screen, which gives the texts the stored language.
        using var again = new GameHost(folder.Path);
        var app = again.Start();
        again.Host.StepUntil(() => app.language.currentLanguage == SystemLanguage.German, 600);

        Assert.Equal(SystemLanguage.German, app.persistents.setting.language);
        Assert.Equal(SystemLanguage.German, app.language.currentLanguage);
    }

    [Fact]
    public void The_chat_language_offers_global_and_changes_only_the_chat()
    {
        using var game = new UiGame();
        var popup = Open(game);
        var texts = game.App.language.currentLanguage;

        Click(game, popup.btnChat!);
        var choose = game.Manager.GetPopup<PopupChooseLanguage>()!;
        var offered = (choose.btnGlobal!.GameObject.ActiveSelf, choose.txtTitle!.Text);
        Click(game, choose.btnJapanese!);
        game.Step(30);

        Assert.Equal((true, "Chat"), offered);
        Assert.Equal((SystemLanguage.Japanese, "日本語"), (game.App.persistents.setting.chat, popup.txtChat!.Text));
        Assert.Equal(texts, game.App.language.currentLanguage);
    }

    [Fact]
    public void A_language_popup_title_follows_a_language_change_and_a_choice_before_the_callback_only_closes()
    {
        using var game = new UiGame();
        game.App.configs.textConfigs.GetConfig("text_popup_setting_tickbox_chat")!.de = "Plaudern";
        var choose = game.Open<PopupChooseLanguage>(p => p.SetTitlePopup(true))!;
        game.Step(3);
        EngineContext.Start(game.Runtime, () => { game.App.language.SetLanguage(SystemLanguage.German); return 0; });
        var title = choose.txtTitle!.Text;

        Click(game, choose.btnKorean!);
        game.Step(30);

        Assert.Equal("Plaudern", title);
        Assert.Null(game.Manager.GetPopup<PopupChooseLanguage>());
        Assert.Equal(SystemLanguage.German, game.App.language.currentLanguage);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, true)]
    [InlineData(SystemLanguage.English, false)]
    public void Korean_players_get_the_naver_page_and_everyone_else_facebook(SystemLanguage language, bool naver)
    {
        using var game = new UiGame();
        global::Game.Services.Nv.KitAddresses.Of(game.Runtime).Apply("naver=https://game.naver.com;facebook=https://facebook.example/game");
        EngineContext.Start(game.Runtime, () => { game.App.language.SetLanguage(language); return 0; });
        var popup = Open(game);

        Assert.Equal((naver, !naver), (popup.btnNaver!.GameObject.ActiveSelf, popup.btnFacebook!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_link_pressed_within_a_second_of_coming_back_to_the_front_opens_nothing()
    {
        using var game = new UiGame();
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;
        global::Game.Services.Nv.KitAddresses.Of(game.Runtime).Apply("help=https://help.example");
        var popup = Open(game);
        game.StepSeconds(2);

        EngineContext.Start(game.Runtime, () => { popup.OnApplicationPause(false); return 0; });
        Click(game, popup.btnHelp!);
        var early = opened.Count;
        game.StepSeconds(1.2f);
        Click(game, popup.btnHelp!);

        Assert.Equal(0, early);
        Assert.Equal([global::Game.Services.Nv.SupportTools.GetZendeskUrl(game.Runtime)], opened);
    }

    [Fact]
    public void The_help_page_names_each_language_as_the_language_list_does()
    {
        foreach (var language in PopupSetting.lLangs.Select(l => l.langCode).Where(PopupSetting.IsOffered))
        {
            Assert.Equal(PopupSetting.GetIsoLang(language), global::Game.Services.Nv.SupportTools.HelpLanguage(language));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_addresses_help_is_the_games_own_and_the_other_links_are_not_offered(bool browser)
    {
        using var game = new UiGame();
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;
        game.Runtime.Application.CanOpenUrls = browser;
        var popup = Open(game);
        game.StepSeconds(2);

        Click(game, popup.btnHelp!);
        game.StepSeconds(1);
        var help = game.Manager.GetPopup<global::Game.Game.Growth.PopupInfo>();

        Assert.Empty(opened);
        Assert.False(popup.btnFacebook!.GameObject.ActiveSelf);
        Assert.False(popup.btnRateGame!.GameObject.ActiveSelf);
        Assert.NotNull(help);
        Assert.Contains(game.Runtime.Application.DataPath, help.txtContent!.Text);
        Assert.Contains("WASD", help.txtContent.Text);
        Assert.Equal(!browser, help.txtContent.Text.Contains("No web browser", StringComparison.Ordinal));

        // The back key closes the help and only the help.
        game.PressBack();
        game.StepSeconds(0.5f);
        Assert.Null(game.Manager.GetPopup<global::Game.Game.Growth.PopupInfo>());
        Assert.NotNull(game.Manager.GetPopup<PopupSetting>());
    }

    [Fact]
    public void A_link_on_a_machine_without_a_browser_says_so_and_opens_nothing()
    {
        using var game = new UiGame();
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;
        game.Runtime.Application.CanOpenUrls = false;
        global::Game.Services.Nv.KitAddresses.Of(game.Runtime).Apply("help=https://help.example;facebook=https://facebook.example/game");
        var popup = Open(game);
        game.StepSeconds(2);

        Click(game, popup.btnFacebook!);

        Assert.True(popup.btnFacebook!.GameObject.ActiveSelf);
        Assert.Empty(opened);
        Assert.StartsWith("No web browser", game.Manager.GetPopup<NotifyPresenter>()?.desc);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_http_addresses_are_ever_opened(string address)
    {
        using var game = new UiGame();
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;

        Assert.False(global::Game.Services.Nv.SupportTools.OpenAddress(game.Runtime.Application, address));
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData(AuthenType.Anonymous, true)]
    [InlineData(AuthenType.CustomId, true)]
    public void Signing_out_of_a_guest_account_asks_first_and_changes_nothing_until_yes(AuthenType type, bool asks)
    {
        using var game = new UiGame();
        game.App.persistents.authen.authenType = type;
        var popup = Open(game);

        Click(game, popup.btnLogout!);
        game.Step(10);

        Assert.Equal(asks, game.Manager.GetPopup<PopupYesNoOk>() is not null);
        Assert.Equal(type, game.App.persistents.authen.authenType);
    }

    [Fact]
    public void The_coupon_button_opens_the_coupon_popup()
    {
        using var game = new UiGame();
        var popup = Open(game);

        Click(game, popup.btnCoupon!);
        game.Step(10);

        Assert.NotNull(game.Manager.GetPopup<global::Game.Game.Shop.PopupCoupon>());
    }

    [Fact]
    public void The_table_tool_is_offered_to_developers_only_and_the_hidden_actions_stay_hidden()
    {
        using var game = new UiGame();
        var player = Open(game);
        var forPlayer = player.btnGetCfg!.GameObject.ActiveSelf;
        EngineContext.Start(game.Runtime, () => { player.Close(); return 0; });
        game.Step(30);
        game.App.persistents.authen.isDeveloper = true;
        var developer = Open(game);

        Assert.False(forPlayer);
        Assert.True(developer.btnGetCfg!.GameObject.ActiveSelf);
#if DEBUG
        Assert.True(developer.btnCopyData!.GameObject.ActiveSelf);
#endif
        Assert.False(player.btnCopyData!.GameObject.ActiveSelf);
        Assert.All(new[] { developer.btnUploadCfg, developer.btnDeleteAccount, developer.btnLoginGameCenter, developer.btnGDPR },
            b => Assert.False(b!.GameObject.ActiveSelf));
    }
}
