using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Arena;
using Game.Game.UICore;
using Game.Rules.Configs;

namespace Backend.Tests;

/// <summary>Arena duels of the game on its embedded back end: from the arena popup through the fight to the applied result.</summary>
public sealed class ArenaDuelTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public void A_duel_against_a_computer_opponent_runs_its_length_and_the_service_applies_it_once()
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(),
            new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder, ArenaComputerOpponents = 3 });
        var transport = RecordingTransport.On(service);
        using var game = new GameOnBackend(transport, serviceClock: clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntilInGame();
        var playerId = app.persistents.player.playFabId!;
        // Named on this device after the board entry was made: the entry carries no name yet.
        game.OnMain(() => app.persistents.player.userNameRx.Value = "Knight7");
        var ui = app.services.Get<UIManager>(ServiceProvideOptions.nested)!;
        game.OnMain(() => ui.ShowPopupAsync<PopupArenaMode>());
        game.StepUntil(() => app.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested) is { playersRx.Count: 4 }, 20f);
        Assert.NotEqual("0/0", app.persistents.arenaMode.rank);
        Assert.Equal(0, transport.Count(global::Game.Rules.PlayFab.BackendOperations.ExecuteFunction, "ArenaClaimPeriodsReward"));
        var panel = app.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested)!;
        game.Step(3);
        Assert.EndsWith("] Knight7", panel.itemSelf!.userNameText!.Text);
        var opponent = panel.playersRx.First(e => e.PlayFabId != playerId);
        var opponentLook = global::Game.Rules.PlayFab.PlayerDisplayMeta.Decompose(opponent.DisplayName, opponent.AvatarUrl);
        var board = Backend.Functions.Arena.ArenaFunction.Board(0, app.persistents.arenaMode.tier);
        long Trophies(string id) => service.Store.Run(tx => tx.GetStatistics(id, [board]))[board];
        var theirs = Trophies(opponent.PlayFabId!);

        game.OnMain(() => { panel.challengePanel!.Show(opponent); return panel.challengePanel.StartDuel(); });
        game.StepUntil(() => app.services.Get<ArenaModeController>(ServiceProvideOptions.nested) is not null, 20f);
        var controller = app.services.Get<ArenaModeController>(ServiceProvideOptions.nested)!;
        var match = app.persistents.arenaMode.battleModel;
        game.StepUntil(() => controller.heroes[1] is not null, 20f);
        game.Step(3);
        // The copy of the opponent wears the opponent's weapon, not the template's default.
        var look = controller.heroes[1]!.GetComponentInChildren<global::Game.Game.Hero.MainCharacterEquipmentPresenter>(true)!;
        Assert.True(opponentLook.weaponId > 0, "the opponent's record names a weapon");
        Assert.Equal(look.equipmentSkinNameData.GetWeapon(opponentLook.weaponId - 1), look.currentMixer!.weapon);
        game.StepUntil(() => controller.isWin is not null, 90f);
        Assert.Equal(0, match.countdownRx.Value);
        Assert.True(match.players[0].dealtDamage > 0 && match.players[1].dealtDamage > 0, "both heroes fought");
        Assert.Equal(match.players[0].dealtDamage >= match.players[1].dealtDamage, controller.isWin);
        // Both damage totals read in the digits of the health bars beside them ("7,470", not "7.47a").
        var hud = game.Runtime.FindObjectOfType<ArenaBattleUI>()!;
        Assert.True(match.players[1].dealtDamage >= 1_000, "the ladder's strongest deals thousands");
        Assert.Equal([StringHelperDigits(match.players[0].dealtDamage), StringHelperDigits(match.players[1].dealtDamage)], [hud.txtUserDamage!.Text, hud.txtEnemyDamage!.Text]);
        game.StepUntil(() => controller.flow.IsCompleted || !controller.IsAlive, 30f);

        Assert.True(controller.lastResult is { isApplied: true }, "the service applied the duel");
        Assert.Equal(1, transport.Count(global::Game.Rules.PlayFab.BackendOperations.ExecuteFunction, "ArenaUploadMatch"));
        // Entering the arena gave the day's tickets; the applied duel spent one.
        var left = service.GameConfigs.mainConfig.arena_ticket_daily - 1;
        Assert.Equal(left, service.Store.Run(tx => new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(playerId)!, clock.UtcNow), clock).State.arenaMode.ticketCount));
        Assert.Equal(left, app.persistents.arenaMode.ticketCount);
        Assert.Single(app.persistents.arenaMode.matchRecordsRx);
        Assert.NotEqual(theirs, Trophies(opponent.PlayFabId!));
        // The first place is the ladder's strongest hero: a fresh one loses, and a defeat's share of a gem
        // (0.3) is paid as the whole amount the result shows, on the service and on this device alike.
        Assert.False(controller.isWin, "a fresh hero loses to the ladder's strongest");
        var paid = controller.lastResult!;
        Assert.All(new[] { paid.arenaGem, paid.soul, paid.gem }, amount => Assert.Equal(Math.Round(amount), amount));
        Assert.Equal(0, paid.gem);
        var storedCurrency = service.Store.Run(tx => new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(playerId)!, clock.UtcNow), clock).State.currency);
        Assert.Equal((storedCurrency.gem, storedCurrency.arenaGem), (app.persistents.currency.gem, app.persistents.currency.arenaGem));

        // The player closes the result and is back on the main screen, where the arena's list shows the board as
        // the duel left it.
        game.StepUntil(() => game.Runtime.FindObjectsOfType<global::Game.Game.Progression.PopupClaimIAP>().Any(p => !string.IsNullOrEmpty(p.txtTitle?.Text)), 10f);
        game.StepSeconds(1f);
        // The result lists what was paid and nothing else: no "x0" tile for the gems a defeat did not pay.
        var result = game.Runtime.FindObjectOfType<global::Game.Game.Progression.PopupClaimIAP>()!;
        Assert.Equal([(ShopRewardType.arenaGem, paid.arenaGem), (ShopRewardType.soul, paid.soul)], result.rewards.Select(r => (r.type, r.amount)));
        game.OnMain(() => { game.Runtime.FindObjectOfType<global::Game.Game.Progression.PopupClaimIAP>()!.Close(); return 0; });
        game.StepUntilInGame(30f);
        game.StepSeconds(2f);
        var bar = game.Runtime.FindObjectsOfType<CurrencyPresenter>().Single(c => c.txtGem is { GameObject.ActiveInHierarchy: true });
        Assert.Equal(Math.Round(app.persistents.currency.gem).ToString("#,0", System.Globalization.CultureInfo.CurrentCulture), bar.txtGem!.Text);
        game.OnMain(() => app.services.Get<UIManager>(ServiceProvideOptions.nested)!.ShowPopupAsync<PopupArenaMode>());
        game.StepUntil(() => app.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested) is { IsAlive: true, playersRx.Count: 4 }, 20f);
        var shownPanel = app.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested)!;
        Assert.Equal(Trophies(opponent.PlayFabId!), shownPanel.playersRx.First(e => e.PlayFabId == opponent.PlayFabId).StatValue);
    }

    private static string StringHelperDigits(double damage) => Math.Floor(damage).ToString("#,0", System.Globalization.CultureInfo.CurrentCulture);
}
