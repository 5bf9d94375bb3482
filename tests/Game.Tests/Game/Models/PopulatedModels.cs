/*
 * Supplies filled models to the tests of storage, serialisation and takeover. Create looks a model
 * type up in Builders and runs its factory; the larger models have their own methods, which tests
 * also call directly. Times derive from the fixed moment At, so repeated runs give equal output.
 * Several tests count change notifications or compare exact values that come from here, so an edit
 * to a value, key or number of items can alter results in those tests.
 */
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

/// <summary>Every stored model filled with values that differ from its defaults, for the round-trip tables.</summary>
internal static class PopulatedModels
{
    /// <summary>
    /// A whole second in UTC, which serialises as "2027-01-23T10:30:15Z"; the argument record tests
    /// spell out that text, so changing this moment means changing them too.
    /// </summary>
    public static readonly DateTime At = new(2027, 1, 23, 10, 30, 15, DateTimeKind.Utc);

    /// <summary>
    /// Throws KeyNotFoundException for a type that has no builder, so a newly registered model
    /// needs an entry in Builders before the restart test can pass.
    /// </summary>
    public static IPersistentModel Create(Type type) => Builders[type]();

    /// <summary>A quiet environment on a clock stopped at <see cref="At"/>, for models whose operations queue commands.</summary>
    public static ModelEnvironment Environment() => new(new ManualUtcClock(At));

