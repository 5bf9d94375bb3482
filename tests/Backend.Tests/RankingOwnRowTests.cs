using Backend.Store;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Ranking;
using Game.Game.UICore;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The ranking popup of a whole game on its service, with a board of other players seeded in the store.</summary>
public sealed class RankingOwnRowTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Theory]
    [InlineData(4, false)] // 5th: in the list
    [InlineData(30, true)] // below the list
    public void The_own_row_repeats_a_listed_entry_without_a_second_request_or_shows_the_own_place_below_the_list(int above, bool asksOwnPlace)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var transport = RecordingTransport.On(service);
        using var game = new GameOnBackend(transport, serviceClock: clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData, TimeSpan.FromSeconds(30));
        game.StepUntilInGame();
        var me = app.persistents.player.playFabId!;
        var board = RankingPagePresenter.StatisticName(RankingType.Normal, app.persistents.statistic.communityRx.Value, app.persistents.arenaMode.tier);
        service.Store.Run(tx =>
        {
            for (var i = 0; i < above; i++)
            {
                var id = "seeded" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                tx.InsertAccount(new AccountRecord(id, clock.UtcNow.Ticks, false, false, "P" + i, null, null));
                tx.SetStatistic(id, board, 1_000_000 + i);
            }
            tx.SetStatistic(me, board, 10);
            return 0;
        });

        // Named on this device after the board entry was made: the entry carries no name yet.
        game.OnMain(() => app.persistents.player.userNameRx.Value = "Knight7");
        var ui = app.services.Get<UIManager>(ServiceProvideOptions.nested)!;
        var before = transport.Count(BackendOperations.GetLeaderboardAroundPlayer);
        game.OnMain(() => ui.ShowPopupAsync<PopupRanking>());
        RankingPagePresenter? page = null;
        game.StepUntil(() => (page = game.Runtime.FindObjectsOfType<RankingPagePresenter>().FirstOrDefault(p => p.type == RankingType.Normal)) is { refresh.IsCompleted: true }, 20f);
        game.StepUntil(() => page!.selfRx.Value is not null, 5f);

        var own = page!.selfRx.Value!;
        Assert.Equal(me, own.PlayFabId);
        Assert.Equal(Math.Min(above + 1, RankingPagePresenter.maxPlayerInLB), page.playersRx.Count);
        Assert.True(page.self!.GameObject.ActiveSelf);
        game.Step(3);
        Assert.EndsWith("] Knight7", page.self.userNameText!.Text);
        // The first three places wear their medals, each its own; the rest their number.
        var rows = page.itemContainer!.GetComponentsInChildren<RankingItemPlayer>().Where(r => r.playerDataRx.Value is not null).ToList();
        var medals = rows.Where(r => r.playerDataRx.Value!.Position < 3).OrderBy(r => r.playerDataRx.Value!.Position).Select(r => r.rankImg!).ToList();
        Assert.Equal(3, medals.Count);
        Assert.All(medals, m => Assert.True(m.GameObject.ActiveSelf && m.Sprite is not null));
        Assert.Equal(3, medals.Select(m => m.Sprite).Distinct().Count());
        Assert.All(rows.Where(r => r.playerDataRx.Value!.Position >= 3), r => Assert.False(r.rankImg!.GameObject.ActiveSelf));
        Assert.Equal(asksOwnPlace ? 1 : 0, transport.Count(BackendOperations.GetLeaderboardAroundPlayer) - before);
        if (asksOwnPlace)
        {
            Assert.DoesNotContain(page.playersRx, e => e.PlayFabId == me);
            Assert.True(own.Position >= RankingPagePresenter.maxPlayerInLB);
        }
        else
        {
            Assert.Same(page.playersRx.Single(e => e.PlayFabId == me), own);
        }
    }
}
