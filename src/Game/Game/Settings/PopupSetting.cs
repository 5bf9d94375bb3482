using System.Globalization;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Localization;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Services;
using Game.Services.Nv;
using R3;

namespace Game.Game.Settings;

/// <summary>One row of the game's language table.</summary>
public sealed class LanguageDropDown(SystemLanguage langCode, string langText, string? isoCode)
{
    public SystemLanguage langCode { get; } = langCode;

    /// <summary>The name the language has for its own speakers.</summary>
    public string langText { get; } = langText;

    public bool enable { get; } = true;

    /// <summary>The code the back end receives; none for "Global".</summary>
    public string? isoCode { get; } = isoCode;
}

/// <summary>
/// The settings: the player's options, each written to the device as it changes, the language of the game and of
/// the chat, the version and account id, the account actions and the links to support pages.
/// </summary>
public sealed partial class PopupSetting : SidePopup
{
    /// <summary>The languages the game offers, "Global" first; the chat offers "Global" too, the game's texts do not.</summary>
    public static readonly IReadOnlyList<LanguageDropDown> lLangs =
    [
        new(SystemLanguage.Unknown, "Global", null),
        new(SystemLanguage.English, "English", "en"),
        new(SystemLanguage.Korean, "한국어", "ko"),
        new(SystemLanguage.Japanese, "日本語", "ja"),
        new(SystemLanguage.French, "Français", "fr"),
        new(SystemLanguage.German, "Deutsch", "de"),
        new(SystemLanguage.Spanish, "Español", "es"),
        new(SystemLanguage.Vietnamese, "Tiếng Việt", "vi"),
        new(SystemLanguage.ChineseSimplified, "中文（简体）", "zh-Hans"),
        new(SystemLanguage.ChineseTraditional, "中文（繁體）", "zh-Hant"),
    ];

    /// <summary>The store page a rating opens: the game's own package.</summary>
    public const string GamePackage = KitAddresses.OwnPackage;

    /// <summary>A link opened this soon after the game came back to the front was most likely a stray press.</summary>
    public const double LinkGuardSeconds = 1.0;

    public UiText? txtVersion;
    public Sprite? sprOn;
    public Sprite? sprOff;
    public Button? btnSound;
    public UiText? txtSound;
    public Button? btnMusic;
    public UiText? txtMusic;
    public Button? btnVibration;
    public UiText? txtVibration;
    public Button? btnFullscreen;
    public UiText? txtFullscreen;
    public Button? btnNotification;
    public UiText? txtNotification;
    public Button? btnEffect;
    public UiText? txtEffect;
    public Button? btnFps;
    public UiText? txtFps;
    public Button? btnHideDamage;
    public UiText? txtHideDamage;
    public Button? btnTapToMove;
    public UiText? txtTapToMove;
    public Button? btnRaidNotice;
    public UiText? txtRaidNotice;
    public Button? btnLanguage;
    public UiText? txtLanguage;
    public Button? btnChat;
    public UiText? txtChat;
    public Button? btnFrameRate;
    public UiText? txtFrameRate;
    public UiText? txtCommunity;
    public UiText? txtPlayfabId;
    public Button? btnAddGem;
    public Button? btnCoupon;
    public Button? btnFacebook;
    public Button? btnNaver;
    public Button? btnHelp;
    public Button? btnRateGame;
    public Button? btnGDPR;
    public Button? btnSave;
    public Button? btnLogout;
    public Button? btnDeleteAccount;
    public Button? btnLoginGameCenter;
    public Button? btnUploadCfg;
    public Button? btnGetCfg;
    public Button? btnCopyData;

    /// <summary>The developer panel, in developer builds to developers.</summary>
    public Button? btnDevTools;

    /// <summary>The frame rates offered, in the order a press steps through them.</summary>
    public readonly List<int> lFps = [30, 60];

    /// <summary>Real seconds since start at which the game last came back to the front; 0 until then.</summary>
    public double timeGoBackFromBackground { get; private set; }

    private bool _setUp;

    private GameApp? game => Locator<GameApp>.Get(Runtime);

    public SettingModel? setting => game?.persistents.setting;

    public PlayFabController? playFab => game?.services.Get<PlayFabController>(ServiceProvideOptions.nested);

    private MyAudioManager? audio => game?.services.Get<MyAudioManager>(ServiceProvideOptions.nested);

    public bool CanClickGoToUrlButton => Runtime.Time.RealtimeSinceStartup - timeGoBackFromBackground > LinkGuardSeconds;