    /// <summary>
    /// Holds factories and not instances, so each call builds a new model that the caller may alter
    /// without affecting other tests. The keys are exact runtime types, as Create is given
    /// model.GetType(). StatisticModel and ChatModel are returned just as constructed.
    /// </summary>
    public static readonly IReadOnlyDictionary<Type, Func<IPersistentModel>> Builders = new Dictionary<Type, Func<IPersistentModel>>
    {
        [typeof(ChatBanModel)] = () =>
        {
            var m = new ChatBanModel();
            m.banList.Add(new ChatBanItemModel { playerId = "P1", playerName = "Spammer" });
            return m;
        },
        [typeof(ShopModel)] = () =>
        {
            var m = new ShopModel { boughtAdsPack = true };
            // The getter hands back the entry that the model itself holds, so setting a property
            // on it changes the model. The shop takeover case watches gem item 3 for this value.
            m.GetGemItem(3).numBoughts = 2;
            m.GetOfferItem(2).startTime = At;
            return m;
        },
        [typeof(SettingModel)] = () =>
        {
            var m = new SettingModel { language = SystemLanguage.Japanese, chat = SystemLanguage.Korean, fps = 30, hideDamage = true, isShowedReview = true, timeDontShowNotice = At };
            m.linenewsDisplay[7] = new LinenewsDisplayItem { dailyShowCount = 2, lastShowTime = At };
            return m;
        },
        [typeof(CurrencyModel)] = () => Currency(),
        [typeof(InventoryModel)] = () => Inventory(3),
        [typeof(NewLabelsModel)] = () =>
        {
            var m = new NewLabelsModel();
            m.Set("shop_tab", true);
            return m;
        },
        [typeof(StatisticModel)] = () => new StatisticModel(),
        [typeof(EquipmentModel)] = () => Equipment(),
        [typeof(AuthenModel)] = () => new AuthenModel
        {
            authenType = AuthenType.Anonymous,
            customId = "secret-login-id",
            uid = "0f8fad5b-d9cb-469f-a165-70867728950e",
            isDeveloper = true,
            serverType = ServerType.Staging,
            maintenanceInfo = new MaintenanceInfo { begin = At, end = At.AddHours(2) },
        },
        [typeof(ChatModel)] = () => new ChatModel(),
        [typeof(NormalModeModel)] = () =>
        {
            // The takeover case for normal mode counts one change of unlockedLocation, so 2007 has
            // to differ from the value of a new model.
            var m = new NormalModeModel { currentLocation = 2005, unlockedLocation = 2007, unlockedPower = 1234.5, endTimeBuffGold = At, isGetFreeBuffAds = true };
            m.unclaimRewardsRx.Add(1003);
            m.stageClaimedFirstRewards.Add(1001);
            return m;
        },
        [typeof(DefenseModeModel)] = () =>
        {
            var m = new DefenseModeModel { highestStage = 12, ticketCount = 3, matchRecords = [new EndMatchDefense_input { stage = 9, timeEnd = 638_000_000_000_000_000, power = 44, buffSoulReward = 1.5, teammate = new TeammateMode { name = "Ally", power = 10, rank = 2 } }] };
            // Purchases sit on two levels: group 4 counts 2, and its inner item "5" counts 1. The
            // group must be stored before the next line can reach it by key.
            m.dicBoughtItems[4] = new GroupItemByResetTime { numPurchase = 2 };
            m.dicBoughtItems[4].GetOrAddItem("5").numPurchase = 1;
            return m;
        },
        [typeof(RaidModeModel)] = () => Raid(),
        [typeof(CharacterModel)] = () => Character(),
        [typeof(QuestModel)] = () =>
        {
            var m = new QuestModel();
            // The quest takeover case starts with the same id at level 1 and expects a single
            // level change, so the id must match and the level must not be 1.
            m.quests.Add(new QuestItem { id = "quest_1", level = 4, coolDown = 12.5 });
            return m;
        },
        [typeof(ArenaModeModel)] = () =>
        {
            var m = new ArenaModeModel { tier = 2, ticketCount = 5, lastTimeRefillTicket = At.Ticks, lastTimeClaim = At, rank = "12/340", demonBuyCount = 1, weeklySoulBuyCount = 2, monthlySoulBuyCount = 3 };
            m.matchRecordsRx.Add(new ArenaMatchRecord { dateTime = At, isWin = true, displayName = "Rival", opponentRank = 7, prevRank = "13/340", newRank = "12/340" });
            return m;
        },
        [typeof(NextTimeResetModel)] = () => new NextTimeResetModel { nextDay = At.Date.AddDays(1), nextWeek = At.Date.AddDays(3), nextMonth = new DateTime(2027, 2, 1, 0, 0, 0, DateTimeKind.Utc), nextYear = new DateTime(2028, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        [typeof(GrowthSupportModel)] = () =>
        {
            var m = new GrowthSupportModel { endTimeUnlockPaidMonster = At, isUnlockPaidStage = true };
            // The two entries differ in type, level and flag: stage 5 has only its free reward set
            // here, and monster 2 only its paid one.
            m.GetOrCreate(GrowthSupportType.stage, 5).isGetFree = true;
            m.GetOrCreate(GrowthSupportType.monster, 2).isGetPaid = true;
            return m;
        },
        [typeof(ServerNoticeModel)] = () =>
        {
            var m = new ServerNoticeModel();
            m.lItems.Add(new TitleNewsItem { Body = "b", NewsId = "n1", Timestamp = At, Title = "t" });
            return m;
        },
        [typeof(LineNewsModel)] = () =>
        {
            var m = new LineNewsModel { version = 3 };
            m.newsRx.Add(new LineNewsModelItem { unique_id = 7, start = At, end = At.AddDays(1), server = ["Global"], text = "Hello", frequency_minute = 2.5f, limit_daily = 3 });
            return m;
        },
        [typeof(DailyCheckInModel)] = () => new DailyCheckInModel { day = 4, checkedUTC = At },
        [typeof(InGameModel)] = () => new InGameModel { isSkipAnimGacha = true, isAutoGacha = true, cooldownFightBoss = 9, questUpgradeLoop = 10, isQuestShowMax = false, raidMostRecentlyStageCleared = 6 },
        [typeof(OfflineModel)] = () => new OfflineModel { offlineTimeMinus = 25, checkTime = At },
        [typeof(AchievementModel)] = () =>
        {
            var m = new AchievementModel { selectTitle = ExponentType.achieve_kill };
            m.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_dmg, requirementLvl = 3 });
            return m;
        },
        [typeof(GuideMissionModel)] = () =>
        {
            // A kill count of 40 differs from that of a new model, which gives the guide mission
            // takeover case its one notification.
            var m = new GuideMissionModel { missionIndex = 7, missionType = GuideMissionSelectType.default_normal_2, kill = 40, achivement = 2, useFellow = 1 };
            m.oneTimeCollecteds.Add(3);
            m.doneTutorials.Add(GuideMissionType.gacha_fellow);
            return m;
        },
        [typeof(DailyMissionModel)] = () =>
        {
            var m = new DailyMissionModel();
            // The missions already exist on a new model, so they are changed in place and not
            // added.
            m.kill_normal.beginVal = 120;
            m.use_war_gem.claimUtc = At;
            return m;
        },
        [typeof(AdsTimerModel)] = () => new AdsTimerModel { claimFeverTime = At },
        [typeof(MailboxModel)] = () =>
        {
            var m = new MailboxModel();
            m.lMessages.Add(new MailboxItemModel { id = 5, title = "Gift", content = "For you", time = 99, time2 = At, dicReward = { ["gem"] = "50" }, expireAfterHours = 24 });
            return m;
        },
        [typeof(LogEventModel)] = () => new LogEventModel { nCompleteGuideMission = 11 },
        [typeof(FirstRewardsModel)] = () => new FirstRewardsModel { day = 3, checkedUTC = At },
        [typeof(PlayTimeRewardModel)] = () =>
        {
            var m = new PlayTimeRewardModel { continuousMinutePlayed = 35 };
            // The play-time takeover case later adds 30, which must stay absent here to count as a
            // new claim.
            m.rewardClaimedRx.Add(10);
            return m;
        },
    };

