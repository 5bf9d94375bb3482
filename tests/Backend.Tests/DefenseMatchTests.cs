/*
 * Plays one defence match with a bot partner from search to defeat, in the whole game on an
 * in-memory service and room hub. The test stocks tickets, searches, checks the lobby before
 * anyone presses start, starts the match, fells the bot and lets the game run until it ends. It
 * then compares the controller's count of reports, the calls recorded on the transport and the
 * player's balances, which must all tell of one credited match.
 */
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>Defence matches of the game on its embedded back end and room service, played to their end.</summary>
public sealed class DefenseMatchTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public void A_bot_match_starts_on_one_press_plays_to_its_end_and_is_credited_once()
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        // Records the calls the game makes, so the end report can be counted where it leaves the
        // game and not only by the controller's own tally.
        var transport = RecordingTransport.On(service);
        using var game = new GameOnBackend(transport, rooms: new RoomServiceConnection(hub, "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntil(() => app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 5f);
        var photon = app.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            // Two tickets and not one, so that spending exactly one can be told apart from
            // emptying the stock.
            stored.State.defenseMode.ticketCount = 2;
            stored.Save();
            return 0;
        });
        const int tickets = 2;
        var gems = app.persistents.currency.GetValue(Game.Rules.Models.VirtualCurrency.DM);

        var search = game.OnMain(() => photon.FindMatchDefense(0));
        game.StepUntil(() => search.IsCompleted, 60f);
        game.StepUntil(() => app.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompleted: true, hero: not null }, 20f);
        var controller = app.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;
        // Nobody else is searching, so the second place in the room has to be filled by a bot.
        Assert.NotNull(controller.botHero);
        var match = app.persistents.defenseMatch!;
        Assert.Equal(2, match.dicPlayers.Count);
        // A full room must not start by itself; the match waits for the press below.
        Assert.False(match.isMatchStarted);

        // The lobby names the wave to come and both players, the fresh account by its fallback name.
        var screen = game.Runtime.FindObjectsOfType<Game.Game.ModeScreens.UIMainDefensePresenter>().Single();
        Assert.Equal("Wave 1/" + app.configs.defenseStageConfigs.GetStagesCount(), screen.txtStage!.Text);
        // The message lists who is ready and who is local, because the button's state hangs on
        // these.
        Assert.True(screen.btnStartMatch!.GameObject.ActiveSelf, $"ready {string.Join(",", match.dicPlayers.Select(p => p.Key + ":" + p.Value.isReady))} local {controller.localActorNumber} started {match.isMatchStarted}");
        Assert.False(screen.txtWaitStart!.GameObject.ActiveSelf);
        var rows = game.Runtime.FindObjectsOfType<Game.Game.ModeScreens.DefensePlayerInfoPresenter>();
        Assert.Equal(2, rows.Count(r => r.GameObject.ActiveInHierarchy));
        var me = rows.Single(r => r.isMe);
        // A player without a name reads the same in every room, not by the room's number.
        Assert.Contains(Game.Game.ModeScreens.RaidPlayerInfoPresenter.ShownName(app.persistents.player.userNameRx.Value), me.playerName!.txtUsername!.Text);
        // The bot must have a player id of its own, or the two rows would stand for the same
        // player.
        Assert.NotEqual(me.playerId, rows.Single(r => !r.isMe).playerId);

        game.OnMain(() => { controller.StartMatch(); return 0; });
        game.Step(2);
        Assert.True(match.isMatchStarted);
        Assert.False(screen.btnStartMatch.GameObject.ActiveSelf);
        Assert.False(screen.txtWaitStart.GameObject.ActiveSelf);

        // The bot falls: its body goes away with the game's own clock and nothing is thrown on the way.
        var log = new Foundation.Logging.MemoryLogSink();
        using (Foundation.Logging.Log.AddSink(log))
        {
            var bot = controller.botHero!;
            // The damage is far beyond any health the bot has here, so one hit fells it.
            game.OnMain(() => { bot.TakeAttack(new Game.Game.Combat.DamageInfo(1e12, null, Game.Game.Combat.DamageType.normal), false); return 0; });
            // Steps one second past the time a body stays, at 60 steps a second. A stay of 2 s,
            // for example, would give (2 + 1) * 60 = 180 steps.
            game.Step((int)((DefenseModeController.DeadBodySeconds + 1) * 60));
            Assert.False(Engine.Core.EngineObject.IsLive(bot.GameObject));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("not made by a pool", StringComparison.Ordinal));
        }

        game.StepUntil(() => controller.isEndMatch, 900f);
        // The result arrives from the service after the match has ended, so it needs a wait of its
        // own.
        game.StepUntil(() => controller.lastResult is not null, 30f);
        Assert.Equal(1, controller.reportsSent);
        // The result names the wave the team reached, not a sweep's, and says the match is lost and over.
        game.StepUntil(() => game.Runtime.FindObjectsOfType<Game.Game.Progression.PopupClaimIAP>().Any(p => !string.IsNullOrEmpty(p.txtTitle?.Text)), 5f);
        Assert.Equal("Defence lost at wave " + match.stage + ": the match is over.", game.Runtime.FindObjectsOfType<Game.Game.Progression.PopupClaimIAP>().Single().txtTitle!.Text);
        // Counts the calls sent, so a report repeated below the controller would show here even if
        // reportsSent stayed at 1.
        Assert.Equal(1, transport.Count(global::Game.Rules.PlayFab.BackendOperations.ExecuteFunction, "EndMatchDefense"));
        Assert.Equal(tickets - 1, app.persistents.defenseMode.ticketCount);
        Assert.True(match.stage >= 1);
        // Only a rise is checked, since the amount depends on how far the team got.
        Assert.True(app.persistents.currency.GetValue(Game.Rules.Models.VirtualCurrency.DM) > gems);
    }
}
