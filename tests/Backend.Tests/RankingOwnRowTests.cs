/*
 * Runs a whole game against an in-process service and checks what the ranking page shows for the
 * player and for the top places. Each test makes a Board, which owns the service, the transport
 * and the game on one manual clock. Open starts the game, seeds the scores, shows the popup and
 * hands back the page once its refresh is complete; the test then steps the game and reads the
 * page. The transport counts the requests for the own place and can run an action just before one
 * is answered, which lets a test change scores between the page's two reads.
 */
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
    /// <summary>
    /// The number of players above is also the player's own zero-based position. With 4 the page
    /// lists five rows, the own one among them; with 30 it lists maxPlayerInLB rows and has to ask
    /// for the own place separately.
    /// </summary>
    [Theory]
    [InlineData(4, false)] // 5th: in the list
    [InlineData(30, true)] // below the list
    public void The_own_row_repeats_a_listed_entry_without_a_second_request_or_shows_the_own_place_below_the_list(int above, bool asksOwnPlace)
    {
        using var board = new Board(factory, above);
        // Named on this device after the board entry was made: the entry carries no name yet.
        var (app, page, transport, me, before) = board.Open(beforeShow: a => a.persistents.player.userNameRx.Value = "Knight7");
        board.game.StepUntil(() => page.selfRx.Value is not null, 5f);

        var own = page.selfRx.Value!;
        Assert.Equal(me, own.PlayFabId);
        Assert.Equal(Math.Min(above + 1, RankingPagePresenter.maxPlayerInLB), page.playersRx.Count);
        Assert.True(page.self!.GameObject.ActiveSelf);
        // The row's text is read only after a few more steps, which gives the view time to follow
        // selfRx.
        board.game.Step(3);
        Assert.EndsWith("] Knight7", page.self.userNameText!.Text);
        // The first three places wear their medals, each its own; the rest their number.
        var rows = page.itemContainer!.GetComponentsInChildren<RankingItemPlayer>().Where(r => r.playerDataRx.Value is not null).ToList();
        var medals = rows.Where(r => r.playerDataRx.Value!.Position < 3).OrderBy(r => r.playerDataRx.Value!.Position).Select(r => r.rankImg!).ToList();
        Assert.Equal(3, medals.Count);
        Assert.All(medals, m => Assert.True(m.GameObject.ActiveSelf && m.Sprite is not null));
        Assert.Equal(3, medals.Select(m => m.Sprite).Distinct().Count());
        Assert.All(rows.Where(r => r.playerDataRx.Value!.Position >= 3), r => Assert.False(r.rankImg!.GameObject.ActiveSelf));
        // Counted as a difference, so requests made before the popup opened do not matter.
        Assert.Equal(asksOwnPlace ? 1 : 0, transport.Count(BackendOperations.GetLeaderboardAroundPlayer) - before);
        Assert.Equal(own.Position, app.persistents.player.normalRankRx.Value);
        if (asksOwnPlace)
        {
            Assert.DoesNotContain(page.playersRx, e => e.PlayFabId == me);
            Assert.True(own.Position >= RankingPagePresenter.maxPlayerInLB);
        }
        else
        {
            // The same object is expected, not an equal copy: a listed player's own row reuses the
            // list entry.
            Assert.Same(page.playersRx.Single(e => e.PlayFabId == me), own);
        }
    }

    [Fact]
    public void An_own_place_inside_the_top_20_answered_after_the_list_was_read_is_not_shown()
    {
        using var board = new Board(factory, 30);
        // The player climbs into the top 20 between the page's two reads.
        var (_, page, transport, me, before) = board.Open(() => board.SetOwnScore(2_000_000));
        // A fixed time is stepped because the expected outcome is that nothing appears, which
        // leaves no condition to wait for.
        board.game.StepSeconds(2f);

        Assert.Equal(1, transport.Count(BackendOperations.GetLeaderboardAroundPlayer) - before);
        Assert.Null(page.selfRx.Value);
        Assert.False(page.self!.GameObject.ActiveSelf);
        Assert.DoesNotContain(page.playersRx, e => e.PlayFabId == me);
        Assert.Equal(RankingPagePresenter.maxPlayerInLB, page.playersRx.Count);
    }

    [Fact]
    public void The_first_places_stand_in_their_own_gear()
    {
        using var board = new Board(factory, 4);
        var (_, page, _, _, _) = board.Open();
        board.game.Step(3);

        var figures = page.top3!.heroUIs.Select(f => f!.heroUI!.currentMixer!).ToList();
        // Place 1 is the highest seeded player (3), who wears weapon 8, armour 9 and helmet 10; and so on down.
        Assert.Equal(
            [("weapon/weapon_8", "armors/armor_9", "head/helmet_10"), ("weapon/weapon_7", "armors/armor_8", "head/helmet_9"), ("weapon/weapon_6", "armors/armor_7", "head/helmet_8")],
            figures.Select(m => (m.weapon, m.armor, m.helmet)));
    }

    /// <summary>A game on its service with <c>above</c> other players ahead of it on the normal board, each in gear of its own.</summary>
    private sealed class Board : IDisposable
    {
        /// <summary>
        /// Shared by the service and the game, so both see the same time.
        /// </summary>
        private readonly ManualUtcClock _clock = new(GameOnBackend.GameStart);
        private readonly BackendService _service;
        private readonly RecordingTransport _transport;
        /// <summary>
        /// Board name and player id stay empty until Open has started the game, so SetOwnScore is
        /// of use only from then on, as in the action given to Open.
        /// </summary>
        private string _board = "";
        private string _me = "";

        public Board(SqliteStoreFactory factory, int above)
        {
            _service = new BackendService(factory.Create(), new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
            // Requests go straight into the service's Handle, with no network between.
            _transport = new RecordingTransport((operation, body, ticket) =>
            {
                if (operation == BackendOperations.GetLeaderboardAroundPlayer)
                {
                    // Runs before Handle, so the answer already reflects what the action changed.
                    // It is looked up at each request and is null until Open sets it.
                    _beforeOwnPlace?.Invoke();
                }
                return Task.FromResult(_service.Handle(operation, ticket, body).Body);
            });
            game = new GameOnBackend(_transport, serviceClock: _clock);
            _above = above;
        }

        private readonly int _above;

        public GameOnBackend game { get; }

        private Action? _beforeOwnPlace;

        /// <summary>
        /// Writes the score directly in the store, past any request the game could make. The 0 is
        /// returned only because Run wants a result.
        /// </summary>
        public void SetOwnScore(long score) => _service.Store.Run(tx =>
        {
            tx.SetStatistic(_me, _board, score);
            return 0;
        });

        public (Game.Framework.App.GameApp app, RankingPagePresenter page, RecordingTransport transport, string me, int before) Open(Action? beforeOwnPlace = null, Action<Game.Framework.App.GameApp>? beforeShow = null)
        {
            var app = game.Start();
            // The player's id, community and tier are read below, so their data must have been
            // downloaded first.
            game.StepUntilReal(() => app.persistents.player.isDownloadedData);
            game.StepUntilInGame();
            _me = app.persistents.player.playFabId!;
            // Built with the page's own naming method from the player's community and tier, so the
            // seeded scores land on the board the page will read.
            _board = RankingPagePresenter.StatisticName(RankingType.Normal, app.persistents.statistic.communityRx.Value, app.persistents.arenaMode.tier);
            _service.Store.Run(tx =>
            {
                for (var i = 0; i < _above; i++)
                {
                    var id = "seeded" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                    // Every gear number grows with i, so no two seeded players look alike and a
                    // figure can be traced to its player.
                    var look = new PlayerDisplayMeta { weaponId = 5 + i, armorId = 6 + i, helmetId = 7 + i }.ComposeMetaString();
                    tx.InsertAccount(new AccountRecord(id, _clock.UtcNow.Ticks, false, false, "P" + i, look, null));
                    tx.SetStatistic(id, _board, 1_000_000 + i);
                }
                // Far below the lowest seeded score of 1,000,000, which puts exactly _above
                // players ahead.
                tx.SetStatistic(_me, _board, 10);
                return 0;
            });

            // Set only after the start-up is over, so a request made during it cannot trigger the
            // action.
            _beforeOwnPlace = beforeOwnPlace;
            if (beforeShow is not null)
            {
                game.OnMain(() =>
                {
                    beforeShow(app);
                    return 0;
                });
            }
            var ui = app.services.Get<UIManager>(ServiceProvideOptions.nested)!;
            // Taken last before the popup is shown, so only the requests from the popup onwards
            // count.
            var before = _transport.Count(BackendOperations.GetLeaderboardAroundPlayer);
            game.OnMain(() => ui.ShowPopupAsync<PopupRanking>());
            RankingPagePresenter? page = null;
            // Waits for the page of the Normal type and for its refresh to complete. The pattern
            // is also false while no such page exists, so the wait covers the popup's loading too.
            game.StepUntil(() => (page = game.Runtime.FindObjectsOfType<RankingPagePresenter>().FirstOrDefault(p => p.type == RankingType.Normal)) is { refresh.IsCompleted: true }, 20f);
            return (app, page!, _transport, _me, before);
        }

        public void Dispose()
        {
            // The game goes first because its transport calls into the service.
            game.Dispose();
            _service.Dispose();
        }
    }
}
