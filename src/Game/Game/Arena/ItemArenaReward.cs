/*
 * Drives one row of the arena reward table from two reactive inputs, the tab on show and the
 * reward detail. A change of either redraws the row through Show, which picks the amounts for the
 * tab and then either a percentage label or a rank icon. Separately, the detail is joined with the
 * player's live tier and rank to switch the focus mark. Whoever owns the row only has to set the
 * two properties, before or after Start.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Arena;

/// <summary>One row of the arena's reward table: its rank or band, the amounts of the tab on show and the mark of the player's own row.</summary>
public sealed class ItemArenaReward : Presenter<GameApp>
{
    public GameObject? focusImage;
    public List<Image> iconImages = [];
    public UiText? rankText;
    public UiText? gemText;
    public UiText? arenaGemText;
    public UiText? soulText;
    public GameObject? soulObject;

    public ReactiveProperty<ArenaRewardTabType> tabTypeRx { get; } = new(ArenaRewardTabType.base_victory_rewards);
    public ReactiveProperty<ArenaRewardDetailConfig?> configDetailRx { get; } = new(null);

    protected override void Start()
    {
        // Both properties hold a value from the start, so Show runs on subscribing; until a detail
        // is set it returns early and leaves the layout as it was.
        tabTypeRx.CombineLatest(configDetailRx, (t, d) => (t, d)).Subscribe(s => Show(s.t, s.d)).AddTo(bindingContext);
        if (app is { } game)
        {
            var arena = game.persistents.arenaMode;
            configDetailRx.CombineLatest(arena.tierRx, arena.rankRx, (d, t, r) => (d, t, r)).Subscribe(s =>
                focusImage?.SetActive(IsPlayersRow(game.configs, s.d, s.t, s.r))).AddTo(bindingContext);
        }
    }

    /// <summary>Whether <paramref name="detail"/> is the very row the player's rank earns on its own tier.</summary>
    public static bool IsPlayersRow(ConfigManager configs, ArenaRewardDetailConfig? detail, int tier, string rank)
    {
        // The rank string is parsed into position and total, and a total below 1 counts as
        // unranked and never matches. The comparison is by reference, so detail must be the very
        // object held by the arena reward configs; a copy with equal values would not be marked.
        ArgumentNullException.ThrowIfNull(configs);
        var (current, total) = global::Game.Rules.Models.ArenaModeModel.ParseRank(rank);
        return detail is not null && total >= 1 && ReferenceEquals(configs.arenaRewardConfigs.GetConfigByTier(tier)?.GetRewardBy(current, total), detail);
    }

    /// <summary>A band row's label: "10%-25%" from its bounds.</summary>
    public static string BandText(ArenaRewardDetailConfig detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        // The bounds are fractions and rank_max is printed first: rank_max 0.1 and rank_min 0.25
        // give "10%-25%".
        return string.Format(CultureInfo.InvariantCulture, "{0}%-{1}%", detail.rank_max * 100f, detail.rank_min * 100f);
    }

    private static string Amount(double amount) => "x" + StringHelper.CountText(amount);

    private void Show(ArenaRewardTabType tab, ArenaRewardDetailConfig? detail)
    {
        if (detail is null)
        {
            return;
        }
        // Any tab other than daily or weekly falls back to the victory amounts.
        var (gem, arenaGem) = tab switch
        {
            ArenaRewardTabType.daily_rewards => (detail.daily_gem, detail.daily_arena_gem),
            ArenaRewardTabType.weekly_rewards => (detail.weekly_gem, detail.weekly_arena_gem),
            _ => (detail.win_gem, detail.win_arena_gem),
        };
        gemText?.Text = Amount(gem);
        arenaGemText?.Text = Amount(arenaGem);
        // Souls are shown only for victories; on other tabs the object is hidden and its text
        // keeps the old value.
        var victory = tab == ArenaRewardTabType.base_victory_rewards;
        soulObject?.SetActive(victory);
        if (victory)
        {
            soulText?.Text = Amount(detail.win_soul);
        }
        if (detail.isPercentage)
        {
            rankText?.GameObject.SetActive(true);
            rankText?.Text = BandText(detail);
            foreach (var icon in iconImages)
            {
                icon.GameObject.SetActive(false);
            }
            return;
        }
        rankText?.GameObject.SetActive(false);
        // Icon i stands for rank i + 1, so rank_min 2 lights only index 1. A rank_min beyond the
        // list lights none.
        for (var i = 0; i < iconImages.Count; i++)
        {
            iconImages[i].GameObject.SetActive(detail.rank_min == i + 1);
        }
    }
}
