using Foundation.Timing;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Game.StateMachine;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>Two whole games in one raid room: each one's copy of the other's hero plays what its owner's hero does.</summary>
public sealed class HeroReplicaMatchTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private sealed class Table(ManualUtcClock clock, BackendService service, InMemoryRoomHub hub, GameOnBackend[] players) : IDisposable
    {
        public GameOnBackend[] games => players;

        /// <summary>Games that no longer run, as a killed process.</summary>
        public HashSet<GameOnBackend> stopped { get; } = [];

        public void Step()
        {
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            hub.Step();
            foreach (var g in players)
            {
                if (!stopped.Contains(g))
                {
                    g.Step();
                }
            }
        }

        public void StepUntil(Func<bool> done, int frames)
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                Step();
            }
            Assert.True(done(), "not reached within " + frames + " frames");
        }

        public void Dispose()
        {
            foreach (var g in players)
            {
                g.Dispose();
            }
            service.Dispose();
        }
    }

    private static RaidModeController? Raid(GameOnBackend game) => game.App.services.Get<RaidModeController>(ServiceProvideOptions.nested);

    private static PhotonController Photon(GameOnBackend game) => game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;

    /// <summary>Two games with raid tickets in one raid room of boss 1, started: the first hosts, the second joins by its code.</summary>
    private Table Fight(double bossHp)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = bossHp;
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(11));
        service.WatchRooms(hub.server);
        var games = Enumerable.Range(0, 2).Select(_ => new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"))).ToArray();
        var table = new Table(clock, service, hub, games);
        foreach (var g in games)
        {
            PerGame<MatchLaunchOptions>.Of(g.Runtime).raidStartPlayers = 2;
            var app = g.Start();
            table.StepUntil(() => app.persistents.player.isDownloadedData && app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 3600);
            app.configs.raidStageConfig.GetConfig(1)!.hp = bossHp;
            // A boss that strikes for nothing: the heroes' health moves only as a test moves it.
            app.configs.raidStageConfig.GetConfig(1)!.dmg = 0;
            service.Store.Run(tx =>
            {
                var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
                stored.State.raidMode.ticketCount = 5;
                stored.Save();
                return 0;
            });
        }
        games[0].OnMain(() => Search(Photon(games[0]), 1, null));
        table.StepUntil(() => Raid(games[0]) is { started.IsCompletedSuccessfully: true, boss: not null }, 3600);
        var code = Photon(games[0]).GetCurrentRoomCode();
        games[1].OnMain(() => Search(Photon(games[1]), -1, code));
        table.StepUntil(() => Raid(games[1]) is { started.IsCompletedSuccessfully: true, boss: not null }, 3600);
        Raid(games[0])!.automaticStartPlayers = 2;
        table.StepUntil(() => games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        return table;
    }

    private static async Task Search(PhotonController photon, int boss, string? code)
    {
        if (await photon.FindMatchRaid(boss, code, 1))
        {
            await photon.BeginMatch();
        }
    }

    private static PlayerControllerNetworked Own(GameOnBackend g) => Raid(g)!.hero!.GetComponent<PlayerControllerNetworked>()!;

    private static PlayerControllerNetworked? CopyOf(GameOnBackend viewer, int owner) =>
        viewer.Runtime.FindObjectsOfType<PlayerControllerNetworked>().SingleOrDefault(n => n.actor is { IsRemoteCharacter: true } a && a.NetworkedId == owner);

    [Fact]
    public void Each_copy_plays_idle_move_attack_and_cast_as_its_owner_does_within_a_frame()
    {
        // A boss that outlasts the window, so both heroes fight through it.
        using var t = Fight(1e9);
        var (a, b) = (t.games[0], t.games[1]);
        var pairs = new[] { (owner: a, viewer: b), (owner: b, viewer: a) }
            .Select(p => (own: Own(p.owner), copy: CopyOf(p.viewer, Raid(p.owner)!.localActorNumber)!)).ToArray();
        Assert.All(pairs, p => Assert.NotNull(p.copy));
        // A copy made before its owner's last change learns the state from the owner's next refresh.
        t.StepUntil(() => pairs.All(p => p.copy.prevState >= 0), 90);
        var seen = pairs.Select(_ => new HashSet<int>()).ToArray();
        var before = pairs.Select(p => (int)p.own.LocalPlayerController!.CurrentStateType).ToArray();
        for (var frame = 0; frame < 60 * 25; frame++)
        {
            t.Step();
            for (var i = 0; i < pairs.Length; i++)
            {
                var (own, copy) = pairs[i];
                if (!own.IsAlive || !copy.IsAlive || own.actor is not { isAlive: true })
                {
                    continue;
                }
                var now = (int)own.LocalPlayerController!.CurrentStateType;
                Assert.True(copy.prevState == before[i] || copy.prevState == now,
                    $"frame {frame}: the copy shows {(StateType)copy.prevState}, its owner was {(StateType)before[i]} and is {(StateType)now}");
                seen[i].Add(copy.prevState);
                before[i] = now;
            }
        }
        for (var i = 0; i < pairs.Length; i++)
        {
            Assert.Superset(new HashSet<int> { (int)StateType.Idle, (int)StateType.Attack, (int)StateType.CastSkill }, seen[i]);
            Assert.True(pairs[i].copy.replayedAttacks > 1, "each attack of the combo is replayed");
            Assert.True(pairs[i].copy.replayedCasts > 0, "a cast is replayed");
            Assert.Equal(pairs[i].own.actorVisual!.flipXRx.Value, pairs[i].copy.actorVisual!.flipXRx.Value);
        }

        // Packets as the stream brings them: a repeat replays nothing, a new combo index the next attack at once,
        // and a cast only on entering it.
        var c = pairs[0].copy;
        c.Apply(new HeroAnimationState(0, 1, 1, false, 0, 0));
        var (attacks, casts) = (c.replayedAttacks, c.replayedCasts);
        c.Apply(new HeroAnimationState(4, 1, 1, false, 0, 0));
        c.Apply(new HeroAnimationState(4, 1, 1, false, 0, 0));
        Assert.Equal(attacks + 1, c.replayedAttacks);
        c.Apply(new HeroAnimationState(4, 1, 1, true, 1, 0));
        Assert.Equal(attacks + 2, c.replayedAttacks);
        Assert.True(c.actorVisual!.flipXRx.Value);
        c.Apply(new HeroAnimationState(5, 1, 1, true, 1, 2));
        c.Apply(new HeroAnimationState(5, 1, 1, true, 1, 2));
        Assert.Equal(casts + 1, c.replayedCasts);
        c.Apply(new HeroAnimationState(0, 1.1f, 1, true, 0, 0));
        Assert.Equal(c.actorVisual.idle, c.actorVisual.currentAnimation);
    }

    [Fact]
    public void A_hero_recovers_each_second_up_to_its_maximum_its_copy_follows_and_a_fallen_hero_recovers_no_more()
    {
        using var t = Fight(1e9);
        var (a, b) = (t.games[0], t.games[1]);
        var own = Own(a);
        var hero = own.actor!;
        var copy = CopyOf(b, hero.NetworkedId)!;
        var amount = own.hpRecoverAmount;
        Assert.True(amount > 0, "a raid hero recovers");
        var max = hero.stats.max_hp.Value;
        // The copy and both games' player lists hold the owner's maximum, the mode's stats included.
        Assert.Equal(max, copy.actor!.stats.max_hp.Value, 6);
        Assert.Equal(max, a.App.persistents.raidMatch!.dicPlayers[hero.NetworkedId].maxHp, 6);
        Assert.Equal(max, b.App.persistents.raidMatch!.dicPlayers[hero.NetworkedId].maxHp, 6);

        // Half the health gone (as the boss takes it): a second later one recovery, and the copy has the same.
        hero.TakeAttack(new DamageInfo(max / 2, Raid(a)!.boss, DamageType.normal), false);
        var sent = own.recoveriesSent;
        t.StepUntil(() => own.recoveriesSent == sent + 1, 70);
        // Once a second: two more in the next two and a half.
        for (var i = 0; i < 150; i++)
        {
            t.Step();
        }
        Assert.Equal(sent + 3, own.recoveriesSent);
        var after = hero.stats.hp;
        t.Step();
        t.Step();
        Assert.Equal(after, copy.actor!.stats.hp, 6);
        Assert.Equal(after, b.App.persistents.raidMatch!.dicPlayers[hero.NetworkedId].currentHp, 6);

        // Recovery never passes the maximum.
        hero.stats.hp = max - amount / 4;
        sent = own.recoveriesSent;
        t.StepUntil(() => own.recoveriesSent == sent + 1, 70);
        Assert.Equal(max, hero.stats.hp);

        // A forged recovery through another member's hero changes nothing on any screen.
        hero.TakeAttack(new DamageInfo(max / 2, Raid(a)!.boss, DamageType.normal), false);
        t.StepUntil(() => Math.Abs(copy.actor.stats.hp - hero.stats.hp) < 1e-3, 30);
        var copyHp = copy.actor.stats.hp;
        var viewId = a.Runtime.FindObjectsOfType<NetworkedHeroOwner>().Single().viewId;
        Photon(b).client!.RemoteCall(viewId, PlayerControllerNetworked.HpRecoverCall, RpcTarget.All, $"{hero.NetworkedId} {max}");
        Photon(b).client!.RemoteCall(viewId, PlayerControllerNetworked.TakeDamageCall, RpcTarget.All, $"{max} -1 0");
        t.Step();
        t.Step();
        Assert.Equal(copyHp, copy.actor.stats.hp, 6);
        Assert.True(hero.isAlive);

        // At 0 it stops for good: no more recovery, nothing more sent.
        hero.TakeAttack(new DamageInfo(max * 10, Raid(a)!.boss, DamageType.normal), false);
        sent = own.recoveriesSent;
        for (var i = 0; i < 150 && own.IsAlive; i++)
        {
            t.Step();
        }
        Assert.Equal(sent, own.recoveriesSent);
    }

    [Fact]
    public void A_member_that_asked_for_the_end_before_it_was_master_still_ends_the_raid_once_it_is()
    {
        using var t = Fight(1e9);
        var (a, b) = (t.games[0], t.games[1]);
        var member = Raid(b)!;
        Assert.False(member.isMaster);

        member.EndMatch(true);
        t.Step();
        t.Step();
        Assert.False(member.isSentEndMatchRPC);
        Assert.False(member.isEndMatch || Raid(a)!.isEndMatch);

        // Both players are listed, one separator between them, nobody shown beaten.
        var rows = b.Runtime.FindObjectsOfType<Game.Game.ModeScreens.RaidPlayerInfoPresenter>().ToList();
        Assert.Equal(2, rows.Count);
        var list = b.Runtime.FindObjectsOfType<Game.Game.ModeScreens.RaidListPlayerPresenter>().Single();
        Assert.Equal(3, list.content!.ChildCount);
        Assert.All(rows, r => Assert.False(r.objDead!.ActiveSelf));

        // The master's game stops as a killed process would; the member becomes master and may end the raid now.
        var masterNumber = Raid(a)!.localActorNumber;
        Photon(a).client!.Disconnect();
        t.stopped.Add(a);
        t.StepUntil(() => member.isMaster, 600);
        // The player who left stays in the list, under the defeated cover.
        t.StepUntil(() => rows.Single(r => r.playerId == masterNumber).objDead!.ActiveSelf, 120);
        Assert.Equal(2, b.Runtime.FindObjectsOfType<Game.Game.ModeScreens.RaidPlayerInfoPresenter>().Count());
        member.EndMatch(false);
        t.StepUntil(() => member.isEndMatch, 60 * 15);
        Assert.True(member.isSentEndMatchRPC);
    }
}
