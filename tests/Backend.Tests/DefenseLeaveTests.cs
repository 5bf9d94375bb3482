using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>A defence match the player leaves by the exit button part-way: the waves held are paid as the lobby showed them.</summary>
public sealed class DefenseLeaveTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public void Leaving_after_some_waves_pays_the_rewards_of_the_waves_reached()
    {
        var lines = new LogLines();
        using var sink = Foundation.Logging.Log.AddLocalSink(lines);
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        using var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"), serviceClock: clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData, TimeSpan.FromSeconds(30));
        game.StepUntil(() => app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 5f);
        var photon = app.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            // A player enters with a ticket, as the fight tab asks.
            stored.State.defenseMode.ticketCount = 1;
            stored.Save();
            return 0;
        });
        var search = game.OnMain(() => photon.FindMatchDefense(0));
        game.StepUntil(() => search.IsCompleted, 60f);
        game.StepUntil(() => app.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompleted: true, hero: not null }, 20f);
        var controller = app.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;
        var match = app.persistents.defenseMatch!;
        var souls = app.persistents.currency.soul;

        game.OnMain(() => { controller.StartMatch(); return 0; });
        game.StepUntil(() => match.stage >= 3 || controller.isEndMatch, 600f);
        var reached = match.stage;
        var screen = game.Runtime.FindObjectsOfType<Game.Game.UICore.UIMainDefensePresenter>().Single();
        game.OnMain(() => { screen.btnExit!.OnClick.Invoke(); return 0; });
        game.Step(30);
        game.OnMain(() => { game.Runtime.FindObjectOfType<Game.Game.UICore.PopupYesNoOk>()!.btnYes!.OnClick.Invoke(); return 0; });
        game.StepUntil(() => controller.lastResult is not null, 30f);

        var rows = app.configs.defenseStageConfigs.itemList.Where(r => r.stage <= reached).ToList();
        Assert.True(reached >= 3, "reached wave " + reached);
        Assert.True(controller.lastResult!.rewardSoul > 0, string.Join("\n", lines.lines));
        Assert.Equal(souls + controller.lastResult.rewardSoul, app.persistents.currency.soul, 6);
        Assert.True(controller.lastResult.rewardSoul >= rows.Sum(r => r.rewardSoul) - 1e-6);
    }
}
