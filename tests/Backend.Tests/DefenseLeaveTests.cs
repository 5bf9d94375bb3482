/*
 * Plays defence matches in the whole game, joined in memory to a back-end service and a room hub,
 * and checks what leaving part-way pays. Each test waits for the player's data, writes tickets
 * into the stored player, gets into a match, runs it to wave 3, then presses exit and confirms.
 * One test enters by the match search and the other by MatchLauncher. Service, hub and game share
 * one manual clock, and the game moves on only while the test steps it.
 */
using Foundation.Timing;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>A defence match the player leaves by the exit button part-way: the waves held are paid as the lobby showed them.</summary>
public sealed class DefenseLeaveTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public void Leaving_after_some_waves_pays_the_rewards_of_the_waves_reached()
    {
        // Collects the log during the run, so that a missing reward below fails with the log as
        // its message.
        var lines = new LogLines();
        using var sink = Foundation.Logging.Log.AddLocalSink(lines);
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        // The fixed seed keeps the hub's random choices the same from run to run.
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        using var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"), serviceClock: clock);
        var app = game.Start();
        // The stored player is looked up by playFabId further down, so the download has to finish
        // first.
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntil(() => app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 5f);
        var photon = app.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        // Writes straight to the store, past the service's functions. Save is needed for the
        // change to last, and the returned 0 only satisfies Run, which expects a value.
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            // A player enters with a ticket, as the fight tab asks.
            stored.State.defenseMode.ticketCount = 1;
            stored.Save();
            return 0;
        });
        var search = game.OnMain(() => photon.FindMatchDefense(0));
        // The search runs on the game's main thread, so the test must keep stepping the game for
        // it to finish; blocking on the task here would hang.
        game.StepUntil(() => search.IsCompleted, 60f);
        game.StepUntil(() => app.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompleted: true, hero: not null }, 20f);
        var controller = app.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;
        var match = app.persistents.defenseMatch!;
        // Read before the match starts, so that the rise in souls can be compared with the
        // result's reward.
        var souls = app.persistents.currency.soul;

        game.OnMain(() => { controller.StartMatch(); return 0; });
        // Also stops if the match ends early, so a lost match fails at the check on the reached
        // wave and not by running out of time.
        game.StepUntil(() => match.stage >= 3 || controller.isEndMatch, 600f);
        var reached = match.stage;
        var screen = game.Runtime.FindObjectsOfType<Game.Game.ModeScreens.UIMainDefensePresenter>().Single();
        game.OnMain(() => { screen.btnExit!.OnClick.Invoke(); return 0; });
        // Gives the confirmation popup some frames to appear before its yes button is looked up.
        game.Step(30);
        game.OnMain(() => { game.Runtime.FindObjectOfType<Game.Game.UICore.PopupYesNoOk>()!.btnYes!.OnClick.Invoke(); return 0; });
        game.StepUntil(() => controller.lastResult is not null, 30f);

        var rows = app.configs.defenseStageConfigs.itemList.Where(r => r.stage <= reached).ToList();
        Assert.True(reached >= 3, "reached wave " + reached);
        Assert.True(controller.lastResult!.rewardSoul > 0, string.Join("\n", lines.lines));
        Assert.Equal(souls + controller.lastResult.rewardSoul, app.persistents.currency.soul, 6);
        // A lower bound only: the hero's reward multipliers can lift the payment above the table's
        // sum. The small margin absorbs floating-point rounding.
        Assert.True(controller.lastResult.rewardSoul >= rows.Sum(r => r.rewardSoul) - 1e-6);
    }

    /// <summary>
    /// With 0 tickets no match may begin and no report may be sent. With 1 ticket the match is
    /// played and paid, and the ticket is spent.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_developer_defence_match_needs_a_ticket_as_the_fight_tab_does_and_pays_the_waves_its_panel_showed(int tickets)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        var transport = RecordingTransport.On(service);
        using var game = new GameOnBackend(transport, rooms: new RoomServiceConnection(hub, "ActionRpg"), serviceClock: clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        // The game's copy and the stored copy are set to the same count, so that client and
        // service agree on whether the player may enter.
        app.persistents.defenseMode.ticketCount = tickets;
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            stored.State.defenseMode.ticketCount = tickets;
            stored.Save();
            return 0;
        });
        // Set before Install so that the launcher finds it in place when it begins.
        PerGame<MatchLaunchOptions>.Of(game.Runtime).autoStart = true;
        MatchLauncher.Install(game.Runtime, "defense", quitAfter: true);
        if (tickets == 0)
        {
            // No match that would pay nothing: the run fails at once, as a script reads from its exit code.
            game.StepUntil(() => game.Runtime.Application.Failure is not null, 60f);
            Assert.Null(app.services.Get<DefenseModeController>(ServiceProvideOptions.nested));
            Assert.Equal(0, transport.Count(global::Game.Rules.PlayFab.BackendOperations.ExecuteFunction, "EndMatchDefense"));
            return;
        }
        game.StepUntil(() => app.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompleted: true, hero: not null }, 120f);
        var controller = app.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;
        var match = app.persistents.defenseMatch!;
        // The order gem, soul, defence gem must match the paid array below, as the two are
        // compared by index.
        var before = new[] { VirtualCurrency.GM, VirtualCurrency.SL, VirtualCurrency.DM }.Select(app.persistents.currency.GetValue).ToArray();

        // The side panel names each wave's rewards as it begins; the end pays every wave reached.
        var panel = game.Runtime.FindObjectsOfType<Game.Game.ModeScreens.DefenseStageRewardPresenter>().Single();
        var shown = new Dictionary<int, string>();
        // The condition also records: at each check it notes the panel's text under the current
        // wave, so the last text shown for a wave is the one kept.
        game.StepUntil(() =>
        {
            if (match.isMatchStarted && match.stage >= 1)
            {
                shown[match.stage] = panel.txtSoul!.Text + " " + panel.txtDefenseGem!.Text;
            }
            return match.stage >= 3 || controller.isEndMatch;
        }, 600f);
        var screen = game.Runtime.FindObjectsOfType<Game.Game.ModeScreens.UIMainDefensePresenter>().Single();
        game.OnMain(() => { screen.btnExit!.OnClick.Invoke(); return 0; });
        game.Step(30);
        game.OnMain(() => { game.Runtime.FindObjectOfType<Game.Game.UICore.PopupYesNoOk>()!.btnYes!.OnClick.Invoke(); return 0; });
        game.StepUntil(() => controller.lastResult is not null, 30f);

        // Read after the result has arrived, so the exact sums below cover the wave the match
        // ended on.
        var reached = match.stage;
        var sheet = app.services.Get<global::Game.Rules.Hero.MCStats>(ServiceProvideOptions.nested)!;
        var rows = app.configs.defenseStageConfigs.itemList.Where(r => r.stage <= reached).ToList();
        Assert.True(reached >= 3, "reached wave " + reached);
        // Each wave's text is rebuilt from its table row. Souls take the soul multiplier and
        // defence gems the other one, and both are rounded as the panel rounds them.
        Assert.All(rows, r => Assert.Equal(
            StringHelperText(r.rewardSoul * sheet.DefenseSoulRewardMul()) + " " + StringHelperText(r.rewardDefenseGem * sheet.DefenseOtherRewardMul()), shown[r.stage]));
        var result = controller.lastResult!;
        // With wave 3 reached this is the sum of the rows up to stage 3, times the multiplier.
        // Equality to 6 decimals shows that nothing is paid twice or left out.
        Assert.Equal(rows.Sum(r => r.rewardSoul) * sheet.DefenseSoulRewardMul(), result.rewardSoul, 6);
        Assert.Equal(rows.Sum(r => r.rewardDefenseGem) * sheet.DefenseOtherRewardMul(), result.rewardDefGem, 6);
        Assert.Equal(rows.Sum(r => r.rewardGem) * sheet.DefenseOtherRewardMul(), result.rewardGem, 6);
        Assert.True(result.rewardSoul > 0 && result.rewardDefGem > 0);
        var after = new[] { VirtualCurrency.GM, VirtualCurrency.SL, VirtualCurrency.DM }.Select(app.persistents.currency.GetValue).ToArray();
        var paid = new[] { result.rewardGem, result.rewardSoul, result.rewardDefGem };
        for (var i = 0; i < paid.Length; i++)
        {
            Assert.Equal(paid[i], after[i] - before[i], 6);
        }
        Assert.Equal(0, app.persistents.defenseMode.ticketCount);
    }

    /// <summary>
    /// Must format as the panel does, or the comparison of texts fails although the amounts agree.
    /// </summary>
    private static string StringHelperText(double value) => Game.Rules.Extentions.StringHelper.AlphabetRound(value, 3);
}