    // ---- the language table ----

    /// <summary>The back end's code of <paramref name="language"/>: English's for a language the table lacks, none for "Global".</summary>
    public static string? GetIsoLang(SystemLanguage language) =>
        (Row(language) ?? Row(SystemLanguage.English))!.isoCode;

    /// <summary>The name of <paramref name="lang"/> as the table gives it; "Global" for a language the table lacks.</summary>
    public static string ToLanguageText(SystemLanguage lang) => (Row(lang) ?? lLangs[0]).langText;

    /// <summary>The chat language as the choice shows it: the language's own name, or "Global" in the game's language.</summary>
    public static string ChatChoiceText(SystemLanguage lang) =>
        lang != SystemLanguage.Unknown && Row(lang) is { } row ? row.langText : LanguageConfigs.Localize("text_chat_tab_global", lLangs[0].langText);

    private LanguageConfigs? _texts;

    private void ShowChatChoice()
    {
        if (setting is { } model)
        {
            txtChat?.Text = ChatChoiceText(model.chat);
        }
    }

    protected override void OnDestroy()
    {
        LocalizationHelper.UnRegisterOnLocalizationChanged(_texts, ShowChatChoice);
        base.OnDestroy();
    }

    /// <summary>Whether the game's texts can be given in <paramref name="language"/>: one of the table's languages but "Global".</summary>
    public static bool IsOffered(SystemLanguage language) => language != SystemLanguage.Unknown && Row(language) is not null;

    private static LanguageDropDown? Row(SystemLanguage language)
    {
        foreach (var row in lLangs)
        {
            if (row.langCode == language)
            {
                return row;
            }
        }
        return null;
    }

    public string GetServerName(CommunityType community)
    {
        var name = community.ToString();
        var key = "text_popup_setting_server_" + name.ToLowerInvariant();
        return game?.language.Translate(key, name) ?? name;
    }

    /// <summary>Shows an option as on or off: its state text and its button's picture.</summary>
    public void ChangeStatus(bool status, UiText? txt, Button? btn)
    {
        if (txt is not null)
        {
            var key = status ? "text_popup_setting_status_on" : "text_popup_setting_status_off";
            txt.Text = game?.language.Translate(key) ?? key;
        }
        if (btn?.GameObject.GetComponent<Image>() is { } image && (status ? sprOn : sprOff) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Told by the host when the game pauses or comes back to the front.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            timeGoBackFromBackground = Runtime.Time.RealtimeSinceStartup;
        }
    }

    /// <summary>The rate after <paramref name="current"/> in <paramref name="rates"/>; the first one after the last or for a rate not offered.</summary>
    public static int NextFrameRate(IReadOnlyList<int> rates, int current)
    {
        ArgumentNullException.ThrowIfNull(rates);
        var i = -1;
        for (var k = 0; k < rates.Count; k++)
        {
            if (rates[k] == current)
            {
                i = k;
                break;
            }
        }
        return i + 1 < rates.Count ? rates[i + 1] : rates[0];
    }

    // ---- set-up ----

