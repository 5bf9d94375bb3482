/*
 * Drives language changes through the running game and checks what the labels on screen say
 * afterwards. Two tests start a full GameHost, wait for the main screen, open the settings popup
 * over it and pick languages by clicking, as a player would. The other two use the lighter UiGame,
 * build their own labels and call SetLanguage directly. The shared helpers rely on stepping:
 * nothing in the game advances unless a test steps the host, so each click or popup is followed by
 * steps before labels are read.
 */
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Tests.Game.MainScreens;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Settings;

public sealed class LanguageSwitchTests
{
    /// <summary>
    /// The query is lazy and searches the scene again on each enumeration, so callers copy the
    /// result into a list, set or dictionary before the game moves on. Inactive and empty labels
    /// are left out because a player can't see them.
    /// </summary>
    private static IEnumerable<UiText> Shown(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0);

    /// <summary>
    /// The handler runs inside EngineContext.Start so that it executes in this runtime's context.
    /// The three steps after it give work begun by the click time to advance.
    /// </summary>
    private static void Click(GameHost host, Button button)
    {
        EngineContext.Start(host.Runtime, () => { button.OnClick.Invoke(); return 0; });
        host.Host.Step(3);
    }

    /// <summary>
    /// Steps the host until the task ends, within a limit of 600, and only then takes the result:
    /// blocking on an unfinished task would stop the stepping it waits for. GetResult rethrows a
    /// failed task's own exception, not an AggregateException.
    /// </summary>
    private static T Done<T>(GameHost host, Task<T> task)
    {
        host.Host.StepUntil(() => task.IsCompleted, 600);
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Choosing_a_language_in_the_settings_relocalises_the_main_screen_and_the_open_popup_at_once()
    {
        using var host = new GameHost();
        var app = host.Start();
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        EntryRewards.TakenToday(app);
        UIMainNormalPresenter? Main() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        // The patterns are false for null, so this can be polled from the first step, before
        // either service exists. Both the screen's startup and the hero's loading must be over, or
        // labels would be read half built.
        bool Ready() => Main() is { startup.IsCompleted: true } && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false };
        host.StepUntilSettled(Ready);
        host.Host.Step(5);
        var settings = Done(host, EngineContext.Start(host.Runtime, () => app.uiManager!.ShowPopupAsync<PopupSetting>()))!;
        host.Host.Step(3);
        var texts = app.configs.textConfigs;
        // Reads the Korean column straight from the table, so the expected texts don't depend on
        // the language service under test.
        string Korean(string key) => texts.GetConfig(key)!.ko;
        // The English baseline shows that the popup title, the shop button and the stage line are
        // on screen before the switch; without it, the later search for English leftovers could
        // pass on an empty screen.
        var englishLabels = Shown(host.Runtime).Select(t => t.Text).ToHashSet(StringComparer.Ordinal);
        Assert.Contains("Settings", englishLabels);
        Assert.Contains("Shop", englishLabels);
        Assert.Contains("World 1 - Stage 1", englishLabels);

        Click(host, settings.btnLanguage!);
        Click(host, app.uiManager!.GetPopup<PopupChooseLanguage>()!.btnKorean!);
        host.Host.Step(3);

        var labels = Shown(host.Runtime).ToList();
        // A label counts as untranslated only if it equals a row's whole English text and that
        // row's Korean differs; a row spelled the same in both proves nothing. Composed labels
        // such as the stage line don't equal a single row, so they get their own assertion below.
        var stillEnglish = labels
            .Where(t => texts.itemList.Any(row => row.en == t.Text && row.ko != row.en))
            .Select(t => $"{t.GameObject.Name}: {t.Text}").ToList();
        Assert.True(stillEnglish.Count == 0, "still in English: " + string.Join("; ", stillEnglish));
        var shown = labels.Select(t => t.Text).ToHashSet(StringComparer.Ordinal);
        Assert.Contains(Korean("text_popup_setting_title"), shown);
        Assert.Contains(Korean("text_mainscreen_ui_button_shop"), shown);
        Assert.Contains("월드 1 - 스테이지 1", shown);
        Assert.Equal(SystemLanguage.Korean, app.language.currentLanguage);
    }

    /// <summary>
    /// The languages come from the settings popup's own list, so a newly offered language joins the
    /// pairwise test without a change here.
    /// </summary>
    private static readonly SystemLanguage[] Offered =
        [.. PopupSetting.lLangs.Select(l => l.langCode).Where(PopupSetting.IsOffered)];

    public static TheoryData<SystemLanguage> Languages() => [.. Offered];

