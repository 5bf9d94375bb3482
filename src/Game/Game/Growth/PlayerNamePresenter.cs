using Engine.Dependencies;
using Engine.Reactive;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Game.RealTime;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// A player's name after a coloured leaderboard rank and before the chosen achievement title ("[1] Name, Title").
/// The name is shown as typed: its rich-text tags are broken, so "&lt;size=80&gt;" in a name stays text.
/// </summary>
public sealed class PlayerNamePresenter : Presenter
{
    // Scenes started without the loading scene (the showcase, tests) have no game configuration controller and show names in the plain colour.
    [Dependency(Optional = true)]
    private GameConfigsController? _gameConfigs = null;

    public UiText? txtUsername;
    public bool isLocalPlayer = true;

    public static readonly string colorS = NamePlateText.colorS;
    public static readonly string colorSS = NamePlateText.colorSS;
    public static readonly string colorSSS = NamePlateText.colorSSS;

    /// <summary>The name colours by rank; the game configuration's when left empty.</summary>
    public NameColorSchemeData? nameColors;

    /// <summary>The achievement rows titles come from; the running game's when left empty.</summary>
    public ConfigManager? configs;

    /// <summary>The local player's models; the running game's when left empty.</summary>
    public PlayFabPlayerModel? player;
    public AchievementModel? achievement;
    public SettingModel? setting;

    private bool _bound;

    protected override void Start()
    {
        txtUsername?.RichText = true;
        txtUsername.MarkPlayerWritten();
        if (!isLocalPlayer || _bound)
        {
            return;
        }
        var app = Locator<GameApp>.Get(Runtime);
        player ??= app?.persistents.player;
        achievement ??= app?.persistents.achievementModel;
        setting ??= app?.persistents.setting;
        if (player is null || achievement is null || setting is null)
        {
            return;
        }
        _bound = true;
        player.userNameRx.CombineLatest(player.normalRankRx, achievement.selectTitleRx, setting.languageRx, static (name, rank, title, _) => (name, rank, title))
            .Subscribe(this, static (v, p) => p.txtUsername?.Text = p.FormatName(v.rank, v.name, v.title)).AddTo(bindingContext);
    }

    public void SetName(int rank, string name, ExponentType title)
    {
        txtUsername?.RichText = true;
        txtUsername.MarkPlayerWritten();
        txtUsername?.Text = FormatName(rank, name, title);
    }

    /// <summary>"[rank + 1]" in the rank's colour, one space, the name with its tags broken, then ", title" when the title has a row.</summary>
    public string FormatName(int rank, string? name, ExponentType title)
    {
        var rankText = RankText(rank);
        var tables = configs ?? Locator<GameApp>.Get(Runtime)?.configs;
        var row = title == ExponentType.undefined ? null : tables?.achievementConfig.itemList.FirstOrDefault(a => a.type == title);
        var titleText = row is null ? string.Empty : ", " + LanguageConfigs.Localize(row.localizedTitleKey);
        var colors = nameColors ?? _gameConfigs?.nameColorSchemeData;
        var badge = colors is { colorScheme.Count: > 0 } ? "<color=" + colors.GetColor(rank + 1) + ">" + rankText + "</color>" : rankText;
        return badge + " " + PlayerDisplayMeta.EscapeRichText(name) + titleText;
    }

    /// <inheritdoc cref="NamePlateText.ColorTier"/>
    public static string ColorTier(TierType tier) => NamePlateText.ColorTier(tier);

    /// <inheritdoc cref="NamePlateText.RankText"/>
    public static string RankText(int rank) => NamePlateText.RankText(rank);
}