    protected override void Start()
    {
        if (_setUp || game is not { } app || setting is not { } model)
        {
            return;
        }
        _setUp = true;
        var texts = app.language;
        model.language = texts.currentLanguage;
        btnUploadCfg?.GameObject.SetActive(false);
        // The developer buttons follow developer mode, so switching it on from the version label shows them at once;
        // the player data tool and the developer panel are in developer builds only.
        app.persistents.authen.isDeveloperRx.Subscribe(this, static (dev, s) =>
        {
            s.btnGetCfg?.GameObject.SetActive(dev);
            s.btnCopyData?.GameObject.SetActive(dev && global::Game.Services.DevMode.ActivateDevMode.DeveloperBuild);
            s.btnDevTools?.GameObject.SetActive(dev && global::Game.Services.DevMode.ActivateDevMode.DeveloperBuild);
        }).AddTo(bindingContext);

        btnUploadCfg?.OnClick.AddListener(() => ClickUploadCfg().Forget("uploading the tables"));
#if DEBUG
        btnCopyData?.OnClick.AddListener(() => UIManagers.Of(this)?.ShowPopup<PopupCopyData>());
        btnDevTools?.OnClick.AddListener(() => UIManagers.Of(this)?.ShowPopup<global::Game.Game.Settings.DevMode.PopupDevTools>());
#endif
        btnGetCfg?.OnClick.AddListener(() => GetCfg().Forget("writing the tables"));
        btnLanguage?.OnClick.AddListener(() => ChooseLanguage(chat: false).Forget("the language choice"));
        btnChat?.OnClick.AddListener(() => ChooseLanguage(chat: true).Forget("the chat language choice"));
        btnNotification?.OnClick.AddListener(() => ToggleNotification().Forget("the notification switch"));
        btnVibration?.OnClick.AddListener(() => Flip(model.vibrationRx));

        // Each language is named in its own words, whatever language the texts are in, so a change of language
        // must not translate the names; only the chat's "Global" follows it.
        txtLanguage.MarkPlayerWritten();
        txtChat.MarkPlayerWritten();
        _texts = app.language;
        LocalizationHelper.RegisterOnLocalizationChanged(_texts, ShowChatChoice);
        model.languageRx.Subscribe(this, static (language, s) =>
        {
            s.txtLanguage?.Text = ToLanguageText(language);
            var links = KitAddresses.Of(s.Runtime);
            s.btnNaver?.GameObject.SetActive(language == SystemLanguage.Korean && KitAddresses.IsSet(links.NaverPortal));
            s.btnFacebook?.GameObject.SetActive(language != SystemLanguage.Korean && KitAddresses.IsSet(links.FacebookPage));
        }).AddTo(bindingContext);
        model.chatRx.Subscribe(this, static (_, s) => s.ShowChatChoice()).AddTo(bindingContext);

        BindStatus(model.notificationRx, txtNotification, btnNotification);
        BindStatus(model.vibrationRx, txtVibration, btnVibration);
        model.languageRx.CombineLatest(app.persistents.statistic.communityRx, static (_, community) => community)
            .Subscribe(this, static (community, s) => s.txtCommunity?.Text = s.GetServerName((CommunityType)community))
            .AddTo(bindingContext);
        BindStatus(model.soundRx, txtSound, btnSound);
        BindStatus(model.musicRx, txtMusic, btnMusic);
        BindStatus(model.effectsRx, txtEffect, btnEffect);
        BindStatus(model.showFpsRx, txtFps, btnFps);
        BindStatus(model.fullscreenRx, txtFullscreen, btnFullscreen);
        BindStatus(model.hideDamageRx, txtHideDamage, btnHideDamage);
        BindStatus(model.tapToMoveRx, txtTapToMove, btnTapToMove);
        BindStatus(model.raidNoticeRx, txtRaidNotice, btnRaidNotice);

        btnSound?.OnClick.AddListener(() =>
        {
            Flip(model.soundRx);
            if (model.sound)
            {
                audio?.PlaySound(AudioKey.SOUND_BTN);
            }
        });
        btnMusic?.OnClick.AddListener(() =>
        {
            Flip(model.musicRx);
            audio?.SetMusicOn(model.music);
        });
        btnFrameRate?.OnClick.AddListener(() =>
        {
            model.fps = NextFrameRate(lFps, model.fps);
            model.Write();
        });
        btnEffect?.OnClick.AddListener(() => Flip(model.effectsRx));
        btnFps?.OnClick.AddListener(() => Flip(model.showFpsRx));
        btnFullscreen?.OnClick.AddListener(() => Flip(model.fullscreenRx));
        btnHideDamage?.OnClick.AddListener(() => Flip(model.hideDamageRx));
        btnTapToMove?.OnClick.AddListener(() => Flip(model.tapToMoveRx));
        btnRaidNotice?.OnClick.AddListener(() => Flip(model.raidNoticeRx));

        model.fpsRx.Subscribe(this, static (fps, s) => s.txtFrameRate?.Text = string.Format(CultureInfo.InvariantCulture, "{0} fps", fps))
            .AddTo(bindingContext);
        app.persistents.player.loginResultRx
            .Subscribe(this, static (login, s) => s.txtPlayfabId?.Text = login?.PlayFabId ?? "")
            .AddTo(bindingContext);

        // The consent form is offered where the law asks for one; without a consent service there is none to offer.
        var consent = app.services.Get<IConsentForm>(ServiceProvideOptions.nested);
        btnGDPR?.GameObject.SetActive(consent?.isEU ?? false);
        btnGDPR?.OnClick.AddListener(() => consent?.ShowUMPPopupSetting(null));

        btnLoginGameCenter?.GameObject.SetActive(false);
        btnLoginGameCenter?.OnClick.AddListener(() => LinkGameCenter().Forget("linking Game Center"));
        btnDeleteAccount?.GameObject.SetActive(false);
        btnDeleteAccount?.OnClick.AddListener(() => AskDeleteAccount().Forget("deleting the account"));
        btnCoupon?.OnClick.AddListener(OpenCoupon);
        btnFacebook?.OnClick.AddListener(() => OpenLink(SupportPage.Facebook));
        btnNaver?.OnClick.AddListener(() => OpenLink(SupportPage.Naver));
        // A page the game's links give no address for is not offered; the rating needs the store's.
        var links = KitAddresses.Of(Runtime);
        btnRateGame?.GameObject.SetActive(KitAddresses.IsSet(links.StoreSite));
        btnLogout?.OnClick.AddListener(() => ClickLogout().Forget("signing out"));
        btnHelp?.OnClick.AddListener(() => OpenLink(SupportPage.Help));
        btnRateGame?.OnClick.AddListener(() =>
        {
            if (!Runtime.Application.CanOpenUrls)
            {
                NotifyPresenter.Show(this, LanguageConfigs.Localize("text_popup_help_nobrowser", "No web browser can be opened on this machine."));
                return;
            }
            PopupYesNoOk.ShowYesNoLean("text_dialog_msg_review_game", () => SupportTools.OpenStorePage(Runtime, GamePackage))
                .Forget("the rating question");
        });
        btnSave?.OnClick.AddListener(() => ClickSave().Forget("saving"));
        btnAddGem?.OnClick.AddListener(() =>
        {
            if (UIManagers.Of(this) is { } manager)
            {
                manager.CloseAllPopups();
                Shop.PopupShop.OpenMe(manager, Shop.PopupShop.GemTab);
            }
        });
    }

