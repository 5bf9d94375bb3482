using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>
/// Two whole games in a defence room on one in-memory room service, one of them stalled (as a stopped process is)
/// while the service lets its connection go, then resumed.
/// </summary>
public sealed class DefenseRoomFaultTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private static DefenseModeController Controller(GameOnBackend game) => game.App.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;

    private static int[] MonsterIds(GameOnBackend game) =>
        [.. game.Runtime.FindObjectsOfType<Actor>().Where(a => a.teamType == TeamType.B && a.isAlive && !a.IsDestroying).Select(a => a.NetworkedId).Order()];

    private static int Wave(GameOnBackend game) => game.App.persistents.defenseMatch!.stage;

    private static PhotonController Photon(GameOnBackend game) => game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;

    private static string Id(GameOnBackend game) => game.App.persistents.player.playFabId!;

    /// <summary>Two players with defence tickets, matched into one room, their match begun.</summary>
    private TwoGames Begin()
    {
        var m = new TwoGames(factory);
        m.SearchBoth();
        m.StepUntil(() => m.games.All(g => g.App.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompletedSuccessfully: true } && Wave(g) >= 1), 3600);
        return m;
    }

    /// <summary>
    /// The master stalls; the service lets its connection go (a client silent too long, or one that sent a pile of
    /// messages at once as a resumed process does) and names the other player master. Back while its room stands it
    /// rejoins as a member, in the room's wave. Back after its partner finished alone and left, the room is gone: it
    /// ends its match with the service's answer. Either way its match ends once, and no record stays open.
    /// </summary>
    [Theory]
    [InlineData(DisconnectCause.MessageRateExceeded, false, 0)]
    [InlineData(DisconnectCause.ServerTimeout, false, 60)]
    [InlineData(DisconnectCause.ServerTimeout, true, 0)]
    public void A_stalled_master_dropped_by_the_service_comes_back_as_a_member_or_ends_with_the_service_answer(DisconnectCause cause, bool untilRoomGone, int lateFrames)
    {
        using var m = Begin();
        var (masterGame, memberGame) = Controller(m.a).isMaster ? (m.a, m.b) : (m.b, m.a);
        var stalledMaster = Controller(masterGame);
        var member = Controller(memberGame);
        var room = Photon(memberGame).roomName!;

        m.stalled.Add(masterGame);
        // Long enough for the member to fell monsters of its own that only a master may announce.
        m.Step(60 * 25);
        var transport = m.hub.TransportOf(Id(masterGame))!;
        if (lateFrames > 0)
        {
            // The service lets the silent connection go; the stalled game hears of it only a while after it wakes.
            m.hub.server.Detach(transport.peer!, cause);
        }
        else
        {
            m.hub.Drop(transport, cause);
        }
        m.StepUntil(() => member.isMaster, 60 * 5);
        if (untilRoomGone)
        {
            m.StepUntil(() => member.lastResult is not null && m.hub.server.FindRoom(room) is null, 60 * 60 * 10);
        }
        else
        {
            m.Step(60 * 20);
        }

        m.stalled.Remove(masterGame);
        if (lateFrames > 0)
        {
            m.Step(lateFrames);
            transport.Break(DisconnectCause.Exception);
        }
        if (untilRoomGone)
        {
            m.StepUntil(() => stalledMaster.lastResult is not null, 60 * 30,
                () => "in room " + Photon(masterGame).client!.InRoom + ", ended " + stalledMaster.isEndMatch);
            Assert.False(Photon(masterGame).client!.InRoom);
            var tickets = m.service.Store.Run(tx => new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(Id(masterGame))!, m.clock.UtcNow), m.clock).State.defenseMode.ticketCount);
            Assert.Equal(tickets, masterGame.App.persistents.defenseMode.ticketCount);
        }
        else
        {
            m.StepUntil(() => Photon(masterGame).client!.InRoom && Wave(masterGame) == Wave(memberGame), 60 * 30,
                () => "waves " + Wave(masterGame) + " and " + Wave(memberGame));
            Assert.False(stalledMaster.isMaster);
            Assert.True(member.isMaster);
            m.StepUntil(() => MonsterIds(masterGame).SequenceEqual(MonsterIds(memberGame)), 60 * 2,
                () => "back " + string.Join(",", MonsterIds(masterGame)) + "; master " + string.Join(",", MonsterIds(memberGame)));
            var log = new Foundation.Logging.MemoryLogSink(Foundation.Logging.LogLevel.Warning);
            using (Foundation.Logging.Log.AddLocalSink(log))
            {
                m.StepUntil(() => m.games.All(g => Controller(g).lastResult is not null), 60 * 60 * 10);
            }
            Assert.Equal(Wave(masterGame), Wave(memberGame));
            Assert.Empty(log.Lines.Where(l => l.Message.Contains("unknownActor", StringComparison.Ordinal)).Select(l => l.Message).Take(5));
        }
        Assert.Equal(1, stalledMaster.reportsSent);
        Assert.Equal(1, member.reportsSent);
        Assert.All(m.games, g => Assert.False(m.service.matches.IsOpen(Id(g), MatchLedger.DefenseScene)));
    }

    /// <summary>
    /// A member away from the room for a while misses the monsters the master spawned meanwhile and the deaths of
    /// those it had. Back in the room it gets the master's field: it has what stands on the master, and nothing that fell.
    /// </summary>
    [Fact]
    public void A_member_back_from_a_drop_gets_the_monsters_spawned_while_it_was_away_and_lets_go_of_the_fallen()
    {
        using var m = Begin();
        var (masterGame, memberGame) = Controller(m.a).isMaster ? (m.a, m.b) : (m.b, m.a);
        m.StepUntil(() => MonsterIds(memberGame).Length >= 2, 60 * 30);

        m.stalled.Add(memberGame);
        m.Step(60);
        m.hub.Drop(m.hub.TransportOf(Id(memberGame))!, DisconnectCause.ServerTimeout);
        var firstMissed = Controller(masterGame).nextMonsterId;
        var heldBefore = MonsterIds(memberGame);
        m.Step(60 * 25);
        var fallenMeanwhile = heldBefore.Except(MonsterIds(masterGame)).ToList();

        m.stalled.Remove(memberGame);
        m.StepUntil(() => Photon(memberGame).client!.InRoom, 60 * 10);
        m.StepUntil(() => MonsterIds(masterGame).SequenceEqual(MonsterIds(memberGame)), 60 * 2,
            () => "master " + string.Join(",", MonsterIds(masterGame)) + "; member " + string.Join(",", MonsterIds(memberGame)));

        // What the member now has includes monsters it never saw announced, and none of those that fell meanwhile.
        Assert.Contains(MonsterIds(memberGame), id => id >= firstMissed);
        Assert.NotEmpty(fallenMeanwhile);
        Assert.Empty(MonsterIds(memberGame).Intersect(fallenMeanwhile));
        Assert.Equal(Wave(masterGame), Wave(memberGame));
        Assert.Equal(memberGame.App.persistents.defenseMatch!.nMonsters, MonsterIds(memberGame).Length);
    }
}
