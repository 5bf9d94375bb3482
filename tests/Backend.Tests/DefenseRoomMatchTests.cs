using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>Two whole games on one service and one in-memory room service, meeting in a defence room and playing it out.</summary>
public sealed class DefenseRoomMatchTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private static DefenseModeController? Controller(GameOnBackend game) => game.App.services.Get<DefenseModeController>(ServiceProvideOptions.nested);

    private static int[] MonsterIds(GameOnBackend game) =>
        [.. PerGameActors(game).Where(a => a.teamType == TeamType.B && a.isAlive).Select(a => a.NetworkedId).Order()];

    private static IEnumerable<Actor> PerGameActors(GameOnBackend game) => game.Runtime.FindObjectsOfType<Actor>();

    [Fact]
    public void Two_players_meet_see_the_same_monsters_and_damage_ignore_forged_calls_and_are_each_credited_once()
    {
        using var room = new TwoGames(factory);
        var (a, b, service, clock) = (room.a, room.b, room.service, room.clock);
        var games = room.games;
        var photonA = a.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        room.SearchBoth();
        room.StepUntil(() => Controller(a) is { started.IsCompletedSuccessfully: true } && Controller(b) is { started.IsCompletedSuccessfully: true }
                        && a.App.persistents.defenseMatch!.dicPlayers.Count == 2 && b.App.persistents.defenseMatch!.dicPlayers.Count == 2, 3600);
        var ca = Controller(a)!;
        var cb = Controller(b)!;
        Assert.Null(photonA.botProfile);
        Assert.True(ca.isMaster ^ cb.isMaster);
        var (master, member) = ca.isMaster ? (ca, cb) : (cb, ca);
        // Each screen's own row is its own player's, whichever of the two made the room.
        Assert.NotEqual(ca.localActorNumber, cb.localActorNumber);
        foreach (var (g, c) in new[] { (a, ca), (b, cb) })
        {
            var rows = g.Runtime.FindObjectsOfType<Game.Game.ModeScreens.DefensePlayerInfoPresenter>();
            Assert.Equal(c.localActorNumber, rows.Single(r => r.isMe).playerId);
            Assert.NotEqual(c.localActorNumber, rows.Single(r => !r.isMe).playerId);
        }

        // A member that is not the master can neither end the match nor spawn monsters for everyone.
        member.channel!.Send("RPC_EndMatch", RpcTarget.All);
        member.channel.Send("RPC_SpawnMonsters", RpcTarget.All, 0, 0, 0, 1, 500);
        room.Step(10);
        Assert.False(master.isEndMatch);
        Assert.False(member.isEndMatch);
        Assert.DoesNotContain(500, MonsterIds(a).Concat(MonsterIds(b)));

        // Headless games play by themselves: each pressed start once its hero stood.
        room.StepUntil(() => a.App.persistents.defenseMatch!.nMonsters >= 3 && b.App.persistents.defenseMatch!.nMonsters >= 3, 3600);
        room.Step(30);
        Assert.Equal(MonsterIds(a), MonsterIds(b));

        // Each screen holds the other's hits to what the other's own hero can deal, strikes included, not to a
        // template's attack.
        var ceiling = new Game.Game.Combat.Remote.RemoteCombatReceiver(() => 0);
        foreach (var (own, other) in new[] { (a, b), (b, a) })
        {
            var hero = PerGameActors(own).Single(x => x.IsLocalCharacter);
            var copy = PerGameActors(other).Single(x => x.IsRemoteCharacter && x.NetworkedId == hero.NetworkedId);
            Assert.True(hero.stats.strike_dmg_mult.Value > 0);
            Assert.Equal(ceiling.MaxPlausibleDamage(hero), ceiling.MaxPlausibleDamage(copy), 6);
        }

        // A hit claimed far beyond what the member's hero can deal is dropped on the master.
        var target = MonsterIds(a)[0];
        var masterGame = ca.isMaster ? a : b;
        var hpBefore = PerGameActors(masterGame).First(x => x.teamType == TeamType.B && x.NetworkedId == target).stats.hp;
        member.channel.Send("RPC_MonsterTakeDamage", RpcTarget.Others, target, 1e12, member.localActorNumber, 0);
        room.Step(3);
        Assert.Equal(hpBefore, PerGameActors(masterGame).First(x => x.teamType == TeamType.B && x.NetworkedId == target).stats.hp);

        room.StepUntil(() => ca.lastResult is not null && cb.lastResult is not null, 60 * 60 * 20);
        room.Step(10);
        var pa = a.App.persistents.defenseMatch!;
        var pb = b.App.persistents.defenseMatch!;
        Assert.Equal(pa.stage, pb.stage);
        foreach (var (number, record) in pa.dicPlayers)
        {
            Assert.Equal(record.dealtDamage, pb.dicPlayers[number].dealtDamage, 6);
        }
        Assert.True(pa.dicPlayers.Values.Sum(p => p.dealtDamage) > 0);
        Assert.Equal(1, ca.reportsSent);
        Assert.Equal(1, cb.reportsSent);
        foreach (var g in games)
        {
            var id = g.App.persistents.player.playFabId!;
            var tickets = service.Store.Run(tx => new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, clock.UtcNow), clock).State.defenseMode.ticketCount);
            Assert.Equal(1, tickets);
            Assert.False(service.matches.IsOpen(id, MatchLedger.DefenseScene));
        }
    }

    [Fact]
    public void A_member_named_master_while_the_master_stalls_takes_up_the_next_wave_that_fell_due_and_the_match_goes_on()
    {
        using var room = new TwoGames(factory);
        var (a, b, service, hub, stalled) = (room.a, room.b, room.service, room.hub, room.stalled);
        var games = room.games;
        room.SearchBoth();
        room.StepUntil(() => games.All(g => Controller(g) is { started.IsCompletedSuccessfully: true } && g.App.persistents.defenseMatch!.stage >= 1), 3600);
        var (masterGame, memberGame) = Controller(a)!.isMaster ? (a, b) : (b, a);
        var member = Controller(memberGame)!;

        // The master's process stalls in wave 1; the member's count to the next wave runs out meanwhile, and only
        // then does the room let the stalled connection go and name the member master.
        stalled.Add(masterGame);
        var wave = memberGame.App.persistents.defenseMatch!.stage;
        room.Step(60 * 40);
        Assert.Equal(wave, memberGame.App.persistents.defenseMatch!.stage);
        hub.Drop(hub.TransportOf(masterGame.App.persistents.player.playFabId!)!, DisconnectCause.ServerTimeout);
        room.StepUntil(() => member.isMaster, 60 * 5);

        room.StepUntil(() => memberGame.App.persistents.defenseMatch!.stage > wave, 60 * 5, () => "wave " + memberGame.App.persistents.defenseMatch!.stage);
        room.Step(60 * 10);

        // The stalled game wakes, finds its connection gone and comes back as a member: in the wave the room is in,
        // not the one it stalled in, and both players' matches end on the same wave.
        stalled.Remove(masterGame);
        var photon = masterGame.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        room.StepUntil(() => photon.client!.InRoom && masterGame.App.persistents.defenseMatch!.stage == memberGame.App.persistents.defenseMatch!.stage, 60 * 30,
            () => "waves " + masterGame.App.persistents.defenseMatch!.stage + " and " + memberGame.App.persistents.defenseMatch!.stage);
        Assert.True(member.isMaster);
        room.StepUntil(() => games.All(g => Controller(g)!.lastResult is not null), 60 * 60 * 10);
        Assert.Equal(masterGame.App.persistents.defenseMatch!.stage, memberGame.App.persistents.defenseMatch!.stage);
        foreach (var g in games)
        {
            Assert.False(service.matches.IsOpen(g.App.persistents.player.playFabId!, MatchLedger.DefenseScene));
        }
    }
}
