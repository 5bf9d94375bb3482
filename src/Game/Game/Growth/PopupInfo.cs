using Engine.UI;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Growth;

/// <summary>
/// The rules popup of the defence, raid and arena screens, and the game's help: a title and a text with the mode's
/// numbers filled in. Its close button and the back key close it.
/// </summary>
public sealed class PopupInfo : MonoBehaviourApp<GameApp>, ISimplePopup
{
    public UiText? txtTitle;
    public UiText? txtContent;

    public bool CanCloseWithBackKey() => true;

    public void Close()
    {
        if (UIManagers.Of(this) is { } ui)
        {
            ui.ClosePopup(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    public string titleKey { get; set; } = "";

    /// <summary>The content, translated and formatted when the popup was asked for.</summary>
    public string content { get; set; } = "";

    protected override void Start()
    {
        txtTitle?.Text = LanguageConfigs.Localize(titleKey, titleKey);
        txtContent?.Text = content;
    }

    public static (string titleKey, string content) DefenseInfo(ConfigManager configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        return ("text_popup_defense_mainheader_defense",
            StringHelper.Format(configs.languageConfigs.Translate("text_popup_defense_text_fighttab_information"), configs.mainConfigs.Int("defense_enemy_count_threshold")));
    }

    public static (string titleKey, string content) RaidInfo(ConfigManager configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        return ("text_popup_raid_mainheader_raid",
            StringHelper.Format(configs.languageConfigs.Translate("text_popup_raid_btn_trophiestab_information"),
                configs.raidUIConfigs.raid_cost_initial, configs.raidUIConfigs.raid_cost_initial_count, 5, 2, 50));
    }

    public static (string titleKey, string content) ArenaInfo() =>
        ("text_popup_setting_tabheader_arena", LanguageConfigs.Localize("text_popup_arena_information"));

    /// <summary>
    /// The game's own help, for a game without a help site: the controls, the modes, where the player's data lies,
    /// and, on a machine that cannot open a browser, that no web page is shown.
    /// </summary>
    public static (string titleKey, string content) HelpInfo(Engine.Application.ApplicationInfo application)
    {
        ArgumentNullException.ThrowIfNull(application);
        var parts = new List<string>
        {
            LanguageConfigs.Localize("text_popup_help_controls", "Controls"),
            LanguageConfigs.Localize("text_popup_help_modes", "Modes"),
            StringHelper.Format(LanguageConfigs.Localize("text_popup_help_data", "Your data folder: {0}"), application.DataPath),
        };
        if (!application.CanOpenUrls)
        {
            parts.Add(LanguageConfigs.Localize("text_popup_help_nobrowser", "No web browser can be opened on this machine."));
        }
        return ("text_popup_setting_btn_help", string.Join("\n\n", parts));
    }

    public static Task ShowHelp(Engine.Application.ApplicationInfo application) => Show(HelpInfo(application));

    public static Task ShowDefenseInfo() => Show(GameApp.Default?.configs is { } c ? DefenseInfo(c) : null);

    public static Task ShowRaidInfo() => Show(GameApp.Default?.configs is { } c ? RaidInfo(c) : null);

    public static Task ShowArenaInfo() => Show(ArenaInfo());

    private static async Task Show((string titleKey, string content)? info)
    {
        if (info is not { } i || UIManagers.Registered is not { } ui)
        {
            return;
        }
        await ui.ShowPopupAsync<PopupInfo>(p =>
        {
            p.titleKey = i.titleKey;
            p.content = i.content;
        });
    }
}
