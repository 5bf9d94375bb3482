using Backend.Commands;
using Backend.Commands.Stage;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// A batch claims no more than the game's rules give in the service's own time since the player's play was last
/// accounted: kills, boss fights and stage steps, fever claims, quest payouts, minutes played and advertisement
/// views. What exceeds it is held, logged once, and the client is told to take the service's state.
/// </summary>
public abstract class PlayTimeBoundTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static CommandStackingData Command(string name, object args, int count = 1) =>
        new() { commandName = name, count = count, args = JToken.FromObject(args) };

    private long _lastBatchTicks;

    // Rising ids, as a client gives them: an id below the ones kept would be taken as applied before.
    private ExecuteCommandRequest Batch(params CommandStackingData[] commands)
    {
        var id = CommandBatchIds.New(clock.UtcNow, _lastBatchTicks);
        _lastBatchTicks = Math.Max(clock.UtcNow.Ticks, _lastBatchTicks + 1);
        return new() { batchId = id, data = [.. commands] };
    }

    private static Task<ExecuteCommandResult> Send(Player player, ExecuteCommandRequest batch) =>
        Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);

    private static CommandStackingData Kills(int world, int stage, int minions, int bosses = 0, double gold = 0) =>
        Command("MonsterKill", new MonsterKillArgs { world = world, stage = stage, killMinionTier1 = minions, killBoss = bosses, gold = gold }, 0);

    private (double gold, int kills, int level, int unlocked, double gems) Held(Player player) => Stored(player, s =>
        (s.State.currency.gold, s.State.statistic.monsterKillRx.Value, s.State.character.heroLevelRx.Value, s.State.normalMode.unlockedLocation, s.State.currency.gem));

    private double Capacity(BackendService service) => StageCamps.Capacity(service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!);

    [SkippableTheory]
    [InlineData(1_000_000_000)]
    [InlineData(int.MaxValue)]
    public async Task A_kill_record_keeps_only_the_kills_the_camps_refill_in_the_time_and_the_gold_they_pay(int minions)
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var (gold, kills, level, _, _) = Held(player);
        var log = new LogLines();
        ExecuteCommandResult answer;
        using (Foundation.Logging.Log.AddLocalSink(log))
        {
            answer = await Send(player, Batch(Kills(1, 1, minions, gold: 1e15), Kills(1, 1, minions, gold: 1e15), Kills(1, 1, minions, gold: 1e15), Kills(1, 1, minions, gold: 1e15)));
        }
        Assert.Equal((false, CommandBatch.HeldMessage), (answer.result, answer.message));
        // A new account's first batch has one flush interval of play: six refills of the stage's camps.
        var most = (int)Math.Floor(PlayClock.Slack.TotalSeconds / PlayBudget.CampRefillSeconds * Capacity(service) + 1e-9);
        var after = Held(player);
        Assert.Equal(kills + most, after.kills);
        Assert.True(after.gold - gold <= RuleKillGold(player, 1001, most, MonsterKillHandler.MaxGoldHitsPerKill));
        Assert.True(after.level < level + 30, "level " + level + " to " + after.level + " after " + (after.kills - kills));
        Assert.Single(log.lines, l => l.Contains(player.playerId, StringComparison.Ordinal) && l.Contains("held", StringComparison.Ordinal));

        // The time is spent: a second batch at once has none left, ten seconds later one refill more.
        Assert.False((await Send(player, Batch(Kills(1, 1, 1)))).result);
        clock.Advance(TimeSpan.FromSeconds(PlayBudget.CampRefillSeconds));
        Assert.True((await Send(player, Batch(Kills(1, 1, (int)Capacity(service))))).result);
        Assert.Equal(kills + most + (int)Capacity(service), Held(player).kills);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Kill_gold_is_what_the_reward_rule_pays_for_the_heros_own_multipliers(bool buffLater)
    {
        var service = NewService();
        // A collected weapon whose collection effect raises all kill gold.
        var weapon = service.GameConfigs.weaponBaseConfigs.GetConfig(global::Game.Rules.Configs.TierEquipmentType.C1)!.id;
        var player = await NewPlayer(service, s =>
        {
            s.State.inventory.AddInventoryItem(weapon, 1);
            s.State.inventory.GetInventoryItem(weapon)!.isCollected = true;
        });
        var gold = Held(player).gold;
        var plain = RuleKillGold(player, 1001, 5, 0);
        // Every hit the kills can have taken, under the buff.
        var buffed = RuleKillGold(player, 1001, 5, MonsterKillHandler.MaxGoldHitsPerKill, goldBuff: true);
        Assert.True(buffed > plain && plain > 5 * service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.minion_gold_kill);

        // The kill records travel before the command that switched the gold buff on: they are still paid under it.
        var buff = Command("UpdateCoolDownBuff", new UpdateCoolDownBuffArgs { buffType = global::Game.Rules.Configs.BuffType.gold, utcTime = clock.UtcNow });
        var answer = await Send(player, buffLater ? Batch(Kills(1, 1, 5, gold: buffed), buff) : Batch(Kills(1, 1, 5, gold: 10 * buffed)));
        Assert.True(answer.result, answer.message);
        // Without the buff a forged claim is held to what the kills pay unbuffed, with every hit they can have taken.
        var paid = buffLater ? buffed : RuleKillGold(player, 1001, 5, MonsterKillHandler.MaxGoldHitsPerKill);
        Assert.True(paid < 10 * buffed);
        Assert.Equal(gold + paid, Held(player).gold, 6);
        Assert.Equal(Held(player).gold, answer.goldRemain, 6);
    }

    [SkippableFact]
    public async Task Many_small_batches_buy_no_more_time_than_one()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var kills = Held(player).kills;
        var perSecond = Capacity(service) / PlayBudget.CampRefillSeconds;
        for (var i = 0; i < 30; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            await Send(player, Batch(Kills(1, 1, 1000)));
        }
        // One flush interval of slack, then the 30 s that passed.
        var most = Math.Floor((PlayClock.Slack.TotalSeconds + 30) * perSecond + 1e-6);
        Assert.InRange(Held(player).kills - kills, most - 30, most);
    }

    /// <summary>
    /// The test's clock, moved on a little at every read as a real clock moves between requests; a reader then takes
    /// a few milliseconds more or less before it goes on, so requests reach the store in another order than they read
    /// the time.
    /// </summary>
    private sealed class TickingClock(Foundation.Timing.ManualUtcClock clock, TimeSpan tick) : Foundation.Timing.IUtcClock
    {
        private readonly Lock _gate = new();
        private int _reads;

        public DateTime UtcNow
        {
            get
            {
                DateTime now;
                int read;
                lock (_gate)
                {
                    clock.Advance(tick);
                    now = clock.UtcNow;
                    read = ++_reads;
                }
                Thread.Sleep(read * 7 % 5);
                return now;
            }
        }
    }

    private sealed class ServiceTransport(BackendService service) : IBackendTransport
    {
        public async Task<string> SendAsync(string operation, string? sessionTicket, string body, CancellationToken cancellationToken = default) =>
            (await service.HandleAsync(operation, sessionTicket, body)).Body;
    }

    [SkippableFact]
    public async Task Batches_of_one_player_sent_all_at_once_share_the_time_that_passed()
    {
        var service = NewService(serviceClock: new TickingClock(clock, TimeSpan.FromSeconds(1)));
        var player = await NewPlayer(service);
        var kills = Held(player).kills;
        var start = clock.UtcNow;
        // Each claims far more than a minute holds, so every batch takes all the time its window gives.
        var batches = Enumerable.Range(0, 50).Select(_ => Batch(Kills(1, 1, 1000))).ToList();
        // As the service's HTTP front hands them over: each on the service's own request threads.
        var client = new BackendClient(new ServiceTransport(service)) { sessionTicket = player.client.sessionTicket };
        // Some arrive after so many later ones that they sort below the ids kept; those are passed by, not applied.
        await Task.WhenAll(batches.Select(b => Task.Run(() => Function<ExecuteCommandResult>(client, "ExecuteCommands", b))));
        var passed = (clock.UtcNow - start).TotalSeconds;
        Assert.InRange(passed, 50, 500);
        // One flush interval of slack and the time that passed, each second once: a request that waited behind
        // another never takes the other's marks for a clock set back, which gave it a whole slack more each time.
        // (Within a few seconds: the clock also moves for the login before and for the batches passed by.)
        var perSecond = Capacity(service) / PlayBudget.CampRefillSeconds;
        var most = (PlayClock.Slack.TotalSeconds + passed) * perSecond;
        Assert.InRange(Held(player).kills - kills, most - 10 * perSecond, most + 10 * perSecond);
    }

    [SkippableFact]
    public async Task Stage_steps_need_a_boss_win_on_each_stage_left_and_each_fight_takes_its_time()
    {
        var service = NewService();
        // A hero strong enough for every boss on the way: only the time bounds these wins.
        var player = await NewPlayer(service, s => s.State.character.levelAtkDmg = 400);
        // The forged burst: 149 boss wins on the first stage and 149 steps, then every first-clear reward.
        var configs = service.GameConfigs;
        var burst = Batch([Kills(1, 1, 0, bosses: 149), .. Enumerable.Range(1, 149).Select(i => Step(configs, 1001, i)).Select(at => Command("UpdateStageNormal", new { currentLocation = at, unlockLocation = at, community = 0 }))]);
        Assert.False((await Send(player, burst)).result);
        Assert.Equal(1001, Held(player).unlocked);

        // Boss wins stage by stage in one batch: the window holds so many fights, and the step past them is refused.
        var location = 1001;
        var commands = new List<CommandStackingData>();
        var steps = new List<CommandStackingData>();
        for (var i = 0; i < 40; i++)
        {
            var next = NextLocation(configs, location);
            commands.Add(Kills(location / 1000, location % 1000, 0, bosses: 1));
            steps.Add(Command("UpdateStageNormal", new { currentLocation = next, unlockLocation = next, community = 0 }));
            location = next;
        }
        var fights = (int)Math.Floor(PlayClock.Slack.TotalSeconds / PlayBudget.BossFightSeconds);
        Assert.True(fights < 40);
        Assert.False((await Send(player, Batch([.. commands, .. steps]))).result);
        Assert.Equal(1001, Held(player).unlocked);
        var fitting = Batch([.. commands.Take(fights), .. steps.Take(fights)]);
        Assert.True((await Send(player, fitting)).result);
        var reached = Held(player).unlocked;
        Assert.Equal(fights, StepsBetween(configs, 1001, reached));

        // First clears pay the stages reached, once each; a stage past them is refused.
        var gems = Held(player).gems;
        foreach (var at in Enumerable.Range(0, fights + 1).Select(i => Step(configs, 1001, i)))
        {
            Assert.True((await Send(player, Batch(Command("ClaimFirstTimeClearStage", new { location = at })))).result);
        }
        Assert.False((await Send(player, Batch(Command("ClaimFirstTimeClearStage", new { location = NextLocation(configs, reached) })))).result);
        var paid = Enumerable.Range(0, fights + 1).Sum(i => configs.normalModeConfigs.GetConfigByLocation(Step(configs, 1001, i))!.firstClearRewardAmount);
        Assert.Equal(gems + paid, Held(player).gems);
    }

    [SkippableFact]
    public async Task A_boss_win_sent_before_its_stage_step_carries_to_the_next_batch_once()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        Assert.True((await Send(player, Batch(Kills(1, 1, 20, bosses: 1)))).result);
        clock.Advance(TimeSpan.FromSeconds(3));
        var step = Command("UpdateStageNormal", new { currentLocation = 1002, unlockLocation = 1002, community = 0 });
        Assert.True((await Send(player, Batch(step))).result);
        Assert.Equal(1002, Held(player).unlocked);
        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.False((await Send(player, Batch(Command("UpdateStageNormal", new { currentLocation = 1003, unlockLocation = 1003, community = 0 })))).result);
    }

    [SkippableFact]
    public async Task Fever_claims_are_held_to_the_gauges_the_accepted_kills_fill()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var row = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!;
        var gold = Held(player).gold;
        // Two and a half gauges' worth of kills at the hero's own charge speed (a new hero's is 1): two claims are paid.
        var kills = (int)Math.Ceiling(2.5 / service.GameConfigs.mainConfig.fever_recharge_rate);
        Assert.True(kills <= PlayClock.Slack.TotalSeconds / PlayBudget.CampRefillSeconds * Capacity(service));
        var gauges = 2;
        var answer = await Send(player, Batch(Kills(1, 1, kills), Command("ClaimFeverReward", new { amount = row.fever_gold }, 100_000)));
        Assert.Equal((false, CommandBatch.HeldMessage), (answer.result, answer.message));
        Assert.Equal(gold + gauges * row.fever_gold, Held(player).gold);
    }

    private Task<long> ReportView(Player player, long value) =>
        Function<long>(player.client, "UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = value });

    [SkippableTheory]
    [InlineData(0, false, new[] { 1, 1 })]
    [InlineData(1, false, new[] { 5, 1 })]
    [InlineData(2, false, new[] { 5, 5 })]
    [InlineData(0, true, new[] { 5, 5 })]
    public async Task A_fever_claim_after_an_advertisement_takes_one_reported_view_no_claim_has_used(int views, bool adFreePack, int[] times)
    {
        var service = NewService();
        var player = await NewPlayer(service, s => s.State.shop.boughtAdsPack = adFreePack);
        var plain = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.fever_gold;
        for (var view = 1; view <= views; view++)
        {
            Assert.Equal(view, await ReportView(player, view));
        }
        var gauge = (int)Math.Ceiling(1 / service.GameConfigs.mainConfig.fever_recharge_rate);
        var paid = new List<double>();
        var answers = new List<bool>();
        for (var claim = 0; claim < 2; claim++)
        {
            clock.Advance(TimeSpan.FromSeconds(30));
            var gold = Held(player).gold;
            var answer = await Send(player, Batch(Kills(1, 1, gauge), Command("ClaimFeverReward", new { amount = plain * ClaimFeverRewardHandler.FeverAdvertMultiplier })));
            // The kill records claim no gold of their own.
            paid.Add(Math.Round((Held(player).gold - gold) / plain, 6));
            answers.Add(answer.result);
        }

        Assert.Equal(times.Select(t => (double)t), paid);
        Assert.Equal(times.Select(t => t == 5), answers);
    }

    [SkippableFact]
    public async Task A_view_an_offline_claim_used_does_not_serve_a_fever_claim_too()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var plain = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.fever_gold;
        await ReportView(player, 1);
        clock.Advance(TimeSpan.FromMinutes(20));
        await Function<OfflineFunctions.OfflineResult>(player.client, "ClaimOfflineReward",
            new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow, adsWatched = true, limitMult = 1, rateMult = 1 });
        var gauge = (int)Math.Ceiling(1 / service.GameConfigs.mainConfig.fever_recharge_rate);
        var gold = Held(player).gold;

        var answer = await Send(player, Batch(Kills(1, 1, gauge), Command("ClaimFeverReward", new { amount = plain * ClaimFeverRewardHandler.FeverAdvertMultiplier })));

        Assert.Equal((false, CommandBatch.HeldMessage), (answer.result, answer.message));
        Assert.Equal(plain, Held(player).gold - gold, 6);
    }

    private static CommandStackingData Payout(long amount, double buff = 1, int level = 1) =>
        Command("QuestReward", new { rewardDic = new Dictionary<string, object[]> { ["1"] = [new { level, amount, buff }] } });

    private static CommandStackingData QuestTimer(double seconds) =>
        Command("UpdateCoolDownQuest", new { coolDownDic = new Dictionary<string, double> { ["1"] = seconds } });

    private double PerPayout(BackendService service, Player player, double buff = 1) =>
        Stored(player, s => new global::Game.Rules.Progression.ResourceRules(new global::Game.Rules.Progression.ProgressionContext(
            service.GameConfigs, s.State, new Game.Game.PlayFab.ProgressionBackendQueue(new Game.Framework.Persistence.PendingModelCommands()), clock)).GetGoldQuest("1", buff, 0));

    private Task<Player> QuestPlayer(BackendService service, Action<StoredPlayer>? more = null) =>
        NewPlayer(service, s =>
        {
            s.State.quests.quests.Add(new QuestItem { id = "1", level = 1 });
            more?.Invoke(s);
        });

    [SkippableFact]
    public async Task Quest_payouts_are_held_across_the_whole_batch()
    {
        var service = NewService();
        var player = await QuestPlayer(service);
        var gold = Held(player).gold;
        var log = new LogLines();
        ExecuteCommandResult answer;
        using (Foundation.Logging.Log.AddLocalSink(log))
        {
            answer = await Send(player, Batch([.. Enumerable.Range(0, 2000).Select(_ => Payout(1))]));
        }
        Assert.Equal((false, CommandBatch.HeldMessage), (answer.result, answer.message));
        // A new account's first batch has one flush interval: the quest's timer runs its length that many times.
        var row = service.GameConfigs.questBaseConfigs.GetConfig("1")!;
        var allowed = Math.Floor(PlayClock.Slack.TotalSeconds / row.time);
        Assert.Equal(gold + allowed * PerPayout(service, player), Held(player).gold);
        Assert.InRange(log.lines.Count(l => l.Contains(player.playerId, StringComparison.Ordinal)), 1, CommandContext.MaxNotes + 1);
        Assert.All(log.lines, l => Assert.True(l.Length < 2000, l.Length + " characters"));
    }

    [SkippableFact]
    public async Task Quest_timers_pay_once_a_length_of_the_services_time_and_an_honest_timer_is_never_held()
    {
        var service = NewService();
        var player = await QuestPlayer(service);
        var row = service.GameConfigs.questBaseConfigs.GetConfig("1")!;
        var per = PerPayout(service, player);
        var gold = Held(player).gold;
        // A batch every 7 s, carrying what the client's timer paid and where it left it.
        var timer = 0.0;
        var paid = 0L;
        for (var i = 0; i < 40; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(7));
            timer += 7;
            var payouts = (long)Math.Floor(timer / row.time);
            timer -= payouts * row.time;
            paid += payouts;
            var answer = await Send(player, payouts > 0 ? Batch(Payout(payouts), QuestTimer(timer)) : Batch(QuestTimer(timer)));
            Assert.True(answer.result, i + ": " + answer.message);
        }
        Assert.Equal(gold + paid * per, Held(player).gold);
        Assert.Equal(timer, Stored(player, s => s.State.quests.GetQuest("1")!.coolDown), 6);

        // A forged client sends a payout every second and a timer just short of the length: the timer it reports
        // is held to what the time left it, so it gets one payout a length and no more.
        gold = Held(player).gold;
        for (var i = 0; i < 100; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            await Send(player, Batch(Payout(1), QuestTimer(row.time - 0.01)));
        }
        var forged = (Held(player).gold - gold) / per;
        Assert.InRange(forged, 1, Math.Floor((100 + PlayClock.Slack.TotalSeconds + row.time) / row.time));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_quest_payout_is_multiplied_by_the_heros_own_collection_and_no_more(bool forged)
    {
        var service = NewService();
        // A collected lantern whose collection effect raises quest gold.
        var player = await QuestPlayer(service, s =>
        {
            s.State.inventory.AddInventoryItem("LR_17", 1);
            s.State.inventory.GetInventoryItem("LR_17")!.isCollected = true;
        });
        var rate = Stored(player, s => global::Game.Rules.Hero.HeroQuestRates.From(s.State.equipment, s.State.inventory,
            new global::Game.Rules.Hero.ConfigEquipmentStatSource(service.GameConfigs))).reward_mult;
        Assert.True(rate > 2, "rate " + rate);
        var gold = Held(player).gold;

        var answer = await Send(player, Batch(Payout(3, forged ? 50 : rate)));

        Assert.Equal(!forged, answer.result);
        Assert.Equal(gold + 3 * PerPayout(service, player, rate), Held(player).gold, 6);
        Assert.True(PerPayout(service, player, rate) > PerPayout(service, player));
    }

    [SkippableFact]
    public async Task Minutes_played_are_held_to_the_minutes_passed_without_work_or_log_lines_per_minute()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var log = new LogLines();
        ExecuteCommandResult answer;
        using (Foundation.Logging.Log.AddLocalSink(log))
        {
            answer = await Send(player, Batch([.. Enumerable.Range(0, 2000).Select(i => Command("UpdatePlayTime", new { playTime = 1, todayPlayedTime = 1 }, 100_000))]));
        }
        Assert.False(answer.result);
        Assert.Equal(1, Stored(player, s => s.State.statistic.GetValue(StatisticType.minutesPlayed)));
        Assert.InRange(log.lines.Count, 1, CommandContext.MaxNotes + 2);

        // An honest minute a minute is never held.
        for (var minute = 2; minute < 12; minute++)
        {
            clock.Advance(TimeSpan.FromSeconds(60));
            var honest = await Send(player, Batch(Command("UpdatePlayTime", new { playTime = minute, todayPlayedTime = 1 })));
            Assert.True(honest.result, honest.message);
        }
        Assert.Equal(11, Stored(player, s => s.State.statistic.GetValue(StatisticType.minutesPlayed)));
    }

    [SkippableFact]
    public async Task A_minute_a_minute_is_kept_when_batches_full_of_fighting_come_every_ten_seconds()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var refill = (int)Capacity(service);
        // The first batch spends all the fighting time there is; every later one fights its ten seconds to the full.
        await Send(player, Batch(Kills(1, 1, 1_000_000)));
        var minutes = Stored(player, s => s.State.statistic.GetValue(StatisticType.minutesPlayed));
        for (var second = 10; second <= 180; second += 10)
        {
            clock.Advance(TimeSpan.FromSeconds(10));
            var commands = new List<CommandStackingData> { Kills(1, 1, refill) };
            if (second % 60 == 0)
            {
                commands.Add(Command("UpdatePlayTime", new { playTime = ++minutes, todayPlayedTime = 1 }));
            }
            var answer = await Send(player, Batch([.. commands]));
            Assert.True(answer.result, second + " s: " + answer.message);
        }
        Assert.Equal(minutes, Stored(player, s => s.State.statistic.GetValue(StatisticType.minutesPlayed)));
    }

    [SkippableFact]
    public async Task Advertisement_views_count_one_per_advertisement_length()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        async Task<long> Report(long value) => await Function<long>(player.client, "UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = value });
        var views = 0L;
        for (var i = 0; i < 50; i++)
        {
            views = await Report(views + 1);
        }
        // One view now and one whose report came in behind it.
        Assert.Equal(2, views);
        for (var i = 0; i < 10; i++)
        {
            clock.Advance(Backend.Functions.Player.PlayerFunction.AdvertLength);
            views = await Report(views + 1);
        }
        Assert.Equal(12, views);
    }

    [SkippableFact]
    public async Task Time_away_counted_at_a_login_is_not_play()
    {
        var service = NewService();
        var customId = Guid.NewGuid().ToString("N");
        async Task<Player> LogIn()
        {
            var client = new BackendClient(new InProcessBackendTransport(service));
            var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true });
            client.sessionTicket = login.SessionTicket;
            await Function<bool>(client, "InitUser");
            return new Player(service, client, login.PlayFabId);
        }
        var player = await LogIn();
        clock.Advance(TimeSpan.FromHours(5));
        player = await LogIn();
        var kills = Held(player).kills;
        await Send(player, Batch(Kills(1, 1, 100_000)));
        var most = Math.Floor(PlayClock.Slack.TotalSeconds / PlayBudget.CampRefillSeconds * Capacity(service) + 1e-9);
        Assert.Equal(kills + most, Held(player).kills);
    }

    [SkippableFact]
    public async Task Time_an_offline_claim_paid_is_not_play_as_well()
    {
        // Connected but sending nothing for half an hour: the offline reward pays that time, and a batch sent after
        // the claim may not claim the same half hour's kills.
        var service = NewService();
        var player = await NewPlayer(service);
        Assert.True((await Send(player, Batch())).result);
        clock.Advance(TimeSpan.FromMinutes(30));
        var claim = new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow, limitMult = 1, rateMult = 1 };
        Assert.True((await Function<OfflineFunctions.OfflineResult>(player.client, "ClaimOfflineReward", claim)).gold > 0);
        var kills = Held(player).kills;

        await Send(player, Batch(Kills(1, 1, 100_000)));

        var most = Math.Floor(PlayClock.Slack.TotalSeconds / PlayBudget.CampRefillSeconds * Capacity(service) + 1e-9);
        Assert.Equal(kills + most, Held(player).kills);
    }

    private static int NextLocation(global::Game.Rules.Configs.ConfigManager configs, int location)
    {
        var table = configs.normalModeConfigs;
        var world = WorldLocation.GetWorld(location);
        var stage = WorldLocation.GetStage(location);
        return stage < table.GetStageCount(world) ? WorldLocation.GetLocation(world, stage + 1) : WorldLocation.GetLocation(world + 1, 1);
    }

    private static int Step(global::Game.Rules.Configs.ConfigManager configs, int from, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            from = NextLocation(configs, from);
        }
        return from;
    }

    private static int StepsBetween(global::Game.Rules.Configs.ConfigManager configs, int from, int to)
    {
        var steps = 0;
        while (from < to)
        {
            from = NextLocation(configs, from);
            steps++;
        }
        return steps;
    }
}

public sealed class SqlitePlayTimeBoundTests(SqliteStoreFactory factory) : PlayTimeBoundTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresPlayTimeBoundTests(PostgresStoreFactory factory) : PlayTimeBoundTests(factory), IClassFixture<PostgresStoreFactory>;
