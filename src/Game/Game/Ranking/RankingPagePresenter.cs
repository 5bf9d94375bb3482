/*
 * Loads one leaderboard into two reactive members and lets the views follow them. Start binds the
 * rows to playersRx and the own row to selfRx, then runs Refresh. Refresh picks the board through
 * StatisticName, reads the top entries, and asks for the player's own place only when the list
 * lacks it. The type must be set before Start, because it selects both the board and the values
 * each row shows.
 */
using Engine.Core;
using Foundation.Async;
using Foundation.Reactive;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Ranking;

/// <summary>
/// One leaderboard page: the top 20 with the first places as figures, and the player's own row when the player is
/// not among them. It loads once, when first shown; an answer that comes after the page closed writes nothing.
/// </summary>
public sealed class RankingPagePresenter : Presenter<GameApp>
{
    public const int maxPlayerInLB = 20;

    public RankingType type;
    public Transform? itemContainer;
    public RankingItemPlayer? self;
    public RankingTop3? top3;
    public Template? itemTemplate;

    public ReactiveCollection<LeaderboardEntry> playersRx { get; } = new();
    public ReactiveProperty<LeaderboardEntry?> selfRx { get; } = new(null);

    /// <summary>The running load.</summary>
    public Task refresh { get; private set; } = Task.CompletedTask;

    protected override void Start()
    {
        if (itemContainer is not null)
        {
            // Children already in the container are removed before binding; counting down keeps
            // the remaining indexes valid as children go.
            for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
            {
                Destroy(itemContainer.GetChild(i).GameObject);
            }
            var rows = itemContainer.GameObject.GetOrAddComponent<CollectionPresenter>();
            rows._holder = itemContainer;
            rows.Bind<LeaderboardEntry, RankingItemPlayer>(playersRx, entry =>
            {
                var row = itemTemplate is null ? null : Runtime.Instantiate<RankingItemPlayer>(itemTemplate, itemContainer, false);
                if (row is not null)
                {
                    // The type goes in before the entry, because the row's handler reads
                    // rankingType when the entry arrives.
                    row.rankingType = type;
                    row.SetData(entry);
                }
                return row;
            });
        }
        // selfRx starts as null and R3 delivers the current value on subscribing, so the own row
        // is hidden until a load supplies an entry.
        selfRx.Subscribe(entry =>
        {
            if (self is null)
            {
                return;
            }
            if (entry is not null)
            {
                self.SetData(entry);
            }
            self.GameObject.SetActive(entry is not null);
        }).AddTo(bindingContext);
        refresh = Refresh();
        refresh.Forget(nameof(RankingPagePresenter));
    }

    public static string StatisticName(RankingType type, int community, int arenaTier)
    {
        // Out-of-range values are pulled to the nearest community: -1 becomes 0, and Count becomes
        // Count - 1. The arena tier affects only arena names.
        var c = (CommunityType)Math.Clamp(community, 0, (int)CommunityType.Count - 1);
        return type switch
        {
            RankingType.Defense => StatisticModel.GetDefenseKey(c),
            RankingType.Arena => StatisticModel.GetArenaTrophyKey(arenaTier, c),
            _ => StatisticModel.GetNormalKey(c),
        };
    }

    public async Task Refresh()
    {
        if (app is not { } game || game.playfab is not { } client)
        {
            return;
        }
        var name = StatisticName(type, game.persistents.statistic.communityRx.Value, game.persistents.arenaMode.tier);
        var top = await client.GetLeaderboard(name, maxPlayerInLB);
        // A null answer ends the load before anything is cleared, so the list, figures and own row
        // keep their values.
        if (top is null || !IsAlive)
        {
            return;
        }
        var entries = top.Select(LeaderboardEntry.From).ToList();
        playersRx.Clear();
        foreach (var entry in entries)
        {
            playersRx.Add(entry);
        }
        top3?.Set(entries);
        var ownId = client.player.playFabId;
        var own = entries.FirstOrDefault(e => e.PlayFabId == ownId);
        if (own is null)
        {
            // The second read uses the same board name. Positions count from zero, so with a limit
            // of 20 the first place accepted from it is position 20, shown as rank 21.
            var place = await client.GetOwnPlace(name);
            if (!IsAlive)
            {
                return;
            }
            // A place within the list means the board moved between the two reads: the list already shows it.
            own = place?.Where(e => e.PlayFabId == ownId && e.Position >= maxPlayerInLB).Select(LeaderboardEntry.From).FirstOrDefault();
        }
        // Null hides the own row.
        selfRx.Value = own;
        // Only the normal board updates the player's stored rank, and it stores the zero-based
        // position: first place is 0.
        if (type == RankingType.Normal && own is not null)
        {
            client.player.normalRankRx.Value = own.Position;
        }
    }
}