    /// <summary>
    /// Gives each currency its own balance, so two swapped currencies would show up in a
    /// comparison. A currency numbered 3 gets 100 + 3 + 0.25 = 103.25, and the quarter is exact in
    /// binary, so equality checks see no rounding.
    /// </summary>
    public static CurrencyModel Currency()
    {
        var m = new CurrencyModel();
        // Steps through the enum by number, so the values from GM to RK must follow each other
        // without gaps.
        for (var type = VirtualCurrency.GM; type <= VirtualCurrency.RK; type++)
        {
            m.SetValue(type, 100 + (int)type + 0.25);
        }
        return m;
    }

    /// <summary>
    /// Builds perKind items for each type from weapon to costume, numbered from 1; zero gives an
    /// empty inventory. Item 1 has level 1, amount 1.5 and is collected, while item 2 has level 2,
    /// amount 3 and is not, so both states of the flag occur once perKind is 2 or more.
    /// </summary>
    public static InventoryModel Inventory(int perKind)
    {
        var m = new InventoryModel();
        var items = new List<InventoryItem>();
        for (var type = InventoryType.weapon; type <= InventoryType.costume; type++)
        {
            for (var n = 1; n <= perKind; n++)
            {
                var item = new InventoryItem { id = InventoryModel.ConvertInventoryType(type) + "_" + n, lv = n, levelTranscend = 1, amount = n * 1.5, isCollected = n % 2 == 1 };
                // Only wings and demons carry custom data here: key 1 repeats the item number, and
                // key 2 is 3 throughout.
                if (type is InventoryType.wing or InventoryType.demon)
                {
                    item.customDataRx[1] = n;
                    item.customDataRx[2] = 3;
                }
                items.Add(item);
            }
        }
        m.InitWith(items);
        return m;
    }

    /// <summary>
    /// Builds the model through its own operations and not by setting fields, so the environment
    /// has to be in place first. The new-item takeover case subtracts exactly one addition for
    /// "WN_3"; a further new item here would shift its count.
    /// </summary>
    public static EquipmentModel Equipment()
    {
        var m = new EquipmentModel { environment = Environment() };
        m.AddNewItem("WN_3");
        m.AddDemon("PT_1");
        m.AddDemon("PT_2");
        m.AddFellow("CN_1");
        m.SetEquipItem(InventoryType.weapon, "WN_3", false);
        m.SetEquipItem(InventoryType.wing, "WS_2", false);
        m.SetHideEquipVisual(InventoryType.costume, false);
        return m;
    }

    /// <summary>
    /// Sets levels on the hero and on each of the three skills, so a skill missed in a copy shows
    /// up. The character takeover case watches levelBurnDmg of skill03 and needs 6 to differ from
    /// the starting level.
    /// </summary>
    public static CharacterModel Character()
    {
        var m = new CharacterModel { heroLevel = 12, heroExp = 33.5, levelAtkDmg = 5, levelDoomStrikeDmg = 2 };
        m.skill01.levelAoeRadius = 4;
        m.skill02.levelDashWidth = 3;
        m.skill03.levelBurnDmg = 6;
        m.skill03.levelTranscend = 2;
        return m;
    }

    /// <summary>
    /// Holds a single trophy of type 1 and rarity 2, the pair by which the raid takeover case finds
    /// it again. That case also relies on the count of one and on a level other than 8.
    /// </summary>
    public static RaidModeModel Raid()
    {
        var m = new RaidModeModel { ticketCount = 2, winCount = 9, matchCost = 1, numSlotsUnlocked = 3, highestSlainBoss2Ally = 14 };
        m.raidTrophyItems.Add(new RaidTrophyItem { type = 1, rarity = 2, level = 3, duplicates = 4, slotId = 1, timeUse = At.Ticks, timeClaim = At.Ticks });
        m.dicBoughtItems[2] = new GroupItemByResetTime { numPurchase = 1 };
        return m;
    }
}
