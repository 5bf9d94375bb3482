/*
 * Runs complete game clients against one backend service and one in-memory room hub, all on a
 * manual clock, and checks what each screen, the shared match state and the service's store say
 * about a raid. Every test starts with Meet, which builds a Table, logs the games in one after
 * another and leaves them in the lobby of one room with the first game as master. From there a
 * test moves time only through Table.Step and StepUntil, or by advancing the clock itself, so
 * nothing depends on real waiting. Tests start the fight by lowering the master's
 * automaticStartPlayers to the room's size, then compare games through their controllers and
 * raidMatch, and read credits and tickets back with Table.Stored.
 */
using Foundation.Timing;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.ModeScreens;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>Whole games on one service and one in-memory room service, meeting in a raid room by its code and fighting its boss.</summary>
public sealed class RaidRoomMatchTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    /// <summary>
    /// Default health of boss 1 in Meet. It is also written into the hand-made reports as
    /// bossHpMax, so those reports agree with the configured boss and are not refused over a wrong
    /// maximum.
    /// </summary>
    private const double BossHp = 1000;

    /// <summary>
    /// Holds what one test shares: the clock, the service, the hub and the games. Disposing it ends
    /// them all, which is why tests take it with "using".
    /// </summary>
    private sealed class Table : IDisposable
    {
        public required ManualUtcClock clock;
        public required BackendService service;
        public required InMemoryRoomHub hub;
        public required GameOnBackend[] games;
        /// <summary>
        /// Games in this set get no frames, as if their process hung or died, while the clock, the
        /// hub and the other games go on. They stay in games, so they are still disposed, and
        /// removing one lets it run again.
        /// </summary>
        public readonly HashSet<GameOnBackend> stopped = [];

        /// <summary>
        /// Runs frames of a sixtieth of a second in a fixed order: first the time, then the hub,
        /// then each game in array order. The tick division drops the remainder (10,000,000 / 60
        /// gives 166,666), so 60 frames are a hair under one second; leave slack in checks on exact
        /// seconds.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
                hub.Step();
                foreach (var g in games)
                {
                    if (!stopped.Contains(g))
                    {
                        g.Step();
                    }
                }
            }
        }

        /// <summary>
        /// Steps until the condition holds, or fails after the given number of frames; at 60 frames
        /// a second, 600 means ten seconds of game time. The condition is tested before the first
        /// step, so one that already holds costs no frame. It is evaluated again in the assertion,
        /// so it must stay true and have no side effects. The state text is built on success too,
        /// so it must not throw then.
        /// </summary>
        public void StepUntil(Func<bool> done, int frames, Func<string>? state = null)
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                Step();
            }
            Assert.True(done(), "not reached within " + frames + " frames" + (state is null ? "" : ": " + state()));
        }

        /// <summary>
        /// Reads the player's record inside a store transaction on the service, not from the game's
        /// own models, so a test sees what was really booked. The game must have logged in, since
        /// its player id finds the account.
        /// </summary>
        public T Stored<T>(GameOnBackend game, Func<StoredPlayer, T> read)
        {
            var id = game.App.persistents.player.playFabId!;
            return service.Store.Run(tx => read(new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, clock.UtcNow), clock)));
        }

        public void Dispose()
        {
            // The games go before the service they are connected to.
            foreach (var g in games)
            {
                g.Dispose();
            }
            service.Dispose();
        }
    }

    /// <summary>
    /// Is null while the game has no raid controller, which is what the waits in Meet test for.
    /// Photon below asserts its result instead, so call that one only after the game has started.
    /// </summary>
    private static RaidModeController? Controller(GameOnBackend game) => game.App.services.Get<RaidModeController>(ServiceProvideOptions.nested);

    private static PhotonController Photon(GameOnBackend game) => game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;

    /// <summary>N games logged in with raid tickets, the first in a new raid room of boss 1, the others joined by its code, all standing in the lobby.</summary>
    private Table Meet(int players, Action<GameOnBackend>? dress = null, double bossHp = BossHp, Action<int, StoredPlayer>? store = null)
    {
        // One clock serves the service, the hub and the stored-player reads, so durations the
        // service judges are the ones the frames produce.
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        // A boss the fresh heroes of a test can bring down; the service holds the same table.
        service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = bossHp;
        // The fixed seed keeps the hub's random draws the same from run to run.
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(7));
        service.WatchRooms(hub.server);
        var games = Enumerable.Range(0, players).Select(_ => new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"))).ToArray();
        // The table has to exist before any game starts, because logging in already needs its
        // frames. Stepping it runs all the games in the array, including those whose turn to start
        // has not come.
        var table = new Table { clock = clock, service = service, hub = hub, games = games };
        foreach (var g in games)
        {
            // Nobody starts by themselves until a test lets the master (a room never holds one more).
            PerGame<MatchLaunchOptions>.Of(g.Runtime).raidStartPlayers = players + 1;
            var app = g.Start();
            table.StepUntil(() => app.persistents.player.isDownloadedData && app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 3600);
            // Each game has its own copy of the config, so the health is set here as well as on
            // the service. It comes before dress, which lets a test override it for the games
            // alone, as the two tests with a boss of 1e9 do.
            app.configs.raidStageConfig.GetConfig(1)!.hp = bossHp;
            if (dress is not null)
            {
                // The hero's stats must exist before dress changes the models. Dressing also comes
                // before the room search, so the game enters the room with the changed hero.
                table.StepUntil(() => app.services.Get<Game.Rules.Hero.MCStats>(ServiceProvideOptions.nested) is not null, 3600);
                dress(g);
            }
            service.Store.Run(tx =>
            {
                var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
                // Five tickets are the baseline the tests compare with later: a stored count still
                // at 5 means the raid was not charged. The store callback runs after this and
                // before Save, so it may change the count and its changes are kept.
                stored.State.raidMode.ticketCount = 5;
                store?.Invoke(Array.IndexOf(games, g), stored);
                stored.Save();
                return 0;
            });
        }
        var host = games[0];
        // Boss 1 with no code opens a new room; the others below pass -1 and the code. The outcome
        // of the search is seen only through the controller's state, so a failed search shows up
        // as the wait running out, with Describe telling how far it got.
        host.OnMain(() => Search(Photon(host), 1, null));
        table.StepUntil(() => Controller(host) is { started.IsCompletedSuccessfully: true, boss: not null }, 3600, () => Describe(host));
        var code = Photon(host).GetCurrentRoomCode();
        // The members join one at a time, each standing before the next one searches, so the order
        // of joining follows the array and the first game stays master.
        foreach (var g in games.Skip(1))
        {
            g.OnMain(() => Search(Photon(g), -1, code));
            table.StepUntil(() => Controller(g) is { started.IsCompletedSuccessfully: true, boss: not null }, 3600);
        }
        return table;
    }

    /// <summary>
    /// Text for a failed wait. It copes with a missing controller, because the wait that uses it
    /// begins before there is one.
    /// </summary>
    private static string Describe(GameOnBackend g) =>
        Controller(g) is not { } c ? "no controller, photon " + Photon(g).matchmakingState
            : $"started {c.started.Status} {c.started.Exception?.InnerException} hero {c.hero is not null} boss {c.boss is not null} master {c.isMaster}";

    private static async Task Search(PhotonController photon, int boss, string? code)
    {
        // The match is begun only if a room was found or made. On false nothing more happens, and
        // the caller's wait fails.
        if (await photon.FindMatchRaid(boss, code, 1))
        {
            await photon.BeginMatch();
        }
    }

    [Fact]
    public void Two_players_fight_one_boss_agree_on_its_health_and_their_damage_ignore_forged_calls_and_are_each_credited_once()
    {
        // The master rides a mount with a better weapon, in its game and in its stored models, whose looks the
        // others are shown; the member keeps a fresh hero's looks.
        var dressed = 0;
        using var t = Meet(2, store: (i, stored) =>
        {
            if (i == 0)
            {
                stored.State.equipment.SetEquipVisual(Game.Rules.Models.InventoryType.weapon, "WN_3", false);
                stored.State.equipment.SetEquipVisual(Game.Rules.Models.InventoryType.mount, "MT_2", false);
            }
        }, dress: g =>
        {
            if (dressed++ == 0)
            {
                g.App.persistents.equipment.SetEquipVisual(Game.Rules.Models.InventoryType.weapon, "WN_3", false);
                g.App.persistents.equipment.SetEquipVisual(Game.Rules.Models.InventoryType.mount, "MT_2", false);
            }
        });
        var (a, b) = (t.games[0], t.games[1]);
        var master = Controller(a)!;
        var member = Controller(b)!;
        Assert.True(master.isMaster);
        Assert.False(member.isMaster);
        var analytics = t.games.Select(g =>
        {
            var recording = new Game.Services.RecordingAnalytics();
            // Installed after Meet, so events from login and the lobby are not in the recording.
            Locator<Game.Services.IAnalyticsService>.Set(g.Runtime, recording);
            // A count the ticket event marks; a first win's answered cost is 0, so the count stays on it.
            g.App.persistents.statistic.use_ticket_raidRx.Value = 3;
            return recording;
        }).ToArray();

        // Both screens dress the master's hero alike: its own and the member's copy of it.
        t.Step(2);
        var own = master.hero!.GetComponent<Game.Game.Hero.MainCharacterEquipmentPresenter>()!;
        // In a room of two each game shows one remote hero, so Single also proves that no second
        // copy was made.
        var copy = b.Runtime.FindObjectsOfType<Actor>().Single(x => x.IsRemoteCharacter).GetComponent<Game.Game.Hero.MainCharacterEquipmentPresenter>()!;
        foreach (var dress in new[] { own, copy })
        {
            Assert.Same(dress.actorMountMixer, dress.currentMixer);
            Assert.Equal(own.currentMixer!.weapon, dress.currentMixer!.weapon);
            Assert.Equal(own.currentMixer!.mount, dress.currentMixer!.mount);
        }
        Assert.Equal("WN_3", copy.equipmentModel!.GetEquipItem(Game.Rules.Models.InventoryType.weapon));
        var plain = a.Runtime.FindObjectsOfType<Actor>().Single(x => x.IsRemoteCharacter).GetComponent<Game.Game.Hero.MainCharacterEquipmentPresenter>()!;
        // The counter-check: the member's fresh hero uses the other mixer and another weapon.
        // Without it the equalities above would also hold if every hero were drawn with the same
        // looks.
        Assert.Same(plain.actorWingMixer, plain.currentMixer);
        Assert.NotEqual(own.currentMixer!.weapon, plain.currentMixer!.weapon);

        // Before the start only the master may start or end, and nobody may strike the boss beyond their hero's reach.
        var hpBefore = master.boss!.stats.hp;
        member.channel!.Send("RPC_StartMatch", RpcTarget.All);
        member.channel.Send("RPC_EndMatch", RpcTarget.All, 1);
        // Two forged strikes: one far too large under the member's own number, and a small one of
        // 10 sent by the member under the master's number. The boss's health must be unchanged
        // after both.
        member.channel.Send("RPC_BossTakeDamage", RpcTarget.Others, 1e12, member.localActorNumber, 0);
        member.channel.Send("RPC_BossTakeDamage", RpcTarget.Others, 10, master.localActorNumber, 0);
        member.channel.SendStream(1, 0, 0, 1);
        // Gives the calls frames to arrive. Asserted at once, the checks below would pass merely
        // because nothing had been delivered yet.
        t.Step(5);
        Assert.False(a.App.persistents.raidMatch!.isMatchStarted);
        Assert.False(master.isEndMatch || member.isEndMatch);
        Assert.Equal(hpBefore, master.boss!.stats.hp);

        // The master starts once both stand (headless games play by themselves) and the room closes.
        master.automaticStartPlayers = 2;
        t.StepUntil(() => a.App.persistents.raidMatch!.isMatchStarted && b.App.persistents.raidMatch!.isMatchStarted, 600);
        Assert.Equal(2, a.App.persistents.raidMatch!.NPlayers);

        // The service takes the word on the boss from the room's master only.
        bool? accepted = null;
        b.OnMain(async () =>
        {
            var answer = await b.App.playfab!.ExecuteFunctionAsync(global::Game.Rules.PlayFab.ReportRaidBoss_input.FunctionName,
                "{\"heroId\":1,\"stage\":1,\"bossHp\":0,\"bossHpMax\":" + BossHp + "}");
            accepted = (bool)answer!.FunctionResult!["accepted"]!;
        });
        t.StepUntil(() => accepted is not null, 600);
        Assert.False(accepted);
        // Up to 200 seconds of game time for two fresh heroes to bring down 1000 health.
        t.StepUntil(() => master.isEndMatch && member.isEndMatch, 60 * 200);
        var ma = a.App.persistents.raidMatch!;
        var mb = b.App.persistents.raidMatch!;
        // Both games add up the hits for themselves, so the totals are compared with a small
        // tolerance rather than bit by bit. The message lists each hero's damage on both sides to
        // show whose hits went missing.
        Assert.True(Math.Abs(ma.bossHp - mb.bossHp) < 1e-6, $"boss {ma.bossHp} vs {mb.bossHp}; damage " + string.Join(",", ma.dicPlayers.Select(p => $"{p.Key}:{p.Value.dealtDamage}/{mb.dicPlayers[p.Key].dealtDamage}")));
        foreach (var (number, record) in ma.dicPlayers)
        {
            Assert.Equal(record.dealtDamage, mb.dicPlayers[number].dealtDamage, 6);
            Assert.True(record.dealtDamage > 0, "each hero struck the boss");
        }
        Assert.True(ma.bossHp <= 0, "the boss fell");

        // The end of the fight and the service's answer are separate moments: isEndMatch comes
        // first, lastResult only once the result is in.
        t.StepUntil(() => master.lastResult is not null && member.lastResult is not null, 60 * 30);
        Assert.True(master.shownWin);
        Assert.True(member.shownWin);
        Assert.Equal(1, master.reportsSent);
        Assert.Equal(1, member.reportsSent);
        // Each player's won raid tells the ticket event once.
        Assert.All(analytics, events => Assert.Equal(["Raid_Clear_3"], events.names.Where(n => n.StartsWith("Raid_Clear_", StringComparison.Ordinal))));
        foreach (var g in t.games)
        {
            // Read from the service's store for both players: one win each, not one per report the
            // room sent, and no raid match left open.
            Assert.Equal(1, t.Stored(g, s => s.State.raidMode.winCount));
            Assert.Equal(1, t.Stored(g, s => s.State.raidMode.highestSlainBoss1Ally));
            Assert.False(t.service.matches.IsOpen(g.App.persistents.player.playFabId!, MatchLedger.RaidScene));
        }
    }

    private static string Id(GameOnBackend g) => g.App.persistents.player.playFabId!;

    /// <summary>
    /// The copy of one player's hero in another player's game, found by the owner's actor number.
    /// It throws if there is no such copy or more than one, and so must not be asked for the
    /// viewer's own hero.
    /// </summary>
    private static Actor CopyOf(GameOnBackend viewer, int owner) =>
        viewer.Runtime.FindObjectsOfType<Actor>().Single(x => x.IsRemoteCharacter && x.NetworkedId == owner);

    [Fact]
    public void A_member_whose_game_inflates_its_hero_is_held_to_the_services_figures_and_the_honest_master_wins_as_usual()
    {
        // The member's game is modified: its own models hold an attack level its stored hero never bought.
        var games = 0;
        using var t = Meet(2, g =>
        {
            // The second call of dress is the member's. Only the game's own model is raised to
            // 500; the stored hero stays as it was, and that gap is what the test is about.
            if (games++ == 1)
            {
                g.App.persistents.character.levelAtkDmg = 500;
            }
        });
        var (a, b) = (t.games[0], t.games[1]);
        var (master, liar) = (Controller(a)!, Controller(b)!);
        t.Step(2);

        // Each copy is made from the service's rating of its owner's stored hero: for the honest master that is what
        // its own game sent, for the liar it is far below what the liar's game claims.
        // Whoever joined first or last, every member record each game holds carries the service's rating.
        Assert.All(t.games, g => Assert.All(Photon(g).client!.CurrentRoom!.members, m => Assert.NotNull(m.hero?.raid)));
        var honestCopy = CopyOf(b, master.localActorNumber);
        Assert.Equal(master.hero!.stats.atk_dmg.Value, honestCopy.stats.atk_dmg.Value, 9);
        Assert.Equal(master.hero.stats.strike_dmg_mult.Value, honestCopy.stats.strike_dmg_mult.Value, 9);
        Assert.Equal(a.App.persistents.raidMatch!.dicPlayers[master.localActorNumber].power, b.App.persistents.raidMatch!.dicPlayers[master.localActorNumber].power, 6);
        // Worked out by the service from the stored hero, and so independent of anything the
        // member's game sent.
        var rated = ServicePower.RoomHeroOf(t.service, Id(b))!.raid!;
        var liarCopy = CopyOf(a, liar.localActorNumber);
        Assert.Equal(rated.atk, liarCopy.stats.atk_dmg.Value, 9);
        // Shows that the forgery took effect in the member's own game. If its hero were no
        // stronger than rated, the check on the copy above would prove nothing.
        Assert.True(liar.hero!.stats.atk_dmg.Value > rated.atk * 1000, $"the liar's own hero strikes with the forged attack {liar.hero!.stats.atk_dmg.Value}");
        Assert.Equal(a.App.persistents.raidMatch!.dicPlayers[master.localActorNumber].maxHp, honestCopy.stats.max_hp.BaseValue, 6);

        // The fight: the liar's game strikes and reports its forged hits, and sends one of 1e14 on top.
        master.automaticStartPlayers = 2;
        t.StepUntil(() => a.App.persistents.raidMatch!.isMatchStarted && b.App.persistents.raidMatch!.isMatchStarted, 600);
        liar.channel!.Send("RPC_BossTakeDamage", RpcTarget.Others, 1e14, liar.localActorNumber, 0);
        // Only the master's end is awaited and only its figures are checked, since the member's
        // game counts its own inflated hits.
        t.StepUntil(() => master.isEndMatch, 60 * 200);
        var onMaster = a.App.persistents.raidMatch!.dicPlayers;
        // The single forged hit of 1e14 would alone exceed the boss's 1000 health, so a total
        // below that shows it was not counted in full.
        Assert.True(onMaster[liar.localActorNumber].dealtDamage < BossHp, $"the master took {onMaster[liar.localActorNumber].dealtDamage} of the liar's damage");
        Assert.True(onMaster[master.localActorNumber].dealtDamage > 0);
        Assert.True(a.App.persistents.raidMatch!.bossHp <= 0, "the boss fell to the honest hits");

        // The honest master's win is paid as any other; the liar gains nothing its stored hero did not earn beside it.
        t.StepUntil(() => master.lastResult is not null, 60 * 30);
        Assert.True(master.shownWin);
        Assert.Equal(1, t.Stored(a, s => s.State.raidMode.winCount));
    }

    [Fact]
    public void A_lying_masters_boss_report_5_s_into_the_fight_is_refused_and_its_honest_member_is_neither_credited_nor_charged()
    {
        // A boss the two fresh heroes need minutes for.
        using var t = Meet(2, bossHp: 1e6);
        var (a, b) = (t.games[0], t.games[1]);
        var (liar, honest) = (Controller(a)!, Controller(b)!);
        liar.automaticStartPlayers = 2;
        // Waits for the service to hold an open match for the member as well, not just for both
        // screens to have started; otherwise the report could come before there is a match to
        // judge.
        t.StepUntil(() => a.App.persistents.raidMatch!.isMatchStarted && b.App.persistents.raidMatch!.isMatchStarted
            && t.service.matches.IsOpen(Id(b), MatchLedger.RaidScene), 600);
        t.Step(60 * 5);

        // The master's game is modified: it tells the service and the room that the boss is down.
        bool? won = null;
        a.OnMain(async () =>
        {
            var answer = await a.App.playfab!.ExecuteFunctionAsync(global::Game.Rules.PlayFab.ReportRaidBoss_input.FunctionName,
                "{\"heroId\":1,\"stage\":1,\"bossHp\":0,\"bossHpMax\":1000000}");
            won = (bool)answer!.FunctionResult!["isWin"]!;
        });
        t.StepUntil(() => won is not null, 600);
        Assert.False(won);
        // Unlike the member's call in the first test, this one comes from the room's real master,
        // so the member's game does end its match and turns to the service for the result.
        liar.channel!.Send("RPC_EndMatch", RpcTarget.All, 1);
        t.StepUntil(() => honest.lastResult is not null, 60 * 60);
        // Its screen shows the service's verdict: no win, and not a defeat either.
        Assert.False(honest.shownWin);
        t.StepUntil(() => b.Runtime.FindObjectOfType<global::Game.Game.UICore.PopupYesNoOk>() is not null, 120);
        Assert.Contains("did not confirm the win", b.Runtime.FindObjectOfType<global::Game.Game.UICore.PopupYesNoOk>()!.txtMsg!.Text, StringComparison.Ordinal);
        Assert.Equal(1, honest.reportsSent);
        Assert.Equal(0, t.Stored(b, s => s.State.raidMode.winCount));
        // Still the five tickets from Meet: the refused win costs the honest member nothing.
        Assert.Equal(5, t.Stored(b, s => s.State.raidMode.ticketCount));
        Assert.True(t.Stored(b, s => s.State.raidMode.highestSlainBoss1Ally) < 1);
    }

    [Fact]
    public void A_solo_masters_boss_report_50_ms_after_its_room_closed_is_refused_and_pays_nothing()
    {
        using var t = Meet(1);
        var a = t.games[0];
        var master = Controller(a)!;
        master.automaticStartPlayers = 1;
        t.StepUntil(() => a.App.persistents.raidMatch!.isMatchStarted && t.service.matches.IsOpen(a.App.persistents.player.playFabId!, MatchLedger.RaidScene), 600);
        // Moves the time without running a frame, so the service sees 50 ms more while the game
        // has not fought in them.
        t.clock.Advance(TimeSpan.FromMilliseconds(50));

        bool? won = null;
        a.OnMain(async () =>
        {
            var answer = await a.App.playfab!.ExecuteFunctionAsync(global::Game.Rules.PlayFab.ReportRaidBoss_input.FunctionName,
                "{\"heroId\":1,\"stage\":1,\"bossHp\":0,\"bossHpMax\":" + BossHp + "}");
            won = (bool)answer!.FunctionResult!["isWin"]!;
        });
        t.StepUntil(() => won is not null, 600);
        Assert.False(won);
        // The store is read only after the game has a result of its own, so the zero wins and five
        // tickets hold for the whole raid and not just for the moment of the refusal.
        t.StepUntil(() => master.lastResult is not null, 60 * 200);
        Assert.Equal(0, t.Stored(a, s => s.State.raidMode.winCount));
        Assert.Equal(5, t.Stored(a, s => s.State.raidMode.ticketCount));
    }

    [Fact]
    public void When_the_master_drops_mid_fight_a_member_takes_the_boss_and_the_clock_and_the_raid_still_ends_with_one_credit_each()
    {
        using var t = Meet(3);
        var (a, b, c) = (t.games[0], t.games[1], t.games[2]);
        Controller(a)!.automaticStartPlayers = 3;
        t.StepUntil(() => t.games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        t.Step(60 * 5);
        var clockBefore = b.App.persistents.raidMatch!.timeStage;
        // Makes sure the clock had really run before the master goes. With a value near zero the
        // later check that time goes on from here would pass even after a restart of the clock.
        Assert.True(clockBefore > 3f);

        // The master's game stops as a killed process would: its connection goes, nothing more of it runs.
        Photon(a).client!.Disconnect();
        t.stopped.Add(a);
        t.StepUntil(() => Controller(b)!.isMaster || Controller(c)!.isMaster, 600);
        // Either remaining player may be chosen, so the two are sorted by role and the checks do
        // not depend on which one it is.
        var (master, other) = Controller(b)!.isMaster ? (b, c) : (c, b);
        // The boss's AI component sits on the master's boss, so its appearance shows that the new
        // master now drives the boss rather than just bearing the title.
        t.StepUntil(() => Controller(master)!.boss!.GetComponent<Game.Game.Combat.AI.AI_BossRaidMode>() is not null, 60);
        t.Step(60);
        Assert.True(master.App.persistents.raidMatch!.timeStage >= clockBefore, "the clock goes on from the last streamed time");
        Assert.True(Controller(other)!.boss!.GetComponent<BossControllerNetworked>()!.replayedAttacks > 0, "the copies follow the new master's boss");

        // The end stops the fight behind its popup: nothing moves the boss or anyone's damage any more.
        t.StepUntil(() => Controller(b)!.isEndMatch && Controller(c)!.isEndMatch, 60 * 200);
        // A snapshot of the boss's health and each hero's damage as text, so one comparison covers
        // them all.
        string Fight(GameOnBackend g) => g.App.persistents.raidMatch!.bossHp + " " + string.Join(",", g.App.persistents.raidMatch!.dicPlayers.Select(p => p.Key + ":" + p.Value.dealtDamage));
        var atEnd = new[] { Fight(b), Fight(c) };
        t.Step(60);
        Assert.Equal(atEnd, new[] { Fight(b), Fight(c) });
        t.StepUntil(() => Controller(b)!.lastResult is not null && Controller(c)!.lastResult is not null, 60 * 200);
        Assert.Equal(Controller(b)!.shownWin, Controller(c)!.shownWin);
        foreach (var g in new[] { b, c })
        {
            Assert.Equal(1, Controller(g)!.reportsSent);
            // Three fresh heroes less one may win or lose. Either is accepted, as long as both
            // screens agree and the stored count matches what was shown.
            Assert.Equal(Controller(g)!.shownWin == true ? 1 : 0, t.Stored(g, s => s.State.raidMode.winCount));
        }
        // The dropped player left in the fight's first seconds: whatever the team did, its match closed as a loss.
        Assert.Equal(0, t.Stored(a, s => s.State.raidMode.winCount));
        Assert.Equal(5, t.Stored(a, s => s.State.raidMode.ticketCount));
        Assert.False(t.service.matches.IsOpen(a.App.persistents.player.playFabId!, MatchLedger.RaidScene));
    }
    [Fact]
    public void A_raid_ended_on_its_clock_stops_the_fight_behind_its_popup_on_every_screen()
    {
        // A boss nobody brings down in time: the match ends on its clock with heroes and boss still fighting.
        using var t = Meet(2, g => g.App.configs.raidStageConfig.GetConfig(1)!.hp = 1e9);
        var (a, b) = (t.games[0], t.games[1]);
        Controller(a)!.automaticStartPlayers = 2;
        t.StepUntil(() => t.games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        // Brings the end to four seconds from now, on the master's game alone. The member's limit
        // is left as it was, so its screen has to follow the master's end.
        a.App.persistents.raidMatch!.maxTimeStage = a.App.persistents.raidMatch.timeStage + 4;
        t.StepUntil(() => Controller(a)!.isEndMatch && Controller(b)!.isEndMatch, 60 * 30);
        Assert.All(t.games, g => Assert.True(g.App.persistents.raidMatch!.bossHp > 0));

        // Holds the heroes' current health as well, so a boss that went on striking behind the
        // popup would show too.
        string Fight(GameOnBackend g) => g.App.persistents.raidMatch!.bossHp + " " + string.Join(",", g.App.persistents.raidMatch!.dicPlayers.Select(p => p.Key + ":" + p.Value.dealtDamage + "/" + p.Value.currentHp));
        var atEnd = t.games.Select(Fight).ToArray();
        // Guards against an empty proof: figures that stand still mean something only if damage
        // was being dealt before.
        Assert.All(t.games, g => Assert.All(g.App.persistents.raidMatch!.dicPlayers.Values, p => Assert.True(p.dealtDamage > 0, "the heroes were fighting")));
        t.Step(120);
        Assert.Equal(atEnd, t.games.Select(Fight).ToArray());
    }

    [Fact]
    public void In_a_room_of_three_hits_landing_after_the_masters_end_count_on_no_screen_and_every_screen_ends_on_the_masters_figures()
    {
        using var t = Meet(3, g => g.App.configs.raidStageConfig.GetConfig(1)!.hp = 1e9);
        var (a, c) = (t.games[0], t.games[2]);
        Controller(a)!.automaticStartPlayers = 3;
        t.StepUntil(() => t.games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        // Three seconds of fighting on a prompt connection, so every hero has dealt damage before
        // the last member is slowed.
        t.Step(60 * 3);
        // The last member hears the room late: it fights on for a while after the master's end, and its hits reach
        // the others after the end has reached them.
        t.hub.TransportOf(c.App.persistents.player.playFabId!)!.delay = TimeSpan.FromSeconds(2);
        a.App.persistents.raidMatch!.maxTimeStage = a.App.persistents.raidMatch.timeStage + 1;
        t.StepUntil(() => t.games.All(g => Controller(g)!.isEndMatch), 60 * 10);

        // Written in round-trip format and ordered by player number, because the games must match
        // exactly here and their dictionaries may have been filled in different orders.
        string Fight(GameOnBackend g) => g.App.persistents.raidMatch!.bossHp.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + " "
            + string.Join(",", g.App.persistents.raidMatch!.dicPlayers.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value.dealtDamage.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        // Longer than the two-second delay, so hits the late member sent just before it heard of
        // the end have arrived by the time the figures are read.
        t.Step(60 * 3);
        var master = Fight(a);
        Assert.All(t.games, g => Assert.Equal(master, Fight(g)));
        Assert.All(a.App.persistents.raidMatch!.dicPlayers.Values, p => Assert.True(p.dealtDamage > 0, "every hero was fighting"));
    }

    [Fact]
    public void A_member_frozen_while_the_boss_took_hits_takes_its_health_and_the_damage_from_the_master_when_it_is_back()
    {
        using var t = Meet(2);
        var (a, b) = (t.games[0], t.games[1]);
        Controller(a)!.automaticStartPlayers = 2;
        t.StepUntil(() => t.games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        t.Step(60);

        // The member's process stops; the service lets its connection go, and the master's hero fights on.
        var bId = b.App.persistents.player.playFabId!;
        // The game is stopped before its connection is dropped, so it cannot notice the loss and
        // start coming back while it is meant to be frozen.
        t.stopped.Add(b);
        t.hub.Drop(t.hub.TransportOf(bId)!, Game.Rules.Rooms.DisconnectCause.ServerTimeout);
        var hpAway = a.App.persistents.raidMatch!.bossHp;
        // Waits until the boss has lost more than 1 health in the member's absence, so there are
        // hits the member cannot have counted itself.
        t.StepUntil(() => a.App.persistents.raidMatch!.bossHp < hpAway - 1, 60 * 20);
        t.stopped.Remove(b);
        // Both sides have to agree: the member's client is in the room and the master's view
        // counts two active players.
        t.StepUntil(() => Photon(b).client!.InRoom && Photon(a).client!.CurrentRoom!.ActiveCount == 2, 60 * 30);
        Assert.False(Controller(b)!.isMaster);

        t.StepUntil(() => Controller(a)!.isEndMatch && Controller(b)!.isEndMatch, 60 * 200);
        var (ma, mb) = (a.App.persistents.raidMatch!, b.App.persistents.raidMatch!);
        Assert.True(Math.Abs(ma.bossHp - mb.bossHp) < 1e-6, $"boss {ma.bossHp} vs {mb.bossHp}");
        foreach (var (number, record) in ma.dicPlayers)
        {
            Assert.Equal(record.dealtDamage, mb.dicPlayers[number].dealtDamage, 6);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_room_service_restarted_mid_fight_makes_the_room_again_from_its_record_and_both_players_win_in_it(bool memberBackFirst)
    {
        using var t = Meet(2);
        var (a, b) = (t.games[0], t.games[1]);
        Controller(a)!.automaticStartPlayers = 2;
        t.StepUntil(() => t.games.All(g => g.App.persistents.raidMatch!.isMatchStarted), 600);
        t.Step(60 * 3);
        // Name and actor numbers are noted before the restart, to be compared with those of the
        // room made again.
        var room = Photon(a).roomName;
        var numbers = t.games.Select(g => Photon(g).localActorNumber).ToArray();

        // The service's process dies with its rooms and is back on its address a moment later.
        t.hub.refuseConnections = 2;
        // Restart gives a new server, and the service has to watch that one as it watched the
        // first in Meet, or it would hear nothing of the new room.
        t.service.WatchRooms(t.hub.Restart());
        // First every client must have noticed the loss. Without this the wait for InRoom further
        // down could be met by the old, dead room.
        t.StepUntil(() => t.games.All(g => !Photon(g).client!.InRoom), 10);
        if (memberBackFirst)
        {
            // The master's game stalls meanwhile: the member is back first and masters the room until the master returns.
            t.stopped.Add(a);
            t.StepUntil(() => Photon(b).client!.InRoom && Controller(b)!.isMaster, 60 * 30);
            // A full second with the member as master, so the role is really exercised before it
            // has to be handed back.
            t.Step(60);
            t.stopped.Remove(a);
        }
        t.StepUntil(() => t.games.All(g => Photon(g).client!.InRoom) && Photon(a).client!.CurrentRoom!.ActiveCount == 2, 60 * 30,
            () => string.Join("; ", t.games.Select(g => Photon(g).matchmakingState + " " + Photon(g).client!.state)));

        // One room, the same name and numbers, the same master; each client's objects came back under their ids.
        Assert.Equal(1, t.hub.server.RoomCount);
        Assert.All(t.games, g => Assert.Equal(room, Photon(g).client!.CurrentRoom!.name));
        Assert.Equal(numbers, t.games.Select(g => Photon(g).localActorNumber).ToArray());
        Assert.True(Controller(a)!.isMaster);
        Assert.False(Controller(b)!.isMaster);
        t.Step(10);
        var views = t.hub.server.FindRoom(room!)!.views;
        Assert.Contains(views, v => v.isRoomObject && Controller(a)!.lBossName.Contains(v.prefab));
        Assert.All(numbers, n => Assert.Contains(views, v => v.ownerActor == n && v.prefab == RaidModeController.NetworkedHeroTemplate));

        // When the member was back first it had been master for a while. Having no AI on its boss
        // shows it gave up driving it, so the boss is not steered from two games.
        Assert.Null(Controller(b)!.boss!.GetComponent<Game.Game.Combat.AI.AI_BossRaidMode>());
        t.StepUntil(() => Controller(a)!.lastResult is not null && Controller(b)!.lastResult is not null, 60 * 200,
            () => string.Join("; ", t.games.Select(g => g.App.persistents.raidMatch!.bossHp + " " + Controller(g)!.isEndMatch)));
        Assert.Equal(a.App.persistents.raidMatch!.bossHp, b.App.persistents.raidMatch!.bossHp, 6);
        foreach (var g in t.games)
        {
            Assert.True(Controller(g)!.shownWin, "the service counted the win of its recorded match");
            Assert.Equal(1, t.Stored(g, s => s.State.raidMode.winCount));
            Assert.False(t.service.matches.IsOpen(g.App.persistents.player.playFabId!, MatchLedger.RaidScene));
        }
    }

    [Fact]
    public void In_the_lobby_only_the_master_picks_the_stage_and_a_held_arrow_steps_once_a_period_up_to_the_last_stage()
    {
        using var t = Meet(2);
        var (a, b) = (t.games[0], t.games[1]);
        t.Step(2);
        UIMainRaidPresenter Screen(GameOnBackend g) => g.Runtime.FindObjectsOfType<UIMainRaidPresenter>().Single();
        var (mine, theirs) = (Screen(a), Screen(b));
        var last = a.App.configs.raidStageConfig.itemList.Count;
        // At least two steps are needed to tell a repeating hold from a single press.
        Assert.True(last >= 3);
        Assert.Equal("Stage \n1", mine.txtStage!.Text);
        Assert.False(mine.btnDecreaseStage!.Interactable);
        Assert.True(mine.btnIncreaseStage!.Interactable);
        Assert.False(theirs.btnDecreaseStage!.Interactable);
        Assert.False(theirs.btnIncreaseStage!.Interactable);

        var hold = mine.btnIncreaseStage.GetComponent<ButtonStatus>()!;
        hold.OnPointerDown(null!);
        // Half a second of holding, still short of the repeat's start, so the stage has not moved.
        t.Step(30);
        Assert.Equal(1, a.App.persistents.raidMatch!.stage);
        var period = Game.Game.UICore.HoldRepeat.PeriodMilliseconds(a.App.configs.mainConfig.others_speed_auto_tap) / 1000f;
        // The rest of the initial wait, half a second of which has passed, plus one period per
        // step from stage 1 to the last, turned into frames, with six to spare. With three stages
        // and a period of 0.1 s, for example, the two steps add 12 frames.
        var frames = (int)Math.Ceiling((ButtonStatus.intervalHold - 0.5f + period * (last - 1)) * 60) + 6;
        t.Step(frames);
        Assert.Equal(last, a.App.persistents.raidMatch!.stage);
        // The arrow is held for another second at the last stage, to show that the repeat stops
        // there and does not run past it or wrap round.
        t.Step(60);
        hold.OnPointerUp(null!);
        Assert.Equal(last, a.App.persistents.raidMatch!.stage);
        Assert.False(mine.btnIncreaseStage.Interactable);
        Assert.True(mine.btnDecreaseStage.Interactable);
    }
}
