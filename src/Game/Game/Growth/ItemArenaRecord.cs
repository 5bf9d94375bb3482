using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Game.Framework.App;
using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// One duel of the arena's record list: the opponent's rank and name, arena power, equipment, the result, the time,
/// and how the player's rank changed. The opponent's name comes from another player, so its tags show as typed.
/// </summary>
public sealed class ItemArenaRecord : MonoBehaviourApp<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no game configuration controller and show names in the plain colour.
    [Dependency(Optional = true)]
    private GameConfigsController? _gameConfigs = null;

    public UiText? userNameText;
    public UiText? powerText;
    public UiText? dateText;
    public UiText? rankChangeText;
    public EquipmentIconsUI? equipmentIcons;
    public GameObject? winGo;
    public GameObject? loseGo;

    public ReactiveProperty<ArenaMatchRecord> recordRx { get; } = new(new ArenaMatchRecord());

    /// <summary>The name colours by rank; the game configuration's when left empty.</summary>
    public NameColorSchemeData? nameColors;

    /// <summary>Shows the opponent's avatar; the avatar widget hooks in here.</summary>
    public Action<PlayerDisplayMeta>? showAvatar;

    private readonly CompositeDisposable _lifetime = new();

    protected override void Start()
    {
        nameColors ??= _gameConfigs?.nameColorSchemeData;
        userNameText?.RichText = true;
        rankChangeText?.RichText = true;
        recordRx.Subscribe(Show).AddTo(_lifetime);
    }

    private void Show(ArenaMatchRecord record)
    {
        var meta = PlayerDisplayMeta.Decompose(record.displayName, record.avatarUrl);
        equipmentIcons?.Set(meta);
        showAvatar?.Invoke(meta);
        userNameText?.Text = NameText(record.opponentRank, meta, nameColors);
        powerText?.Text = StringHelper.FormatPower(meta.powerArena);
        winGo?.SetActive(record.isWin);
        loseGo?.SetActive(!record.isWin);
        dateText?.Text = record.dateTime.ToLocalTime().ToString(CultureInfo.CurrentCulture);
        rankChangeText?.Text = RankChangeText(record.prevRank, record.newRank);
    }

    /// <summary>"[rank] name", the rank in its colour and the name with its tags broken, so they show as typed.</summary>
    public static string NameText(int rank, PlayerDisplayMeta meta, NameColorSchemeData? colors)
    {
        ArgumentNullException.ThrowIfNull(meta);
        var badge = StringHelper.Format("[{0}]", rank);
        if (colors is { colorScheme.Count: > 0 })
        {
            badge = "<color=" + colors.GetColor(rank) + ">" + badge + "</color>";
        }
        return badge + " " + meta.shownName;
    }

    /// <summary>"Your rank: p -> n" and the change: "(+d)" in yellow for a climb, "(-d)" in red for a fall, "(--)" when equal.</summary>
    public static string RankChangeText(string? prevRank, string? newRank)
    {
        var p = Position(prevRank);
        var n = Position(newRank);
        var d = p - n;
        var (color, change) = d switch
        {
            0 => ("yellow", "--"),
            > 0 => ("yellow", "+" + d.ToString(CultureInfo.InvariantCulture)),
            _ => ("red", d.ToString(CultureInfo.InvariantCulture)),
        };
        return LanguageConfigs.Localize("text_popup_arena_your_rank", "Your rank:")
            + StringHelper.Format(" {0} -> {1}<color={2}>({3})</color>", p, n, color, change);
    }

    /// <summary>The position of a "position/total" rank; a missing or unreadable rank counts as 0.</summary>
    private static int Position(string? rank)
    {
        try
        {
            return ArenaModeModel.ParseRank(rank).current;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return 0;
        }
    }

    protected override void OnDestroy()
    {
        _lifetime.Dispose();
        base.OnDestroy();
    }
}