    /// <summary>
    /// The main screen with its sub-menu open and the settings over it, started in <paramref name="language"/>: the
    /// language is chosen before the main screen is built, as a returning player's stored choice is.
    /// </summary>
    private static (GameHost host, global::Game.Framework.App.GameApp app, PopupSetting settings) OpenScreens(SystemLanguage language)
    {
        // The host is returned undisposed, so the caller owns it and must dispose of it.
        var host = new GameHost();
        var app = host.Start();
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        EntryRewards.TakenToday(app);
        app.persistents.setting.language = language;
        // The chat keeps a language of its own through a switch; both games chat in English.
        app.persistents.setting.chat = SystemLanguage.English;
        // The stored setting and the live language service are separate, so both are set, and
        // before the steps that build the main screen.
        app.language.SetLanguage(language);
        UIMainNormalPresenter? Main() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        bool Ready() => Main() is { startup.IsCompleted: true } && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false };
        host.StepUntilSettled(Ready);
        host.Host.Step(5);
        // Opening the sub-menu first brings its labels into the comparison too.
        Click(host, Main()!.btnMore!);
        var settings = Done(host, EngineContext.Start(host.Runtime, () => app.uiManager!.ShowPopupAsync<PopupSetting>()))!;
        host.Host.Step(3);
        return (host, app, settings);
    }

    /// <summary>Every shown label by its place in the scene (names and sibling indexes from the root).</summary>
    private static Dictionary<string, string> Labels(EngineRuntime runtime)
    {
        // Walks up to the root and joins the names on the way back, as in "Root/Panel#0/Title#2".
        // The sibling index tells apart children of one parent that share a name; the root itself
        // carries no index.
        static string PathOf(Transform t) => t.Parent is { } parent
            ? PathOf(parent) + "/" + t.GameObject.Name + "#" + t.SiblingIndex
            : t.GameObject.Name;
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var label in Shown(runtime))
        {
            // Two roots of the same name can yield equal paths. TryAdd then keeps the first label,
            // where Add would throw.
            labels.TryAdd(PathOf(label.Transform), label.Text);
        }
        return labels;
    }

    /// <summary>
    /// Waits for the callback before choosing, because a choice made earlier only closes the popup.
    /// It then waits until the chooser is gone, so that the next call can't pick up the old one.
    /// Single fails the test if the language has no button or more than one.
    /// </summary>
    private static void Choose(GameHost host, PopupSetting settings, SystemLanguage language)
    {
        Click(host, settings.btnLanguage!);
        host.Host.StepUntil(() => host.Runtime.FindObjectOfType<PopupChooseLanguage>() is { OnChoseLanguage: not null }, 120);
        var chooser = host.Runtime.FindObjectOfType<PopupChooseLanguage>()!;
        Click(host, chooser.languageButtons.Single(b => b.language == language).button!);
        host.Host.StepUntil(() => host.Runtime.FindObjectOfType<PopupChooseLanguage>() is null, 120);
        host.Host.Step(2);
    }

    /// <summary>
    /// First records the labels of a fresh start in each offered language, each in its own host.
    /// Then one further game, started in English, is switched through the pairs and compared with
    /// those records after every switch.
    /// </summary>
    [Fact]
    public void Switching_between_any_two_languages_reads_as_a_fresh_start_in_the_second()
    {
        var fresh = new Dictionary<SystemLanguage, Dictionary<string, string>>();
        HashSet<string>? texts = null;
        foreach (var language in Offered)
        {
            var (host, app, _) = OpenScreens(language);
            using (host)
            {
                fresh[language] = Labels(host.Runtime);
                // Gathered once, from the first host, because each row already holds all nine
                // languages. Entries without a letter are dropped, so a bare number on screen
                // isn't mistaken for a table text.
                texts ??= app.configs.textConfigs.itemList
                    .SelectMany(r => new[] { r.en, r.vn, r.ko, r.ja, r.zh_hans, r.zh_hant, r.de, r.es, r.fr })
                    .Where(t => t.Any(char.IsLetter)).ToHashSet(StringComparer.Ordinal);
            }
        }
        var wrong = new List<string>();
        var (game, _, settings) = OpenScreens(SystemLanguage.English);
        using (game)
        {
            var shown = SystemLanguage.English;
            void SwitchTo(SystemLanguage to)
            {
                // The previous language is kept for the message before shown is overwritten.
                var from = shown;
                Choose(game, settings, to);
                shown = to;
                var now = Labels(game.Runtime);
                // Labels are matched by path, and a path missing from the switched screen is
                // skipped: only labels present in both are compared.
                foreach (var (path, text) in fresh[to])
                {
                    // Only texts of the table count: counters and timers may differ between two starts.
                    if (now.TryGetValue(path, out var switched) && switched != text && (texts!.Contains(text) || texts.Contains(switched)))
                    {
                        wrong.Add($"{from} -> {to}: {path} reads \"{switched}\", a fresh start \"{text}\"");
                    }
                }
            }
            // Covers each ordered pair, since A to B and B to A can fail separately.
            foreach (var from in Offered)
            {
                foreach (var to in Offered.Where(l => l != from))
                {
                    // After A to B the game shows B, so it must go back to A before trying A to C.
                    // The way back is checked like any other switch, which is why a pair can be
                    // visited more than once.
                    if (shown != from)
                    {
                        SwitchTo(from);
                    }
                    SwitchTo(to);
                }
            }
        }
        // Distinct folds the repeats of revisited pairs and Take keeps the message readable; the
        // count in front still includes the repeats.
        Assert.True(wrong.Count == 0, wrong.Count + " labels differ:\n" + string.Join("\n", wrong.Distinct().Take(60)));
    }

    [Fact]
    public void A_composed_label_is_rebuilt_with_its_values_and_a_label_of_no_table_text_is_left_alone()
    {
        using var game = new UiGame();
        var texts = game.App.configs.textConfigs;
        var root = new GameObject(game.Runtime, "Labels");
        UiText Label(string text)
        {
            var label = new GameObject(game.Runtime, text, root.Transform).AddComponent<UiText>();
            label.Text = text;
            return label;
        }
        // The item's name inside the sentence must be translated as well as the sentence around
        // it.
        var item = Label("You've got Mythic Steel Helm");
        var stage = Label("World 2 - Stage 7");
        var name = Label("Sir Lancelot");
        var button = Label(texts.GetConfig("text_popup_shop_btn_buy")!.en);
        // A player who named themselves after a button keeps the name.
        var player = Label(texts.GetConfig("text_popup_shop_btn_buy")!.en);
        player.MarkPlayerWritten();
        // The labels are hidden before the switch, so the assertions also show that inactive
        // labels are rewritten.
        root.SetActive(false);

        game.App.language.SetLanguage(SystemLanguage.French);

        Assert.Equal("Vous avez obtenu Heaume d'acier mythique", item.Text);
        Assert.Equal("Monde 2 - Étape 7", stage.Text);
        Assert.Equal("Sir Lancelot", name.Text);
        Assert.Equal("Acheter", button.Text);
        Assert.Equal(texts.GetConfig("text_popup_shop_btn_buy")!.en, player.Text);

        // The labels now hold French, so this covers a change that doesn't begin in English.
        game.App.language.SetLanguage(SystemLanguage.Japanese);

        Assert.Equal("ワールド2 - ステージ7", stage.Text);
        Assert.Equal("購入", button.Text);
        // Han characters take Japanese letterforms with the texts.
        Assert.Equal(CjkForms.Japanese, game.Runtime.Fonts.Forms);
        game.App.language.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.Equal(CjkForms.TraditionalChinese, game.Runtime.Fonts.Forms);
    }

    [Fact]
    public void The_version_lines_come_from_the_text_table_and_follow_a_language_change()
    {
        using var game = new UiGame();
        // The version must be set before the component below writes its line from it.
        game.Runtime.Application.Version = "1.4.2";
        var loading = new GameObject(game.Runtime, "Version").AddComponent<UiText>();
        loading.GameObject.AddComponent<global::Game.Services.VersionText>();
        var main = new GameObject(game.Runtime, "MainVersion").AddComponent<UiText>();
        // This label has no component to refresh it; its line is composed once here, and the
        // language change has to recognise and rebuild it.
        main.Text = UIMainNormalPresenter.VersionLine(global::Game.Rules.Models.ServerType.Production, "1.4.2");
        game.Step();
        // Copies both strings before the switch, so they can be compared after the labels have
        // changed.
        var english = (loading.Text, main.Text);

        game.App.language.SetLanguage(SystemLanguage.Korean);

        Assert.Equal(("version 1.4.2", "Production 1.4.2"), english);
        Assert.Equal(("버전 1.4.2", "정식 서버 1.4.2"), (loading.Text, main.Text));
        game.App.language.SetLanguage(SystemLanguage.Japanese);
        // Called anew after a switch, VersionLine composes directly in the current language.
        Assert.Equal("開発 1.4.2", UIMainNormalPresenter.VersionLine(global::Game.Rules.Models.ServerType.Dev, "1.4.2"));
    }
}
