/*
 * Runs the backend in process and checks what command batches and other player functions leave in
 * its store. NewPlayer logs in, sets up the stored models and tops them up; Play runs a rules
 * operation on a copy read from the store, sends the queued commands to ExecuteCommands and hands
 * back the copy's records, which AssertSameRecords compares with a new read of the store. Other
 * tests send hand-made batches and check the refusal, the cap or the charge. A test's services
 * share one manual clock, so time moves when the test advances it. The two sealed classes at the
 * end run these tests over SQLite and PostgreSQL.
 */
using Backend.Commands;
using Backend.Commands.Stage;
using Backend.Store;
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// Command batches applied by the service with the game's rules: each operation done on the client's copy of the
/// stored state and sent as its batch leaves the service's stored models equal to the client's.
/// </summary>
public abstract class CommandTests(IStoreFactory factory) : IDisposable
{
    /// <summary>
    /// Services made by NewService, kept so that Dispose can close them. xUnit makes a new instance
    /// of the class for each test case, so this list and the clock below start afresh every time.
    /// </summary>
    private readonly List<BackendService> _services = [];

    /// <summary>
    /// Starts at 02:00 UTC, and some tests count on that hour: the check-in test adds 23 hours to
    /// reach 01:00 of the next day, and the daily-mission test puts the reset one hour ahead, at
    /// 03:00.
    /// </summary>
    private ManualUtcClock clock { get; } = new(new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        foreach (var service in _services)
        {
            service.Dispose();
        }
        // The class is open to derivation, so a subclass could add a finalizer; a disposed
        // instance has no need to run it.
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Builds a service on a store from the factory and on the test's clock. resetTimeOffset moves
    /// the moment at which the daily period turns: with three hours it turns at 03:00 instead of
    /// midnight.
    /// </summary>
    private BackendService NewService(string? developerCredential = null, TimeSpan resetTimeOffset = default)
    {
        // Skips the test when the factory gives a reason for being unavailable. The skip is an
        // exception that SkippableFact and SkippableTheory understand; under a plain Fact it would
        // count as a failure, so a test that calls NewService needs one of those two attributes.
        Skip.If(factory.unavailable is not null, factory.unavailable);
        var service = new BackendService(factory.Create(), new BackendOptions
        {
            Clock = clock,
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            DeveloperCredential = developerCredential,
            ResetTimeOffset = resetTimeOffset,
        });
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// The transport calls the service object directly, so no server has to be running, and several
    /// clients can be opened on one service.
    /// </summary>
    private static BackendClient Client(BackendService service) => new(new InProcessBackendTransport(service));

    /// <summary>
    /// Makes a new account on every call, as the custom id is a random GUID and CreateAccount is
    /// set, so two players in one test do not share state. The ticket from the login is put on the
    /// client because the calls that follow are made under it.
    /// </summary>
    private static async Task<BackendClient> LoggedIn(BackendService service, string? developerCredential = null)
    {
        var client = Client(service);
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest
        {
            CustomId = Guid.NewGuid().ToString("N"),
            DeveloperCredential = developerCredential,
            CreateAccount = true,
        });
        client.sessionTicket = login.SessionTicket;
        return client;
    }

    /// <summary>
    /// Calls a function that must not fail: an Error ends the test before the result is read. A
    /// refused batch is not an Error but an ExecuteCommandResult whose result is false, so tests of
    /// refusal can use this helper too. Tests that expect an Error call ExecuteFunctionAsync
    /// themselves.
    /// </summary>
    private static async Task<T> Function<T>(BackendClient client, string name, object? parameter = null)
    {
        var result = await client.ExecuteFunctionAsync(name, parameter);
        Assert.Null(result.Error);
        return result.FunctionResult!.ToObject<T>()!;
    }

    /// <summary>
    /// Joins the two ways to reach one account: the client for calls made as the player, and the
    /// service with the player id for WithStored, which opens the same player's models from the
    /// store side.
    /// </summary>
    private sealed class Player(BackendService service, BackendClient client, string playerId)
    {
        public BackendService service { get; } = service;
        public BackendClient client { get; } = client;
        public string playerId { get; } = playerId;
    }

    /// <summary>
    /// Works in a fixed order. InitUser comes first, so the edit works on what a new player has;
    /// then the funds and items below; then seed, which can thus override them, as the pack test
    /// does when it sets the gems to 0; and Save last, without which the edit would be lost.
    /// </summary>
    private async Task<Player> NewPlayer(BackendService service, Action<ProgressionState>? seed = null, string? developerCredential = null)
    {
        var client = await LoggedIn(service, developerCredential);
        Assert.True(await Function<bool>(client, "InitUser"));
        var id = (await client.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
        var player = new Player(service, client, id);
        WithStored(player, stored =>
        {
            var currency = stored.State.currency;
            foreach (var type in new[] { VirtualCurrency.GD, VirtualCurrency.GM, VirtualCurrency.SL, VirtualCurrency.FD, VirtualCurrency.BE })
            {
                // Enough to pay for the upgrades these tests make. A double holds 1e12 exactly,
                // which is why the balance test can expect the very same number back from the
                // download.
                currency.SetValue(type, 1e12);
            }
            foreach (var id in new[] { "WS_1", "MT_1", "CN_1", "PT_1", "RC_1" })
            {
                // The arguments are id, level and amount, as Snapshot shows: level 1, 50 held.
                // PT_9 is not in the list, and the refusal tests rely on that when they name it as
                // a demon the player does not own.
                stored.State.inventory.SetOrCreateInventoryItem(new InventoryItem(id, 1, 50));
            }
            seed?.Invoke(stored.State);
            stored.Save();
        });
        return player;
    }

    /// <summary>
    /// Opens the player's models within one store run and hands them to work. Changes stay in that
    /// StoredPlayer until work calls Save, so Play can run a whole operation on it and leave the
    /// store as it was. A queue given as commands receives what the models queue by themselves. The
    /// account must exist, as the result of the lookup is used without a check.
    /// </summary>
    private void WithStored(Player player, Action<StoredPlayer> work, IModelCommandQueue? commands = null) =>
        player.service.Store.Run(tx =>
        {
            var call = new BackendService.Call(tx, tx.FindAccount(player.playerId)!, clock.UtcNow);
            work(new StoredPlayer(call, clock, commands));
            // Store.Run wants a result; callers carry theirs out through captured variables, so
            // this value is not used.
            return 0;
        });

    /// <summary>
    /// Reads the stored models again on every call, as text by key, so records taken before and
    /// after a batch can be compared.
    /// </summary>
    private Dictionary<string, string> StoredRecords(Player player)
    {
        Dictionary<string, string> records = [];
        WithStored(player, stored => records = stored.Records());
        return records;
    }

    /// <summary>
    /// Tries seeds 0, 1, 2 and so on until a new GameRandom gives draw as its first number in
    /// Range(1, 101). A draw outside that range, such as 200, would keep the loop running for ever.
    /// The seed fixes the first draw alone; what comes after it is whatever the seed yields, so a
    /// test that needs several fixed draws must reseed before each.
    /// </summary>
    private static int SeedDrawing(int draw)
    {
        for (var seed = 0; ; seed++)
        {
            if (new GameRandom(seed).Range(1, 101) == draw)
            {
                return seed;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="operation"/> on a client copy of the stored state (its rules drawing
    /// <paramref name="draw"/>), sends the commands it queued as one batch, merged records first as the client
    /// sends them, and answers the client's records.
    /// </summary>
    private async Task<(ExecuteCommandResult answer, Dictionary<string, string> client, ExecuteCommandRequest batch)> Play(
        Player player, Action<InventoryRules, StoredPlayer> operation, int draw = 1, string? batchId = null,
        Func<StoredPlayer, IHeroMultipliers>? hero = null, Action<ExecuteCommandRequest>? forge = null, bool developerBuild = false)
    {
        // Takes the commands of the rules and of the stored models in the order in which they act.
        // The merged queue below is filled after the operation has ended, when the sums that the
        // backend keeps on the side are complete.
        var queue = new PendingModelCommands();
        Dictionary<string, string> records = [];
        double gold = 0, soul = 0;
        var merged = new PendingModelCommands();
        WithStored(player, stored =>
        {
            var backend = new ProgressionBackendQueue(queue);
            // The rules read the service's own GameConfigs, so both sides price from the same
            // tables, even when a test has altered them as GiveCostBonuses does. The hero is built
            // from the same stored copy that the operation changes, and stays null when the test
            // gives none.
            var context = new ProgressionContext(player.service.GameConfigs, stored.State, backend, clock, new GameRandom(SeedDrawing(draw)), hero: hero?.Invoke(stored))
            {
                developerBuild = developerBuild,
            };
            operation(new InventoryRules(context), stored);
            // Taken after the operation, with no Save, so the store still holds the state the
            // operation started from and the service has to make the same changes itself from the
            // commands alone.
            records = stored.Records();
            (gold, soul) = (stored.State.currency.gold, stored.State.currency.soul);
            // The client's batch begins with its merged records: guide steps, quest payouts, quest timers.
            if (backend.guideMissionRequired.requiredDic.Count > 0)
            {
                merged.AddCommand(CommandName.AddRequiredGuideMission, backend.guideMissionRequired.Clone());
            }
            if (backend.questReward.rewardDic.Count > 0)
            {
                merged.AddCommand(CommandName.QuestReward, backend.questReward);
            }
            if (backend.questCoolDown.coolDownDic.Count > 0)
            {
                merged.AddCommand(CommandName.UpdateCoolDownQuest, backend.questCoolDown.Clone());
            }
        }, queue);
        // The batch id is what marks a repeat: the same id sent twice is answered as a replay, so
        // each batch gets a random one unless the caller names it. The two remaining balances are
        // those of the client's copy after the operation.
        var batch = new ExecuteCommandRequest
        {
            batchId = batchId ?? Guid.NewGuid().ToString("N"),
            data = merged.TakeAll().Concat(queue.TakeAll()).Select(c => new CommandStackingData
            {
                commandName = c.name.ToString(),
                count = c.count,
                args = PlayFabController.WireArgs(c.args?.GetType(), c.argsJson),
            }).ToList(),
            goldRemain = gold,
            soulRemain = soul,
        };
        // Changes the finished batch just before it is sent. The records were read earlier and
        // stay those of the honest operation, so a test can show that a forged value made no
        // difference. The batch handed back is the one sent, with the forgery in it.
        forge?.Invoke(batch);
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);
        return (answer, records, batch);
    }

    /// <summary>
    /// Checks in one direction: each expected record must be stored with the very same text, while
    /// a stored record that was not expected goes unnoticed. As the comparison is of text, the
    /// order of entries and the way numbers are written count as well.
    /// </summary>
    private static void AssertSameRecords(Dictionary<string, string> expected, Dictionary<string, string> actual)
    {
        // The offline check time is the service's own last-seen stamp, which every applied batch moves.
        foreach (var (key, text) in expected.Where(r => r.Key != nameof(OfflineModel)))
        {
            Assert.True(actual.TryGetValue(key, out var stored), key + " is not stored");
            Assert.True(text == stored, key + " differs:\nclient  " + text + "\nservice " + stored);
        }
    }

    /// <summary>
    /// The names are matched by exact text in Seed, in Run and where the test picks its draw. A new
    /// name needs a case in Run: without one nothing is queued and the test fails. It needs a case
    /// in Seed when a new player's state will not do.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "gold upgrade x10", "failed gold upgrades x3", "gem upgrade", "wing bone x10", "wing soul x10", "mount food x10",
        "fellow gold x10", "demon soul x10", "sell fellow", "lantern success", "lantern failure", "equip and slots", "new items",
        "stat x5", "skill gold x10",
        "stage win", "quest upgrades x10", "quest payouts", "fever", "buff", "all buffs", "buy soul", "register",
        "buy mount", "power", "guide mission reward", "tutorial", "growth support", "played minutes and reward", "first clear",
        "daily mission", "notification", "achievement claims x2 and title", "trophy upgrades and sale", "first quest bought",
        "transcend equipment", "skill gem x3", "transcend skill", "sell demon", "sell lantern",
        "change guide mission", "shown looks",
    };

    /// <summary>The stored state some operations need before they can run at all.</summary>
    private static void Seed(string operation, ProgressionState state)
    {
        var items = state.inventory;
        switch (operation)
        {
            case "failed gold upgrades x3":
                // Past the first levels an attempt can fail.
                items.GetInventoryItem("WN_1")!.lv = 50;
                break;
            case "gem upgrade":
                // The top level for gold upgrades, from which the gem case takes its one step.
                items.GetInventoryItem("WN_1")!.lv = InventoryRules.MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD;
                break;
            case "quest upgrades x10" or "quest payouts":
                // A quest already bought at level 1, so that ten single upgrades end at level 11
                // and the timer has a quest to pay for.
                state.quests.quests.Add(new QuestItem { id = "1", level = 1 });
                break;
            case "buy soul" or "register":
                items.SetOrCreateInventoryItem(new InventoryItem("MI_1_1", 0, 12));
                break;
            case "growth support":
                // Enough kills for the first monster milestone. A player without them is refused
                // the same reward, as a row of ForgedCommands shows.
                state.statistic.monsterKillRx.Value = 150;
                break;
            case "transcend equipment":
                items.GetInventoryItem("WN_1")!.lv = 20;
                items.GetInventoryItem("WN_1")!.levelTranscend = 1;
                items.GetInventoryItem("WN_1")!.amount = 100;
                break;
            case "skill gem x3":
                // Starting at 50 is what makes the three gem levels end at 53, the number Run
                // asserts.
                state.character.GetSkill(SkillName.skill_1).levelDmg = 50;
                break;
            case "transcend skill":
                state.character.GetSkill(SkillName.skill_1).levelDmg = 50;
                items.SetOrCreateInventoryItem(new InventoryItem("MI_1_1", 0, 12));
                state.currency.arenaGem = state.currency.defenseGem = state.currency.raidGem = 100;
                break;
            case "sell lantern":
                items.GetInventoryItem("RC_1")!.lv = 20;
                break;
            case "change guide mission":
                // A row of the chain without a one-time task.
                state.guideMission.missionIndex = 31;
                state.guideMission.missionType = GuideMissionSelectType.one_time;
                break;
            case "trophy upgrades and sale":
                state.raidMode.raidTrophyItems.Add(new RaidTrophyItem { type = 1, rarity = 0, level = 1, duplicates = 6 });
                break;
            case "daily mission" or "achievement claims x2 and title":
                // 600 normal kills meet the goal of the daily mission and also the first two
                // achievement rounds, so one seed serves both cases.
                state.statistic.SetValue(StatisticType.kill_normal, 600);
                break;
        }
    }

    /// <summary>
    /// Plays one named operation on the client's copy. Some cases leave the queuing to the rules or
    /// the models; others change the state and add the command by hand. In those, the change and
    /// the command must say the same thing, or the service would arrive at other records than the
    /// client. The asserts inside stop a case that did nothing from passing as equal.
    /// </summary>
    private static void Run(string name, InventoryRules rules, StoredPlayer stored)
    {
        var state = stored.State;
        var context = rules.context;
        var resources = new ResourceRules(context);
        var hero = new MainCharacterRules(context);
        switch (name)
        {
            case "gold upgrade x10":
                Assert.True(rules.UpgradeEquipment("WN_1", 10));
                break;
            case "failed gold upgrades x3":
                for (var i = 0; i < 3; i++)
                {
                    // A seed settles its first draw alone, so the generator is reseeded before
                    // each attempt. A draw of 100 makes the attempt fail at the level 50 that Seed
                    // set, three times over.
                    rules.context.random.Reseed(SeedDrawing(100));
                    Assert.False(rules.UpgradeEquipment("WN_1", 1));
                }
                break;
            case "gem upgrade":
                rules.UpgradeEquipmentGem("WN_1");
                break;
            case "wing bone x10":
                rules.UpgradeWing("WS_1", 10, VirtualCurrency.BE);
                break;
            case "wing soul x10":
                rules.UpgradeWing("WS_1", 10, VirtualCurrency.SL);
                break;
            case "mount food x10":
                rules.UpgradeMount("MT_1", 10, VirtualCurrency.FD);
                break;
            case "fellow gold x10":
                rules.UpgradeFellow("CN_1", 10, UpgradeCostType.Gold);
                break;
            case "demon soul x10":
                rules.UpgradeDemon("PT_1", 10, UpgradeCostType.Soul);
                break;
            case "sell fellow":
                Assert.True(rules.SellFellow("CN_1"));
                break;
            case "lantern success":
                Assert.True(rules.UpgradeLantern("RC_1"));
                break;
            case "lantern failure":
                // The same call as in the success case. What differs is the draw the test hands to
                // Play: 100 for this name, 1 for the other.
                Assert.False(rules.UpgradeLantern("RC_1"));
                break;
            case "equip and slots":
                // No command is added here: the equipment model gets its changes onto the queue by
                // itself. The case for shown looks differs, as it changes the model and then adds
                // its command by hand.
                state.equipment.SetEquipItem(InventoryType.wing, "WS_1", true);
                state.equipment.AddFellow("CN_1");
                state.equipment.AddDemon("PT_1");
                state.equipment.SetMainDemon("PT_1");
                break;
            case "stat x5":
                hero.UpgradeStatLevel(StatType.BaseDamage, 5);
                break;
            case "transcend equipment":
                Assert.True(rules.TranscendItem("WN_1"));
                break;
            case "skill gem x3":
                hero.UpgradeSkillLevelGem(SkillName.skill_1, 3);
                Assert.Equal(53, state.character.GetSkill(SkillName.skill_1).levelDmg);
                break;
            case "transcend skill":
                hero.TranscendSkillLevel(SkillName.skill_1);
                Assert.Equal(1, state.character.GetSkill(SkillName.skill_1).levelTranscend);
                break;
            case "sell demon":
                Assert.True(rules.SellDemon("PT_1"));
                break;
            case "sell lantern":
                rules.SellLantern("RC_1");
                break;
            case "change guide mission":
                resources.ChangeGuideMission();
                Assert.Equal(GuideMissionSelectType.default_normal, state.guideMission.missionType);
                break;
            case "shown looks":
                state.equipment.SetEquipVisual(InventoryType.wing, "WS_1", false);
                state.equipment.SetHideEquipVisual(InventoryType.helmet, false);
                context.backend.AddCommand(CommandName.UpdateEquipVisual, state.equipment.equipVisualDic.ToList());
                break;
            case "skill gold x10":
                hero.UpgradeSkillLevel(SkillName.skill_1, 10);
                break;
            case "new items":
                state.equipment.AddNewItem("MT_1");
                state.equipment.AddNewItem("WS_1");
                // Takes back one of the two just added, so that a removal crosses to the service
                // as well as an addition.
                state.equipment.RemoveNewItem("MT_1");
                break;
            case "stage win":
                // The boss kill has to be in the batch: the service accepts the step from location
                // 1001 to 1002 only with a boss win on the stage that is left. Location 1002 is
                // world 1, stage 2.
                Kill(context, killBoss: 1);
                state.normalMode.currentLocation = state.normalMode.unlockedLocation = 1002;
                context.backend.AddCommand(CommandName.UpdateStageNormal, new StageNormalArgs { currentLocation = 1002, unlockLocation = 1002 });
                break;
            case "quest upgrades x10":
                // Ten separate upgrades of one level, rather than one of ten, taking the quest
                // from level 1 to 11.
                for (var i = 0; i < 10; i++)
                {
                    resources.UpgradeQuest("1", 1);
                }
                Assert.Equal(11, state.quests.GetQuest("1")!.level);
                break;
            case "first quest bought":
                // The client makes the table's quests at level 0; the service holds none yet.
                foreach (var row in context.configs.questBaseConfigs.itemList)
                {
                    state.quests.quests.Add(new QuestItem { id = row.GetId() });
                }
                resources.UpgradeQuest("2", 1);
                Assert.Equal(1, state.quests.GetQuest("2")!.level);
                break;
            case "quest payouts":
                // Ten seconds a cycle: 35 s of timer pay three times and leave 5 s on the clock.
                for (var i = 0; i < 35; i++)
                {
                    resources.TickQuests(1);
                }
                // Raises the quest from level 1 to 3 in the middle of a cycle. The 5 s left on the
                // clock and the 5 s that follow make up ten, so another cycle ends after the level
                // has changed, and the batch covers payouts from before and after the upgrade.
                resources.UpgradeQuest("1", 2);
                resources.TickQuests(5);
                break;
            case "fever":
                // The gauge fills from kills (40 at the tables' charge) before it may be claimed.
                Kill(context, kills: 40);
                // The gold credited to the copy and the amount in the claim are both 120 and must
                // stay equal, or the two gold balances would part.
                state.currency.Add(VirtualCurrency.GD, 120, ChangeMoneySource.fever);
                context.backend.AddCommand(CommandName.ClaimFeverReward, new { amount = 120.0 });
                context.AddGuideMissionRequired(GuideMissionType.collect_fever, 1);
                break;
            case "buff":
                hero.BuffStat(BuffType.gold);
                break;
            case "all buffs":
                hero.BuffAllStat();
                break;
            case "buy soul":
                Assert.True(rules.BuySoul(2));
                break;
            case "register":
                // 5 items pay the first level; the second takes the 7 left and gems for 3 more.
                Assert.True(rules.RegisterMonsterItem("MI_1_1"));
                Assert.True(rules.RegisterMonsterItem("MI_1_1"));
                break;
            case "buy mount":
                // Run is called from inside WithStored, whose work is a plain Action and cannot be
                // awaited, so the purchase is waited for on the spot.
                Assert.True(rules.BuyItem("MT_2").GetAwaiter().GetResult());
                break;
            case "power":
                // The report is only a hint: the stage power the service keeps is its own rating of the stored hero,
                // which is the game's sheet's for the same models.
                state.normalMode.unlockedPower = global::Game.Rules.Hero.HeroPower.Of(context.configs, state).normal;
                context.backend.AddCommand(CommandName.UpdatePower, new List<KeyValuePair<GameMode, double>> { new(GameMode.Normal, 1e15) });
                break;
            case "guide mission reward":
                // Kills and guide steps are counted apart. The twenty kills go out as one
                // MonsterKill record, while the twenty steps gather in the backend's
                // guideMissionRequired, which Play sends as a merged record ahead of the reward
                // claim, so the service knows of the steps before it judges the claim.
                Kill(context, kills: 20);
                for (var i = 0; i < 20; i++)
                {
                    context.AddGuideMissionRequired(GuideMissionType.kill, 1);
                }
                Assert.True(resources.IsEnoughCompleteGuideMission());
                resources.GetGuideMissionReward();
                break;
            case "tutorial":
                new TutorialRules(context, new TutorialState()).DoneTutorial(GuideMissionType.atk_lv);
                break;
            case "growth support":
                resources.GetGrowthSupportReward(GrowthSupportType.monster, 1, GetGrowthSupportType.free);
                break;
            case "played minutes and reward":
                for (var i = 0; i < 5; i++)
                {
                    // Five minutes added one at a time reach the reward for 5 minutes that is
                    // claimed next. With no minutes played that claim is refused, as
                    // ForgedCommands shows.
                    stored.PlayTimeReward.AddPlayedMinute(state.statistic, stored.Environment);
                }
                Assert.True(stored.PlayTimeReward.ClaimReward(5, 10, state.currency, stored.Environment));
                break;
            case "first clear":
                state.normalMode.stageClaimedFirstRewards.Add(1001);
                // The command below carries just the location, so the service finds the amount by
                // itself. The 10 credited here must therefore be what it pays for stage 1001, or
                // the currency records would differ.
                state.currency.Add(VirtualCurrency.GM, 10, ChangeMoneySource.claim_first_time_clear_stage);
                context.backend.AddCommand(CommandName.ClaimFirstTimeClearStage, new { location = 1001 });
                break;
            case "daily mission":
                Assert.True(stored.DailyMission.Claim("kill_normal", true, 10, state.currency, stored.Environment));
                break;
            case "notification":
                context.backend.AddCommand(CommandName.UpdateNotification, new UpdateNotificationArgs { notification = false });
                break;
            case "trophy upgrades and sale":
                {
                    var trophies = new RaidTrophyRules(context.configs);
                    var raid = state.raidMode;
                    // The divisor test gives a ClientSheet as hero, and its trophy divisor then
                    // applies. In the plain test the cast gives null and the factor is 1, which
                    // leaves the price as it is.
                    var soulDiv = (context.hero as ClientSheet)?.divisors.raidTrophySoul ?? 1;
                    for (var i = 0; i < 2; i++)
                    {
                        // The price is taken before UpgradeTrophy runs, while the trophy still
                        // stands at the level being paid for. On the second pass it is worked out
                        // anew from the level the first one reached.
                        state.currency.Subtract(VirtualCurrency.SL, raid.GetCostUpgradeSoul(1, 0, 1, trophies) * soulDiv, ChangeMoneySource.upgrade_raid_trophy);
                        raid.UpgradeTrophy(1, 0, true, 1, trophies);
                        context.backend.AddCommand(CommandName.RaidUpgradeTrophy, new RaidUpgradeTrophyArgs { type = 1, rarity = 0, isSoul = true, soulCostDiv = soulDiv });
                    }
                    raid.UpgradeTrophy(1, 0, false, 1, trophies);
                    context.backend.AddCommand(CommandName.RaidUpgradeTrophy, new RaidUpgradeTrophyArgs { type = 1, rarity = 0, isSoul = false, soulCostDiv = soulDiv });
                    // Read after the last upgrade, so that it is what the upgrades left over of
                    // the six. The same number goes into the sale, the souls credited and the
                    // command, which keeps the three in step.
                    var left = raid.GetRaidTrophyItem(1, 0)!.duplicates;
                    raid.SellTrophy(1, 0, left);
                    state.currency.Add(VirtualCurrency.SL, context.configs.raidTrophyConfigs.GetTrophyStat(1, RarityType.common)!.sellBase * left, ChangeMoneySource.sell_raid_trophy);
                    context.backend.AddCommand(CommandName.RaidSellTrophy, new RaidSellTrophyArgs { type = 1, rarity = 0, buyCount = left });
                    break;
                }
            case "achievement claims x2 and title":
                {
                    var configs = context.configs;
                    AchievementRule? Rule(ExponentType type) => AchievementRule.Of(configs, type);
                    var services = new AchievementServices(state.statistic, state.currency, Rule, stored.Environment);
                    var item = new AchievementItemModel { type = ExponentType.achieve_kill };
                    state.achievement.lAchievements.Add(item);
                    for (var i = 0; i < 2; i++)
                    {
                        // Both claims are made on the one item, so the second is for the next
                        // round. Each must report that it was claimed.
                        item.Claim(false, services, out var claimed, out _);
                        Assert.True(claimed);
                    }
                    state.achievement.SelectTitle(ExponentType.achieve_kill, stored.Environment);
                    break;
                }
        }
    }

    /// <summary>A kill record as the stage sends it, with the gold, experience and counts it also gives the client.</summary>
    private static void Kill(ProgressionContext context, int kills = 0, int killBoss = 0)
    {
        // 3 gold a kill has to stay within what the stage's table pays. The service holds larger
        // sums to the table, and the client's copy, credited in full here, would then have more
        // gold than the store.
        var gold = 3.0 * (kills + killBoss);
        context.state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
        context.state.statistic.monsterKillRx.Value += kills + killBoss;
        context.backend.AddCommand(CommandName.MonsterKill, new MonsterKillArgs { world = 1, stage = 1, gold = gold, killMinionTier1 = kills, killBoss = killBoss });
    }

    [SkippableTheory]
    [MemberData(nameof(Operations))]
    public async Task Each_command_leaves_the_stored_models_equal_to_the_clients(string operation)
    {
        var service = NewService();
        var player = await NewPlayer(service, state => Seed(operation, state));
        // The client played ten minutes before sending; the service's clock moved with it.
        clock.Advance(TimeSpan.FromMinutes(10));
        // Chances are drawn from 1 to 100. These two names need the failing end; the other
        // operations run with 1, under which the lantern upgrade succeeds.
        var draw = operation is "failed gold upgrades x3" or "lantern failure" ? 100 : 1;
        var (answer, client, batch) = await Play(player, (rules, stored) => Run(operation, rules, stored), draw);

        Assert.True(answer.result, answer.message);
        // An operation that queued nothing would leave both sides unchanged and so look equal;
        // this keeps such a case from passing.
        Assert.NotEmpty(batch.data);
        AssertSameRecords(client, StoredRecords(player));
        // AssertSameRecords goes by the keys it is given, so a client set without the currency
        // record would slip through. Indexing by the key fails if the record is missing on either
        // side.
        Assert.Equal(client[global::Game.Rules.Extentions.Const.Key.CURRENCY], StoredRecords(player)[global::Game.Rules.Extentions.Const.Key.CURRENCY]);
    }

    [SkippableFact]
    public async Task A_stacked_upgrade_of_count_10_raises_the_stored_level_by_10_once_however_often_the_batch_arrives()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var before = StoredLevel(player, "WS_1");
        var (answer, _, batch) = await Play(player, (rules, _) => rules.UpgradeWing("WS_1", 10, VirtualCurrency.BE));
        Assert.True(answer.result);
        // Ten levels must travel as one command with count 10. Single fails if they were split
        // into several entries, or if there was none.
        Assert.Equal(10, Assert.Single(batch.data, c => c.commandName == "UpgradeEquipment").count);
        Assert.Equal(before + 10, StoredLevel(player, "WS_1"));

        // Sends the same request with the same batch id. The answer is still a success, but marked
        // as replayed, and the level stays at 10 above the start instead of rising to 20.
        var replay = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);
        Assert.True(replay.result);
        Assert.True(replay.replayed);
        Assert.Equal(before + 10, StoredLevel(player, "WS_1"));
    }

    /// <summary>
    /// Reads the level from the store, not from a model the test still holds. The player must hold
    /// the item; otherwise the lookup gives null and the test fails here.
    /// </summary>
    private int StoredLevel(Player player, string id)
    {
        var level = 0;
        WithStored(player, stored => level = stored.State.inventory.GetInventoryItem(id)!.lv);
        return level;
    }

    /// <summary>
    /// Builds a batch of one command. Each call has a new batch id, so sending the same command
    /// twice makes two batches and not a replay, which the tests that claim twice depend on. The
    /// result is JSON, so a test can still edit it, as the one for overlong counts does.
    /// </summary>
    private static JObject Batch(string commandName, int count, object? args, double gold = 0) => JObject.FromObject(new ExecuteCommandRequest
    {
        batchId = Guid.NewGuid().ToString("N"),
        data = [new CommandStackingData { commandName = commandName, count = count, args = args is null ? null : JToken.FromObject(args) }],
        goldRemain = gold,
    });

    /// <summary>
    /// Each row is a command name, a count and the arguments, judged against a player whom
    /// NewPlayer has just made. That player holds CN_1, so what is wrong in the UpgradeFellow row
    /// is its count of -3. A null sends the command without arguments.
    /// </summary>
    public static TheoryData<string, int, object?> ForgedCommands => new()
    {
        // An upgrade the stored gold cannot pay for, a success the odds never allow, someone else's item, a made-up command.
        { "UpgradeEquipment", 1, new { upgradeType = "Gold", inventoryId = "WN_2", isSuccess = true } },
        { "UpgradeEquipment", 5, new { upgradeType = "Bone", inventoryId = "MT_1", isSuccess = true } },
        { "Equip", 1, new[] { new { Key = "weapon", Value = "WN_9" } } },
        { "MainDemon", 1, new { id = "PT_9" } },
        { "UpdateCurrency", 1, new { virtualCurrency = "GM", amount = 1e9 } },
        { "NoSuchCommand", 1, null },
        { "UpgradeFellow", -3, new { id = "CN_1", upgradeCostType = "Gold" } },
        // A stage past the next one, a quest payout at a level never bought, a first clear of a stage not reached,
        // a merge the tables do not offer, a guide reward not earned, a played-time reward not reached.
        { "UpdateStageNormal", 1, new { currentLocation = 1003, unlockLocation = 1003, community = 0 } },
        { "UpdateStageNormal", 1, new { currentLocation = 1002, unlockLocation = 1001, community = 0 } },
        { "QuestReward", 1, new { rewardDic = new Dictionary<string, object[]> { ["1"] = [new { level = 9, amount = 1, buff = 1.0 }] } } },
        { "ClaimFirstTimeClearStage", 1, new { location = 1005 } },
        { "MergeEquipment", 1, new { inventoryId = "WN_1" } },
        { "GetRewardGuideMission", 1, new { missionPosition = 0, currentMissionSelectType = "one_time", nextMissionSelectType = "default_normal" } },
        { "ClaimPlaytimeReward", 1, new { minutes = 5 } },
        { "UpdateDuplicate", 1, null },
        // The free and the premium reward of growth-support milestones a new player has not reached.
        { "GetGrowthSupport", 1, new { type = "monster", index = 1, getType = "free" } },
        { "GetGrowthSupport", 1, new { type = "stage", index = 1, getType = "paid" } },
    };

    [SkippableTheory]
    [MemberData(nameof(ForgedCommands))]
    public async Task A_command_the_stored_state_does_not_allow_refuses_the_batch_and_changes_nothing(string name, int count, object? args)
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var before = StoredRecords(player);
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch(name, count, args));
        Assert.False(answer.result);
        Assert.False(string.IsNullOrEmpty(answer.message));
        // Compares whole records, so a command that was partly applied before its refusal would
        // show up even in a model it was not aimed at.
        AssertSameRecords(before, StoredRecords(player));
    }