    private void BindStatus(ReactiveProperty<bool> option, UiText? txt, Button? btn)
    {
        if (setting is not { } model)
        {
            return;
        }
        // The language is part of the pair so that "on" and "off" follow a change of language.
        option.CombineLatest(model.languageRx, static (on, _) => on)
            .Subscribe((this, txt, btn), static (on, s) => s.Item1.ChangeStatus(on, s.txt, s.btn))
            .AddTo(bindingContext);
    }

    private void Flip(ReactiveProperty<bool> option)
    {
        option.Value = !option.Value;
        setting?.Write();
    }

    private void OpenLink(SupportPage page)
    {
        if (!CanClickGoToUrlButton)
        {
            return;
        }
        // Without a help site the game's own help answers, and it says so where no browser can open.
        if (page == SupportPage.Help && !KitAddresses.IsSet(KitAddresses.Of(Runtime).HelpSite))
        {
            Growth.PopupInfo.ShowHelp(Runtime.Application).Forget("the help");
            return;
        }
        if (!Runtime.Application.CanOpenUrls)
        {
            NotifyPresenter.Show(this, LanguageConfigs.Localize("text_popup_help_nobrowser", "No web browser can be opened on this machine."));
            return;
        }
        SupportTools.Open(Runtime, page);
    }

    private void OpenCoupon()
    {
        if (UIManagers.Of(this) is { } manager)
        {
            manager.ShowPopupAsync<Shop.PopupCoupon>().Forget("the coupon popup");
        }
    }

    // ---- language and notifications ----

    private async Task ChooseLanguage(bool chat)
    {
        if (UIManagers.Of(this) is not { } manager || game is not { } app || setting is not { } model)
        {
            return;
        }
        var popup = await manager.ShowPopupAsync<PopupChooseLanguage>(p =>
        {
            p.SetGlobalButtonActive(chat);
            p.SetTitlePopup(chat);
        });
        if (popup is null)
        {
            return;
        }
        popup.OnChoseLanguage = chat
            ? language =>
            {
                model.chat = language;
                model.Write();
            }
        : language =>
        {
            app.language.SetLanguage(language);
            model.language = language;
            model.Write();
            if (playFab is { } client && client.backend is not null && client.player.isLoggedIn)
            {
                client.SetPlayfabLanguage(GetIsoLang(language)).Forget("sending the profile language");
            }
        };
    }

    private async Task ToggleNotification()
    {
        if (setting is not { } model || game is not { } app)
        {
            return;
        }
        model.notification = !model.notification;
        model.Write();
        await TermAndConditionView.ShowConfirmPushNotification(app.language, Runtime.Clock.UtcNow.ToLocalTime(),
            model.notification ? "msg_term_agree" : "msg_term_disagree", null);
        playFab?.AddCommand(CommandName.UpdateNotification, new UpdateNotificationArgs { notification = model.notification });
    }
}