    /// <summary>
    /// Takes the arguments as JSON text, so that a row can send members the command does not know,
    /// or a JSON null, which Parse turns into a token and not into a C# null.
    /// </summary>
    private static CommandStackingData Command(string name, string args) =>
        new() { commandName = name, count = 1, args = JToken.Parse(args) };

    /// <summary>
    /// Each row gives two commands with their arguments and the start of the expected message. In
    /// the first two rows both commands are bad, and the message must name the one that comes
    /// first. In the last two, MainDemon with a null id passes, so the refusal has to come from the
    /// second command.
    /// </summary>
    public static TheoryData<string, string, string, string, string> RefusalOrder => new()
    {
        // Arguments are read before the batch applies, yet an unreadable record is refused at its own turn.
        { "MainDemon", "{\"id\":\"PT_9\"}", "Equip", "{\"bad\":true}", "MainDemon names a demon the player does not own." },
        { "Equip", "{\"bad\":true}", "MainDemon", "{\"id\":\"PT_9\"}", "Equip has unreadable arguments: " },
        { "MainDemon", "{\"id\":null}", "Equip", "null", "Equip carries no arguments." },
        // Who may send a command is checked before what it carries.
        { "MainDemon", "{\"id\":null}", "UpdateCurrency", "{\"bogus\":1}", "UpdateCurrency is a developer operation." },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusalOrder))]
    public async Task A_refused_batch_names_its_first_refused_command(string first, string firstArgs, string second, string secondArgs, string message)
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var before = StoredRecords(player);
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", new ExecuteCommandRequest
        {
            batchId = Guid.NewGuid().ToString("N"),
            data = [Command(first, firstArgs), Command(second, secondArgs)],
        });
        Assert.False(answer.result);
        // Compares only the beginning, since the message for unreadable arguments goes on after
        // its colon.
        Assert.StartsWith(message, answer.message);
        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_refused_batch_answers_with_the_balance_the_service_holds()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        // Kills that pay gold, then a command the service refuses: nothing of the batch is kept.
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", new ExecuteCommandRequest
        {
            batchId = Guid.NewGuid().ToString("N"),
            data =
            [
                new() { commandName = "MonsterKill", count = 0, args = JToken.FromObject(new MonsterKillArgs { world = 1, stage = 1, gold = 1e9, killMinionTier1 = 50 }) },
                Command("MainDemon", "{\"id\":\"PT_9\"}"),
            ],
        });
        Assert.False(answer.result);
        // The answer must carry the balance in the store and not the one reached halfway through
        // the batch, after the kills had been paid and before the demon was refused.
        WithStored(player, stored => Assert.Equal((stored.State.currency.gold, stored.State.currency.soul), (answer.goldRemain, answer.soulRemain)));
    }

    [SkippableFact]
    public async Task Kill_gold_beyond_what_the_stage_pays_is_held_to_the_table_and_the_kills_count()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var goldBefore = 0.0;
        WithStored(player, stored => goldBefore = stored.State.currency.gold);
        var row = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1, 1)!;
        // Asks for 1e15 gold for three kills. The batch is still accepted: too much gold is cut
        // down, whereas a stage that is not open, tried at the end of the test, has its batch
        // refused.
        var kill = new MonsterKillArgs { world = 1, stage = 1, gold = 1e15, exp = 1, killMinionTier1 = 3 };
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("MonsterKill", 0, kill));
        Assert.True(answer.result, answer.message);
        var cap = 0.0;
        // Works out the most that three kills may pay at location 1001, which is world 1, stage 1,
        // with the hits per kill that the handler itself allows. A change to the table or to that
        // constant thus moves the expected sum along with it.
        WithStored(player, stored => cap = RuleGold.Kills(service.GameConfigs, stored, 1001, 3, MonsterKillHandler.MaxGoldHitsPerKill));
        WithStored(player, stored =>
        {
            // Near 1e12 neighbouring doubles lie about 0.0001 apart, so agreement to six decimal
            // places here means the very same double.
            Assert.Equal(goldBefore + cap, stored.State.currency.gold, 6);
            Assert.Equal(3, stored.State.statistic.monsterKillRx.Value);
        });
        Assert.Equal(goldBefore + cap, answer.goldRemain, 6);

        var locked = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands",
            Batch("MonsterKill", 0, new MonsterKillArgs { world = 9, stage = 1, gold = 5, killMinionTier1 = 1 }));
        Assert.False(locked.result);
    }

    [SkippableFact]
    public async Task Kill_drops_the_stage_can_give_are_stored_one_a_kill_and_the_rest_left_out()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var configs = service.GameConfigs;
        var row = configs.normalModeConfigs.GetConfigByLocation(1, 1)!;
        var weights = configs.monsterItemDropConfigs.GetConfig(1, 1)!.percents;
        // Picks the first monster item with a chance of dropping at this stage: the entry at index
        // i stands for number i + 1, so a first weight above 0 gives number 1. If no weight were
        // above 0, FindIndex would give -1 and the number would be 0.
        var item = InventoryModel.MonsterItemId(weights.FindIndex(w => w > 0) + 1, 1);
        var gear = configs.weaponBaseConfigs.GetConfig(row.equipment_tier)!.id;
        // A weapon that is in the table but belongs to another tier than this stage's equipment.
        // Sent among the drops, it must leave the stored amount as it was.
        var otherGear = configs.weaponBaseConfigs.itemList.First(w => w.tierType != row.equipment_tier).id;
        // An item that is not held counts as 0, so the reading before the kills also works for one
        // the player has yet to get.
        double Amount(StoredPlayer stored, string id) => stored.State.inventory.GetInventoryItem(id)?.amount ?? 0;
        (double item, double gear, double other) Amounts()
        {
            (double, double, double) read = default;
            WithStored(player, stored => read = (Amount(stored, item), Amount(stored, gear), Amount(stored, otherGear)));
            return read;
        }
        var before = Amounts();

        // Two tier-1 kills: two monster items and two pieces of equipment at most, of this stage's kinds only.
        var kill = new MonsterKillArgs
        {
            world = 1,
            stage = 1,
            gold = 1,
            killMinionTier1 = 2,
            dropItemIds = [item, item, item, gear, otherGear, "MI_99_1", InventoryModel.MonsterItemId(1, 3), gear, gear],
        };
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("MonsterKill", 0, kill));

        Assert.True(answer.result, answer.message);
        // Nine drops were sent for two kills. Of the three monster items two are stored, of the
        // three pieces of gear also two, and the other tier's weapon, like the ids that do not fit
        // this stage, adds nothing.
        Assert.Equal((before.item + 2, before.gear + 2, before.other), Amounts());
    }

    /// <summary>The client's hero multipliers as its stat sheet gives them: the cost divisors of its own collection.</summary>
    private sealed class ClientSheet(ProgressionState state, IEquipmentStatSource rows) : IHeroMultipliers
    {
        /// <summary>
        /// Returns a function and not a sheet, because the stored copy it must read does not exist
        /// until Play has opened it.
        /// </summary>
        public static Func<StoredPlayer, IHeroMultipliers> On(ConfigManager configs) =>
            stored => new ClientSheet(stored.State, new global::Game.Rules.Hero.ConfigEquipmentStatSource(configs));

        /// <summary>
        /// Worked out again at each read, so it follows the equipment and inventory of the copy as
        /// they are at that moment.
        /// </summary>
        public global::Game.Rules.Hero.HeroCostDivisors divisors => global::Game.Rules.Hero.HeroCostDivisors.From(state.equipment, state.inventory, rows);

        public double stat_upgrade_cost_div => divisors.stat;
        public double skill_upgrade_cost_div => divisors.skill;
        /// <summary>
        /// Neutral values: 1 leaves quest times and rewards as they are and 0 adds nothing to
        /// fever, so that upgrade costs are what sets this hero apart.
        /// </summary>
        public double quest_duration_div => 1;
        public double quest_reward_mult => 1;
        public double quest_upgrade_cost_div => divisors.quest;
        public float feverRatio => 0;
    }

    /// <summary>Collection bonuses on the weapon every new player holds: each cost divisor below 1.</summary>
    private static void GiveCostBonuses(BackendService service)
    {
        // Writes into the service's own tables. The service and ClientSheet both read from them,
        // so both arrive at the bonuses independently. The players that go with it have WN_1
        // marked as collected, since these are collection bonuses.
        var weapon = service.GameConfigs.GetEquipmentConfig("WN_1")!.ceEffect;
        weapon[CEType.stat_upgrade_cost_div] = new EquipmentEffect(ExponentType.undefined, -0.2);
        weapon[CEType.skill_upgrade_cost_div] = new EquipmentEffect(ExponentType.undefined, -0.3);
        weapon[CEType.quest_upgrade_cost_div] = new EquipmentEffect(ExponentType.undefined, -0.25);
        weapon[CEType.raid_trophy_soul_upgrade_cost_div] = new EquipmentEffect(ExponentType.undefined, -0.4);
    }

    /// <summary>
    /// The argument fields in which upgrade commands tell the service the divisor the client has
    /// priced with.
    /// </summary>
    private static readonly string[] DivisorFields = ["buff", "costDiv", "soulCostDiv"];

    /// <summary>
    /// Gathers the divisors a batch claims. QuestReward is left out, because the buff in its
    /// payouts multiplies a reward and is no cost divisor. A command that lacks one of the fields
    /// gives null for it, which OfType drops.
    /// </summary>
    private static IEnumerable<double> ClaimedDivisors(ExecuteCommandRequest batch) =>
        batch.data.Where(c => c.commandName is not "QuestReward" && c.args is JObject)
            .SelectMany(c => DivisorFields.Select(f => c.args![f]).OfType<JValue>().Select(v => (double)v));

    /// <summary>
    /// Those names from Operations whose commands carry a cost divisor. Each must yield at least
    /// one claim, or the test below fails before it gets to the forgery.
    /// </summary>
    public static TheoryData<string> DivisorOperations => new()
    {
        "stat x5", "skill gold x10", "skill gem x3", "quest upgrades x10", "trophy upgrades and sale",
    };

    [SkippableTheory]
    [MemberData(nameof(DivisorOperations))]
    public async Task Upgrades_are_priced_with_the_cost_divisor_the_stored_collection_gives_whatever_the_client_claims(string operation)
    {
        var service = NewService();
        GiveCostBonuses(service);
        // Used for the honest and the forging players alike, so that they start from the same
        // state and differ in what they claim, not in what they own.
        void Seeded(ProgressionState state)
        {
            Seed(operation, state);
            state.inventory.GetInventoryItem("WN_1")!.isCollected = true;
        }

        // An honest client prices with its collection's divisor, and the service, computing its own, agrees.
        var honest = await NewPlayer(service, Seeded);
        var (answer, client, batch) = await Play(honest, (rules, stored) => Run(operation, rules, stored), hero: ClientSheet.On(service.GameConfigs));
        Assert.True(answer.result, answer.message);
        var claims = ClaimedDivisors(batch).ToList();
        // Assert.All passes on an empty list, so it is first made sure that the batch claims any
        // divisor at all.
        Assert.NotEmpty(claims);
        // The bounds take in 1 plus each bonus from GiveCostBonuses, which is 0.8, 0.7, 0.75 and
        // 0.6, and shut out 1, the factor of a player without bonuses.
        Assert.All(claims, c => Assert.InRange(c, 0.55, 0.85));
        AssertSameRecords(client, StoredRecords(honest));

        // A forged claim, a tenth or ten times over, pays the same: the stored state is still the honest client's.
        foreach (var forged in new[] { 0.1, 10.0 })
        {
            // A new player for each forged value: the operation has to start from the seeded
            // levels, and an account that had already played it would stand higher and pay other
            // prices.
            var cheat = await NewPlayer(service, Seeded);
            (answer, client, batch) = await Play(cheat, (rules, stored) => Run(operation, rules, stored), hero: ClientSheet.On(service.GameConfigs), forge: sent =>
            {
                // Overwrites the claimed divisors in the batch that is about to be sent. The
                // client's records, taken before this, still show the honest price, and the last
                // assert compares the store with them.
                foreach (var args in sent.data.Where(c => c.commandName is not "QuestReward").Select(c => c.args).OfType<JObject>())
                {
                    foreach (var field in DivisorFields.Where(args.ContainsKey))
                    {
                        args[field] = forged;
                    }
                }
            });
            Assert.True(answer.result, answer.message);
            // Proves that the forged number really was in the batch sent. Otherwise the equal
            // records below would say nothing about forged claims.
            Assert.All(ClaimedDivisors(batch), c => Assert.Equal(forged, c));
            AssertSameRecords(client, StoredRecords(cheat));
        }
    }

    [SkippableFact]
    public async Task Claimed_quest_fever_and_buff_amounts_are_held_to_the_tables_and_the_services_clock()
    {
        var service = NewService();
        var player = await NewPlayer(service, state => state.quests.quests.Add(new QuestItem { id = "1", level = 1 }));
        // Reads the gold from the store each time, so the sums below do not rest on what an answer
        // reported.
        double Gold()
        {
            var gold = 0.0;
            WithStored(player, stored => gold = stored.State.currency.gold);
            return gold;
        }
        var before = Gold();
        var row = service.GameConfigs.questBaseConfigs.GetConfig("1")!;
        // 100 payouts at a 1000-fold multiplier, claimed at once: the timer allows the cycles of one flush interval
        // at the hero's own multiplier, and a minute later the cycles of that minute; the service's state holds.
        var quests = new { rewardDic = new Dictionary<string, object[]> { ["1"] = [new { level = 1, amount = 100, buff = 1000.0 }] } };
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("QuestReward", 1, quests));
        // Unlike a refusal, this false does not mean that nothing was kept: the service paid the
        // cycles its timer allows, as the gold below shows, and answered with HeldMessage.
        Assert.Equal((false, CommandBatch.HeldMessage), (answer.result, answer.message));
        double perCycle = 0;
        // The expected pay for one cycle at level 1, worked out by the rules without a hero and
        // with a throwaway queue, so nothing is sent or saved. The claimed buff of 1000 has no
        // part in it.
        WithStored(player, stored => perCycle = new ResourceRules(new ProgressionContext(service.GameConfigs, stored.State, new ProgressionBackendQueue(new PendingModelCommands()), clock))
            .GetGoldQuest("1", 1, 0));
        // Whole cycles in one minute, rounded down: at ten seconds a cycle, 60 / 10 gives 6. The
        // first claim pays those 6, and the second, a minute later, another 6, so the gold stands
        // at 12 cycles above the start and not at 200.
        var cycles = Math.Floor(60.0 / row.time);
        Assert.Equal(before + perCycle * cycles, Gold());
        clock.Advance(TimeSpan.FromMinutes(1));
        await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("QuestReward", 1, quests));
        Assert.Equal(before + perCycle * 2 * cycles, Gold());

        // A fever claim pays a gauge the kills filled; without kills it pays nothing.
        before = Gold();
        await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("ClaimFeverReward", 1, new { amount = 1e15 }));
        Assert.Equal(before, Gold());

        // A buff said to start tomorrow starts now, on the service's clock.
        await Function<ExecuteCommandResult>(player.client, "ExecuteCommands",
            Batch("UpdateCoolDownBuff", 1, new { buffType = "gold", utcTime = clock.UtcNow.AddDays(1) }));
        // The end time is stored, not the start. It must be the service's present time plus the
        // table's minutes, so the day added in the claim is absent.
        WithStored(player, stored => Assert.Equal(
            clock.UtcNow.AddMinutes(service.GameConfigs.mainConfigs.Int("normal_buff_minutes")), stored.State.normalMode.endTimeBuffGold));
    }

    [SkippableFact]
    public async Task A_stage_win_moves_the_stored_and_ranked_stage_one_step_and_only_with_boss_wins()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var win = new ExecuteCommandRequest
        {
            batchId = Guid.NewGuid().ToString("N"),
            data =
            [
                new CommandStackingData { commandName = "UpdateStageNormal", count = 1, args = JToken.FromObject(new { currentLocation = 1002, unlockLocation = 1002, community = 0 }) },
                new CommandStackingData { commandName = "UpdateStageNormal", count = 1, args = JToken.FromObject(new { currentLocation = 1003, unlockLocation = 1003, community = 0 }) },
            ],
        };
        // Each unlock needs a boss win on the stage it leaves: without one the batch is refused.
        Assert.False((await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", win)).result);
        // A new id before every attempt makes it a batch of its own, so that no result can come
        // from the check for replayed batches.
        win.batchId = Guid.NewGuid().ToString("N");
        // The two stage commands go from 1001 to 1003, so a kill at world 1, stage 4 lies one
        // stage past the furthest they reach.
        win.data.Insert(0, new CommandStackingData
        {
            commandName = "MonsterKill",
            args = JToken.FromObject(new MonsterKillArgs { world = 1, stage = 4, gold = 1, killBoss = 1 }),
        });
        // A kill on a stage beyond what the batch goes on to unlock is refused.
        Assert.False((await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", win)).result);
        // Kill records travel first: the boss of 1-2, killed after the stage moved there, comes before the stage commands.
        // One win is not two steps.
        win.batchId = Guid.NewGuid().ToString("N");
        // Now the kill is on a stage the batch does unlock, but it covers just the step from 1002
        // to 1003. The step from 1001 still has no boss win.
        win.data[0].args = JToken.FromObject(new MonsterKillArgs { world = 1, stage = 2, gold = 1, killBoss = 1 });
        Assert.False((await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", win)).result);
        win.batchId = Guid.NewGuid().ToString("N");
        // Completes the batch: boss of 1-1, boss of 1-2, step to 1002, step to 1003. Each step now
        // has the win on the stage it leaves, and the same stage commands that were refused three
        // times are accepted.
        win.data.Insert(0, new CommandStackingData
        {
            commandName = "MonsterKill",
            args = JToken.FromObject(new MonsterKillArgs { world = 1, stage = 1, gold = 1, killBoss = 1 }),
        });
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", win);
        Assert.True(answer.result, answer.message);
        WithStored(player, stored => Assert.Equal((1003, 1003), (stored.State.normalMode.currentLocation, stored.State.normalMode.unlockedLocation)));
        // The ranked statistic is kept apart from the player's models, so it is read from the
        // store by itself; both must stand at 1003.
        Assert.Equal(1003, service.Store.Run(tx => tx.GetStatistics(player.playerId, ["c0_unlockedLocation"])["c0_unlockedLocation"]));
    }

    [SkippableFact]
    public async Task The_downloaded_balances_keep_amounts_past_the_32_bit_range_and_their_fractions()
    {
        var service = NewService();
        // Five thousand million is above 4,294,967,295, the largest unsigned 32-bit number, so a
        // cut to 32 bits would show. A half is exact in binary, so the comparison needs no
        // tolerance.
        var player = await NewPlayer(service, state => state.currency.gold = 5_000_000_000.5);
        var balances = (await player.client.GetUserInventoryAsync()).VirtualCurrency;
        Assert.Equal(5_000_000_000.5, balances["GD"]);
        Assert.Equal(1e12, balances["GM"]);
    }

    [SkippableFact]
    public async Task Mode_shop_purchases_pay_the_price_their_period_has_risen_to_and_stop_at_the_limit()
    {
        var service = NewService();
        var player = await NewPlayer(service, state =>
        {
            // The three shops are paid in these currencies, which NewPlayer does not fill.
            foreach (var type in new[] { VirtualCurrency.DM, VirtualCurrency.RG, VirtualCurrency.AM })
            {
                state.currency.SetValue(type, 1e6);
            }
        });
        (double dm, double rg, double am, double fd, double sl) Balances()
        {
            (double, double, double, double, double) b = default;
            WithStored(player, stored =>
            {
                var c = stored.State.currency;
                b = (c.GetValue(VirtualCurrency.DM), c.GetValue(VirtualCurrency.RG), c.GetValue(VirtualCurrency.AM), c.food, c.soul);
            });
            return b;
        }
        // The count is how many times the command applies, and buyCount inside the arguments is a
        // separate number. A refusal comes back as false.
        async Task<bool> Buy(string command, int count, object args) =>
            (await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch(command, count, args))).result;
        var before = Balances();

        // Two food packs of their groups (3 in defence, 1 in the raid): 50, then 10 % more.
        Assert.True(await Buy("BuyDefenseShop", 2, new { itemType = "food", itemId = "1", buyCount = 1.0, groupId = 3 }));
        Assert.True(await Buy("BuyRaidShop", 2, new { itemType = "food", itemId = "1", buyCount = 1.0, groupId = 1 }));
        var after = Balances();
        // Two packs cost 50 and 55, so 105 in each shop's own currency. The four packs together
        // bring 400 food, which is 100 a pack.
        Assert.Equal((before.dm - 105, before.rg - 105, before.fd + 400), (after.dm, after.rg, after.fd));

        var soulRow = service.GameConfigs.exponentConfigs.GetArenaShopExpo(global::Game.Rules.Configs.ArenaShopItemType.soul)!;
        Assert.True(await Buy("BuyArenaShop", 2, new { itemType = "soul", itemId = "1", buyCount = 0.0 }));
        // The price grows with each purchase, so the two packs cost the curve's values for steps 1
        // and 2 on a base of 100, added together.
        Assert.Equal(before.am - soulRow.CalculateRound(100, 1, 0) - soulRow.CalculateRound(100, 2, 0), Balances().am);
        // The earlier balances were read after the food packs and before this purchase, so the 400
        // souls come from these two packs alone.
        Assert.Equal(after.sl + 400, Balances().sl);

        // Past the weekly limit of the soul packs, a monster item in the wrong group, a raid shop's monster item,
        // a pack the shop does not sell, a pack counted in another group than its own, or in none.
        Assert.False(await Buy("BuyArenaShop", 4, new { itemType = "soul", itemId = "2", buyCount = 0.0 }));
        Assert.False(await Buy("BuyDefenseShop", 1, new { itemType = "monster_item", itemId = "1-3", buyCount = 5.0, groupId = 1 }));
        Assert.False(await Buy("BuyRaidShop", 1, new { itemType = "monster_item", itemId = "1-1", buyCount = 5.0, groupId = 1 }));
        Assert.False(await Buy("BuyDefenseShop", 1, new { itemType = "food", itemId = "9", buyCount = 1.0, groupId = -1 }));
        Assert.False(await Buy("BuyDefenseShop", 1, new { itemType = "food", itemId = "1", buyCount = 1.0, groupId = 9 }));
        Assert.False(await Buy("BuyDefenseShop", 1, new { itemType = "food", itemId = "1", buyCount = 1.0, groupId = -1 }));

        // A demon of a listed tier; the demons share a monthly limit of two.
        var demon = service.GameConfigs.demonBaseConfigs.GetConfigByTier(global::Game.Rules.Configs.TierEquipmentType.D1)!.Id;
        var held = 0.0;
        // The player must already hold this demon, because the amount is read without a check for
        // null. The count at the end is then taken relative to it.
        WithStored(player, stored => held = stored.State.inventory.GetInventoryItem(demon)!.amount);
        Assert.True(await Buy("BuyArenaShop", 2, new { itemType = "demon", itemId = demon, buyCount = 0.0 }));
        Assert.False(await Buy("BuyArenaShop", 1, new { itemType = "demon", itemId = demon, buyCount = 0.0 }));
        WithStored(player, stored => Assert.Equal(held + 2, stored.State.inventory.GetInventoryItem(demon)!.amount));

        var dm = Balances().dm;
        Assert.True(await Buy("BuyDefenseShop", 1, new { itemType = "monster_item", itemId = "1-3", buyCount = 4.0, groupId = 2 }));
        // The table prices a bundle, so the cost is divided by the number of items in it. The cast
        // makes this a division of doubles, which keeps the fraction that whole-number division
        // would drop.
        var unit = service.GameConfigs.defenseUIConfig.GetMonsterItemCost(1, 3) / (double)service.GameConfigs.defenseUIConfig.GetMonsterItemAmount(3);
        Assert.Equal(dm - unit * 4, Balances().dm, 6);
        WithStored(player, stored =>
        {
            Assert.Equal(4, stored.State.inventory.GetInventoryItem("MI_1_3")!.amount);
            // Purchases are counted by group: group 3 has the two food packs. Group 2 has one
            // purchase although it brought four items, so numPurchase follows the command's count
            // and not buyCount. The refused attempts have left no trace in either.
            Assert.Equal(2, stored.State.defenseMode.dicBoughtItems[3].numPurchase);
            Assert.Equal(1, stored.State.defenseMode.dicBoughtItems[2].numPurchase);
        });
    }

    [SkippableFact]
    public async Task A_daily_mission_is_claimed_once_a_period_and_the_period_turns_at_the_services_reset_time()
    {
        // The day turns at 03:00 here; the clock stands at 02:00.
        var service = NewService(resetTimeOffset: TimeSpan.FromHours(3));
        var player = await NewPlayer(service, state => state.statistic.SetValue(StatisticType.kill_normal, 600));
        async Task<bool> Claim() =>
            (await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("ClaimDailyMission", 1, new { id = "kill_normal" }))).result;

        Assert.True(await Claim());
        // At 02:59 the period is still that of the first claim, so a second is refused. Two
        // minutes more make it 03:01, past the reset, and the claim is paid again.
        clock.Advance(TimeSpan.FromMinutes(59));
        Assert.False(await Claim());
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(await Claim());
    }

    [SkippableFact]
    public async Task An_achievement_round_past_its_cap_is_refused_and_changes_nothing()
    {
        var service = NewService();
        // Base 100 with a cap of 1 ends the rounds at 200: level 0 and 1 need 100, level 2 needs 200, level 3 would need 300.
        var curve = service.GameConfigs.exponentConfigs.GetConfig(ExponentType.achieve_kill)!;
        (curve.expo_mult, curve.expo, curve.change_cap) = (1, 1, 1);
        // 5,000 kills are far more than the rounds ask for, so what stops the fourth claim is the
        // cap and not a lack of kills.
        var player = await NewPlayer(service, state => state.statistic.SetValue(StatisticType.kill_normal, 5_000));
        async Task<bool> Claim(int count)
        {
            var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", Batch("ClaimAchievement", count, new { type = ExponentType.achieve_kill }));
            // Gives false only for a refusal of a single claim whose message names
            // ClaimAchievement. A refusal for another reason, or of several rounds at once, throws
            // with the service's message, so it cannot be taken for the expected one.
            return answer.result ? true : answer.message is { } m && m.Contains("ClaimAchievement", StringComparison.Ordinal) && count == 1 ? false : throw new InvalidOperationException(answer.message);
        }
        double Gems() => service.Store.Run(tx => PlayerBalances.Read(tx, player.playerId)["GM"]);

        Assert.True(await Claim(3));
        var gems = Gems();
        Assert.False(await Claim(1));

        Assert.Equal(gems, Gems());
        // Three rounds were paid, those of levels 0, 1 and 2, so the stored level is 3, and the
        // refused claim has not moved it.
        WithStored(player, stored => Assert.Equal(3, stored.State.achievement.GetAchievementItem(ExponentType.achieve_kill)!.requirementLvl));
    }

    [SkippableFact]
    public async Task Currency_grants_are_a_developer_operation()
    {
        var service = NewService(developerCredential: "dev-secret");
        var client = Client(service);
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "tester", DeveloperCredential = "dev-secret", CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        Assert.True(await Function<bool>(client, "InitUser"));
        var answer = await Function<ExecuteCommandResult>(client, "ExecuteCommands", Batch("UpdateCurrency", 2, new { virtualCurrency = "GM", amount = 50 }));
        Assert.True(answer.result, answer.message);
        var gems = service.Store.Run(tx => PlayerBalances.Read(tx, login.PlayFabId)["GM"]);
        // This player was made without NewPlayer and has none of its 1e12 gems, so the balance is
        // just the two grants of 50.
        Assert.Equal(100, gems);
    }

    [SkippableFact]
    public async Task A_developer_pack_grant_reaches_the_service_so_its_gems_can_be_spent_and_nobody_else_is_granted_one()
    {
        var service = NewService(developerCredential: "dev-secret");
        void Seeded(ProgressionState state)
        {
            // Only the granted gems can pay for the gem levels that follow the grants.
            state.currency.SetValue(VirtualCurrency.GM, 0);
            state.character.GetSkill(SkillName.skill_1).levelDmg = 50;
            state.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_5", 1, 1));
        }
        // The same steps for both players. A developer build lets the shop rules grant packs on
        // the client's copy in either case; whether the grants count is decided by the service, by
        // the role of the login.
        void GrantAndSpend(InventoryRules rules, StoredPlayer stored)
        {
            var shop = new ShopRules(rules.context);
            Assert.True(shop.RewardIapGem(1, "t"));
            Assert.True(shop.RewardIapGem(1, "t"));
            Assert.True(shop.RewardIapOfferPackage(2, "t"));
            Assert.True(shop.RewardIapPackage(ShopPackageType.daily, 1, "t"));
            Assert.True(shop.RewardIapPackage(ShopPackageType.no_ads, -1, "t"));
            Assert.True(shop.RewardIapPass(GrowthSupportType.monster, "t"));
            Assert.True(shop.RewardIapPass(GrowthSupportType.stage, "t"));
            var granted = stored.State.currency.gem;
            var hero = new MainCharacterRules(rules.context);
            var price = hero.GetSkillUpgradeGemCost(SkillName.skill_1, 3, 1);
            // The gems began at 0, so a price of at least 1 and at most what was granted shows
            // that the upgrade is paid from the packs. If the service ignored the grants, it could
            // not pay for the levels that come later in the batch.
            Assert.InRange(price, 1, granted);
            hero.UpgradeSkillLevelGem(SkillName.skill_1, 3);
            Assert.Equal(granted - price, stored.State.currency.gem);
        }

        var developer = await NewPlayer(service, Seeded, "dev-secret");
        var (answer, client, batch) = await Play(developer, GrantAndSpend, developerBuild: true);
        Assert.True(answer.result, answer.message);
        // Two like grants in a row travel as one command with count 2, so the service has to apply
        // it twice.
        Assert.Contains(batch.data, c => c.commandName == "GrantShopPack" && c.count == 2);
        AssertSameRecords(client, StoredRecords(developer));
        // AssertSameRecords looks only at the keys it is given, so this makes sure that the shop's
        // record was among those compared.
        Assert.Contains("ShopModel", client.Keys);

        // A developer build logged in without the developer role is granted nothing: the whole batch is refused.
        var player = await NewPlayer(service, Seeded);
        var before = StoredRecords(player);
        (answer, _, _) = await Play(player, GrantAndSpend, developerBuild: true);
        Assert.False(answer.result);
        Assert.Contains("developer", answer.message);
        // The upgrade and the grants came in one batch, so the refusal must leave the skill level
        // as it was too, and not just the gems.
        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task SaveToQuit_answers_a_boolean_and_a_malformed_batch_is_refused()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        Assert.True(await Function<bool>(player.client, "SaveToQuit", Batch("MainDemon", 1, new { id = "PT_1" })));
        // SaveToQuit gives a bare boolean where ExecuteCommands gives a result with a message, so
        // a batch without commands shows as plain false.
        Assert.False(await Function<bool>(player.client, "SaveToQuit", new { batchId = "x", data = Array.Empty<object>() }));
        // A call without an argument is refused in the ordinary way, with result false. Function
        // would already have failed had it come back as an Error.
        var noArgument = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", null);
        Assert.False(noArgument.result);
    }

    /// <summary>
    /// Reads several stored values in one go. Items are copied by id, level and amount, so the list
    /// does not hang on the models it came from. Tests that want just the gems or the gold still
    /// have to name a kind and a statistic, and those values go unused.
    /// </summary>
    private (double gems, double gold, List<InventoryItem> items, int statistic) Snapshot(Player player, InventoryType kind, StatisticType statistic)
    {
        (double, double, List<InventoryItem>, int) result = default;
        WithStored(player, stored => result = (
            stored.State.currency.gem, stored.State.currency.gold,
            stored.State.inventory.GetItemList(kind).Select(i => new InventoryItem(i.id, i.lv, i.amount)).ToList(),
            stored.State.statistic.GetValue(statistic)));
        return result;
    }

    [SkippableFact]
    public async Task A_draw_is_charged_rolled_and_granted_by_the_service_and_a_draw_the_gems_cannot_pay_changes_nothing()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var before = Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon);
        var drawn = await Function<List<global::Game.Rules.Extentions.ItemGacha>>(player.client, "GenerateGacha",
            new GachaRequest { inventoryType = InventoryType.weapon, gachaAmountType = global::Game.Rules.Configs.GachaAmountType.gacha_10 });

        var after = Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon);
        Assert.Equal(10, drawn.Count);
        Assert.All(drawn, d => Assert.Equal(InventoryType.weapon, InventoryItem.GetInventoryType(d.id)));
        Assert.Equal(service.GameConfigs.gachaConfigs.GetGachaCost(InventoryType.weapon, global::Game.Rules.Configs.GachaAmountType.gacha_10), before.gems - after.gems);
        // Compares the sum of the amounts and not the number of entries, since a draw may repeat
        // an item or add to one already held. Ten draws raise the sum by 10 whichever weapons come
        // up.
        Assert.Equal(before.items.Sum(i => i.amount) + 10, after.items.Sum(i => i.amount));
        Assert.Equal(before.statistic + 10, after.statistic);

        WithStored(player, stored =>
        {
            // Has to be saved: the draw below reads the store in a call of its own and would
            // otherwise still find the gems there.
            stored.State.currency.gem = 0;
            stored.Save();
        });
        // Called directly and not through Function, because a draw that cannot be paid comes back
        // as an Error and Function would fail on it.
        var broke = await player.client.ExecuteFunctionAsync("GenerateGacha", new GachaRequest { inventoryType = InventoryType.weapon, gachaAmountType = global::Game.Rules.Configs.GachaAmountType.gacha_100 });
        Assert.NotNull(broke.Error);
        Assert.Equal(after.items.Sum(i => i.amount), Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).items.Sum(i => i.amount));
    }

    [SkippableFact]
    public async Task The_offline_reward_counts_the_services_time_since_the_last_claim_whatever_time_and_multipliers_the_client_claims()
    {
        var service = NewService();
        // A collected armour raises the hero's offline gold rate; the service reads it from its own copy.
        var armour = service.GameConfigs.armorBaseConfigs.GetConfig(TierEquipmentType.C1)!.id;
        var player = await NewPlayer(service, state =>
        {
            state.inventory.AddInventoryItem(armour, 1);
            state.inventory.GetInventoryItem(armour)!.isCollected = true;
        });
        WithStored(player, stored =>
        {
            // Sets the last claim 100 minutes back by the service's clock, which is the time the
            // reward below is worked out for.
            stored.Offline.checkTime = clock.UtcNow.AddMinutes(-100);
            stored.Save();
        });
        var gold = Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gold;
        // The advertisement the claim follows was reported; without it the claim is paid once (OfflineTimeTests).
        await Function<long>(player.client, "UpdateStatistic", new { StatisticName = nameof(StatisticType.watchMonsterAds), Value = 1 });
        var forged = new OfflineFunctions.OfflineRequest { utcNow = clock.UtcNow.AddDays(3), adsWatched = true, limitMult = 1000, rateMult = 1000 };
        var first = await Function<OfflineFunctions.OfflineResult>(player.client, "ClaimOfflineReward", forged);

        var rate = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1001)!.offline_gold;
        // 100 minutes at the rate of stage 1001, times 1.06 for the collected armour, times 2 for
        // the advertisement. The three days and the two thousandfold multipliers in the request
        // have no part in the sum.
        Assert.Equal(rate * 100 * 1.06 * 2, first.gold, 6);
        Assert.Equal(gold + first.gold, Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gold, 6);

        // Claiming again at once pays nothing: only time that passed on the service's clock counts.
        var second = await Function<OfflineFunctions.OfflineResult>(player.client, "ClaimOfflineReward", forged);
        Assert.Equal(0, second.gold);
    }

    [SkippableFact]
    public async Task The_check_in_pays_once_per_daily_period_and_a_second_claim_answers_the_day_already_held()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var row = service.GameConfigs.dailyCheckInConfigs.itemList[0];
        // The first day must pay gems, or the gem balance compared below would show nothing about
        // whether it was paid.
        Assert.Equal(global::Game.Rules.Configs.RewardType.gem, row.rewardType);
        var gems = Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gems;

        Assert.Equal(1, await Function<int>(player.client, "DailyCheckIn"));
        Assert.Equal(gems + row.value, Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gems);
        Assert.Equal(1, await Function<int>(player.client, "DailyCheckIn"));
        Assert.Equal(gems + row.value, Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gems);

        // 02:00 to 01:00 the next day: the daily reset at midnight lies between.
        clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(2, await Function<int>(player.client, "DailyCheckIn"));
    }

    [SkippableFact]
    public async Task Pending_grants_come_from_the_services_own_list_and_are_granted_once()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        service.Store.Run(tx =>
        {
            // Writes the pending list straight into the store, with one real item and one id that
            // names nothing. The latter must be passed over without spoiling the grant of the
            // former.
            tx.SetData(player.playerId, DataKind.ReadOnly, CollectItem.NewItemsKey, "[{\"id\":\"MT_2\",\"amount\":2},{\"id\":\"nothing\",\"amount\":1}]", 0);
            return 0;
        });
        // Sent with both fetches. The item in it must turn up neither in the answers nor in the
        // inventory, which the last lines check, counting an item not held as 0.
        var forged = new[] { new CollectItem("WN_28", 99) };

        var granted = await Function<List<InventoryItem>>(player.client, "FetchNewItem", forged);
        Assert.Equal(("MT_2", 2d), (Assert.Single(granted).id, granted[0].amount));
        Assert.Empty(await Function<List<InventoryItem>>(player.client, "FetchNewItem", forged));
        Assert.True(await Function<bool>(player.client, "InventoryClearNewItem"));
        WithStored(player, stored =>
        {
            Assert.Equal(2, stored.State.inventory.GetInventoryItem("MT_2")!.amount);
            Assert.Equal(0, stored.State.inventory.GetInventoryItem("WN_28")?.amount ?? 0);
        });
    }

    [SkippableFact]
    public async Task Names_are_cleaned_and_checked_by_the_service_and_only_the_first_naming_is_free()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var cost = service.GameConfigs.mainConfigs.Int("others_change_name_gem");
        // Only the gems of the snapshot matter here; the weapon kind and the statistic are there
        // because Snapshot asks for them.
        double Gems() => Snapshot(player, InventoryType.weapon, StatisticType.gachaWeapon).gems;
        async Task<ChangeDisplayNameRespone> Name(string name, bool first) =>
            await Function<ChangeDisplayNameRespone>(player.client, "ChangeDisplayName", new ChangeDisplayNameArgs { displayName = name, isFirst = first });
        var gems = Gems();

        // The colour markup and the control character at the end are stripped, so the name kept is
        // Mira. It is the player's first, and the gems stay as they were.
        Assert.Null((await Name("<color=red>Mira</color>\u001f", true)).errorMessage);
        Assert.Equal("Mira", (await player.client.GetPlayerProfileAsync()).PlayerProfile.DisplayName);
        Assert.Equal(gems, Gems());

        // A second "first" naming is a paid rename.
        var renamed = await Name("Orla", true);
        Assert.Null(renamed.errorMessage);
        Assert.Equal(gems - cost, Gems());
        Assert.Equal(gems - cost, renamed.gemRemain);

        Assert.NotNull((await Name("<b>Al</b>", false)).errorMessage);
        // A name equal to the one already held is refused, while another way of writing it is
        // accepted, as the test of look-alike names shows.
        Assert.NotNull((await Name("Orla", false)).errorMessage);
        WithStored(player, stored =>
        {
            // One gem short of the price, so a name that would otherwise do is refused for its
            // cost, and the old one stays.
            stored.State.currency.gem = cost - 1;
            stored.Save();
        });
        Assert.NotNull((await Name("Brenna", false)).errorMessage);
        Assert.Equal("Orla", (await player.client.GetPlayerProfileAsync()).PlayerProfile.DisplayName);
    }

    /// <summary>
    /// Each row is a command, how many entries of it the batch has, the count of each, and the
    /// whole message. In the second row each count of 60,000 is below the limit and only the sum, 2
    /// x 60,000 = 120,000, goes past 100,000.
    /// </summary>
    public static TheoryData<string, int, int, string> OverlongRepeats => new()
    {
        // A sale of more demons than the stock holds (one is kept), refused before one is sold.
        { "SellDemon", 1, 3, "SellDemon x3 is more than the stored state allows." },
        // Repetitions past what one batch may carry in all, refused before anything is read.
        { "SellDemon", 2, 60_000, "A batch holds at most 100000 repetitions in all." },
    };

    [SkippableTheory]
    [MemberData(nameof(OverlongRepeats))]
    public async Task A_count_past_what_the_stored_state_or_a_batch_allows_is_refused_before_it_is_applied(string name, int commands, int count, string message)
    {
        var service = NewService();
        var player = await NewPlayer(service, state =>
        {
            state.inventory.AddInventoryItem("PT_1", 1);
            // Overrides the 50 that NewPlayer gave. With 3 held and one kept back, two can be
            // sold, so a count of 3 is one too many.
            state.inventory.GetInventoryItem("PT_1")!.amount = 3;
            state.inventory.GetInventoryItem("PT_1")!.isCollected = true;
        });
        var before = StoredRecords(player);
        var batch = Batch(name, count, new SellCompanionArgs { id = "PT_1" });
        var entries = (JArray)batch["data"]!;
        // Starts at 1, as Batch has already put in the first entry; with one command the loop does
        // nothing.
        for (var i = 1; i < commands; i++)
        {
            entries.Add(entries[0].DeepClone());
        }
        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);
        Assert.Equal((false, message), (answer.result, answer.message));
        AssertSameRecords(before, StoredRecords(player));
    }

    [SkippableFact]
    public async Task A_name_that_passes_for_another_players_is_refused_and_a_player_may_restyle_its_own()
    {
        var service = NewService();
        var first = await NewPlayer(service);
        var second = await NewPlayer(service);
        // Names a player and gives the error text, or null when the name was accepted. It says
        // that each naming is the first, which is right for a first name and is charged as a
        // rename after that, from the 1e12 gems each player has.
        static async Task<string?> Name(Player player, string name) =>
            (await Function<ChangeDisplayNameRespone>(player.client, "ChangeDisplayName", new ChangeDisplayNameArgs { displayName = name, isFirst = true })).errorMessage;

        Assert.Null(await Name(first, "Knight"));
        // The same name, Cyrillic look-alikes with a zero-width space, a digit for a letter: all refused.
        Assert.NotNull(await Name(second, "Knight"));
        Assert.NotNull(await Name(second, "K\u200Bn\u0456ght"));
        Assert.NotNull(await Name(second, "KNIGHT"));
        Assert.NotNull(await Name(second, "Kn1ght"));
        // Separators between single letters pass for none, and a forbidden word is found however it is disguised.
        var third = await NewPlayer(service);
        Assert.Null(await Name(third, "Alice"));
        Assert.NotNull(await Name(second, "A l i c e"));
        Assert.NotNull(await Name(second, "A.l.i.c.e"));
        Assert.NotNull(await Name(second, "bitch"));
        Assert.NotNull(await Name(second, "b \u0456 t c h"));
        Assert.NotNull(await Name(second, "bi\u200Btch"));
        // One letter away from Knight is a different name and is accepted. It also shows that the
        // refusals before it were for the names themselves and have not shut the player out.
        Assert.Null(await Name(second, "Night"));
        // The holder itself may change how its name is written.
        Assert.Null(await Name(first, "KNIGHT"));
        // The stored name is the one the player wrote, capitals included; the form used to find
        // look-alikes does not replace it.
        Assert.Equal(["KNIGHT", "Night"], new[] { first, second }.Select(p => service.Store.Run(tx => tx.FindAccount(p.playerId)!.DisplayName)));
    }

    [SkippableFact]
    public async Task A_client_reports_only_its_advertisement_count_and_one_view_at_a_time()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        Assert.Equal(1, await Function<long>(player.client, "UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = 1 }));
        // The answer is the new total. A reported 1000 counts as one view, so 1 becomes 2, and the
        // 0 that follows adds none and leaves it at 2.
        Assert.Equal(2, await Function<long>(player.client, "UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = 1000 }));
        Assert.Equal(2, await Function<long>(player.client, "UpdateStatistic", new { StatisticName = "watchMonsterAds", Value = 0 }));
        // The ranked stage is not for the client to report, and the attempt comes back as an
        // Error, so the call is made without Function.
        var forged = await player.client.ExecuteFunctionAsync("UpdateStatistic", new { StatisticName = "c0_unlockedLocation", Value = 99999 });
        Assert.NotNull(forged.Error);
        // A statistic that was never written may be missing from the answer, which is then read as
        // 0.
        Assert.Equal(0, service.Store.Run(tx => tx.GetStatistics(player.playerId, ["c0_unlockedLocation"]).GetValueOrDefault("c0_unlockedLocation")));
    }
}

/// <summary>
/// xUnit does not run the abstract class itself; it finds the inherited tests through this one. The
/// class fixture makes one factory that these tests share, while each test asks it for a store
/// through NewService.
/// </summary>
public sealed class SqliteCommandTests(SqliteStoreFactory factory) : CommandTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Runs the same tests on the other store. If its factory gives a reason for being unavailable, the
/// tests are skipped with that reason and do not fail. A further store would need just such a class
/// and a factory.
/// </summary>
public sealed class PostgresCommandTests(PostgresStoreFactory factory) : CommandTests(factory), IClassFixture<PostgresStoreFactory>;
