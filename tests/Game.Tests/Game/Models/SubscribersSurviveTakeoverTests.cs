/*
 * Runs one table of cases through a single theory. Each case subscribes to a model or to an item
 * inside it, takes over other data, and returns 1 if the old subscription received what it should.
 * Where the subscription could also see unrelated notifications, the case subtracts them, resets
 * its counter or reduces the result to 1 or 0. Most source data comes from PopulatedModels, whose
 * values must differ from the starting ones for a change to be seen.
 */
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Tests.Game.Models;

/// <summary>Screens bind to a model before the back end's copy arrives; taking the copy over must not silence them.</summary>
public sealed class SubscribersSurviveTakeoverTests
{
    /// <summary>
    /// Each function builds its own models and counter, so cases do not affect each other. Value
    /// subscriptions use Skip(1) because a reactive property sends its current value on
    /// subscribing; ObserveAdd reports later additions only and needs no skip.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Func<int>> Cases = new Dictionary<string, Func<int>>
    {
        ["equipment new items after InitWith"] = () =>
        {
            var model = new EquipmentModel { environment = PopulatedModels.Environment() };
            var seen = 0;
            using var _ = model.newItemIdsRx.ObserveAdd().Subscribe(_ => seen++);
            model.InitWith(PopulatedModels.Equipment());
            model.AddNewItem("HT_9");
            // The takeover itself adds "WN_3", so two additions are seen in total and one is taken
            // off.
            return seen - 1;
        },
        ["equipment new items after InitNewItemWith"] = () =>
        {
            var model = new EquipmentModel { environment = PopulatedModels.Environment() };
            var seen = 0;
            using var _ = model.newItemIdsRx.ObserveAdd().Subscribe(_ => seen++);
            Assert.True(model.InitNewItemWith("[\"WN_1\",\"AR_2\"]"));
            model.AddNewItem("HT_9");
            // The JSON brings in two ids, which are subtracted so that only "HT_9" counts.
            return seen - 2;
        },
        ["equipment demon slots after InitWith"] = () =>
        {
            var model = new EquipmentModel { environment = PopulatedModels.Environment() };
            var seen = 0;
            using var _ = model.onDemonChanged.Subscribe(_ => seen++);
            model.InitWith(PopulatedModels.Equipment());
            // Drops whatever the takeover raised, so only the demon added next is counted. "PT_7"
            // is not among the demons taken over.
            seen = 0;
            model.AddDemon("PT_7");
            return seen;
        },
        ["inventory items after InitWith"] = () =>
        {
            var model = PopulatedModels.Inventory(1);
            var seen = 0;
            using var _ = model.items.ObserveAdd().Subscribe(_ => seen++);
            model.InitWith(PopulatedModels.Inventory(2).items.Values);
            // Exactly 42 additions count as success. The figure depends on two items per kind, so
            // a new type between weapon and costume changes it.
            return seen == 42 ? 1 : 0;
        },
        ["character levels after InitWith"] = () =>
        {
            var model = new CharacterModel();
            var seen = 0;
            using var _ = model.skill03.levelBurnDmgRx.Skip(1).Subscribe(_ => seen++);
            model.InitWith(PopulatedModels.Character());
            return seen;
        },
        ["quest item after InitWith"] = () =>
        {
            var model = new QuestModel();
            model.quests.Add(new QuestItem { id = "quest_1", level = 1 });
            // Holds the quest object itself. The takeover must find it by id and update its level
            // from 1 to 4; replacing the object would leave this subscription on a stale one.
            var bound = model.quests[0];
            var seen = 0;
            using var _ = bound.levelRx.Skip(1).Subscribe(_ => seen++);
            model.InitWith((QuestModel)PopulatedModels.Create(typeof(QuestModel)));
            Assert.Same(bound, model.GetQuest("quest_1"));
            return seen;
        },
        ["play-time claims after InitWith"] = () =>
        {
            var model = new PlayTimeRewardModel();
            var seen = 0;
            using var _ = model.onRewardClaimChanged.Subscribe(_ => seen++);
            model.InitWith((PlayTimeRewardModel)PopulatedModels.Create(typeof(PlayTimeRewardModel)));
            seen = 0;
            model.rewardClaimedRx.Add(30);
            // A single claim may notify more than once, so any positive count passes.
            return seen > 0 ? 1 : 0;
        },
        ["raid trophy after SetFromOther of another length"] = () =>
        {
            var model = PopulatedModels.Raid();
            var bound = model.raidTrophyItems[0];
            var seen = 0;
            using var _ = bound.levelRx.Skip(1).Subscribe(_ => seen++);
            var other = PopulatedModels.Raid();
            other.raidTrophyItems[0].level = 8;
            // Makes the incoming list longer than the current one, two trophies against one. The
            // existing trophy must still be kept and updated from level 3 to 8, which is the one
            // change counted.
            other.raidTrophyItems.Add(new RaidTrophyItem { type = 3, rarity = 0 });
            model.SetFromOther(other);
            Assert.Same(bound, model.GetRaidTrophyItem(1, 2));
            Assert.Equal(2, model.raidTrophyItems.Count);
            return seen;
        },
        ["defence shop group after SetFromOther"] = () =>
        {
            var model = new DefenseModeModel();
            var group = new GroupItemByResetTime();
            // Key 4 matches the group in the incoming model, so this group object has to be
            // updated in place, from its starting count to 2.
            model.dicBoughtItems[4] = group;
            var seen = 0;
            using var _ = group.numPurchaseRx.Skip(1).Subscribe(_ => seen++);
            model.SetFromOther((DefenseModeModel)PopulatedModels.Create(typeof(DefenseModeModel)));
            Assert.Same(group, model.dicBoughtItems[4]);
            return seen;
        },
        ["shop entry after SetFromOther"] = () =>
        {
            var model = new ShopModel();
            // Bound before the takeover; the incoming model has 2 purchases for the same gem item.
            var entry = model.GetGemItem(3);
            var seen = 0;
            using var _ = entry.numBoughtsRx.Skip(1).Subscribe(_ => seen++);
            model.SetFromOther((ShopModel)PopulatedModels.Create(typeof(ShopModel)));
            return seen;
        },
        ["guide mission counters after InitWith"] = () =>
        {
            var model = new GuideMissionModel();
            var seen = 0;
            using var _ = model.killRx.Skip(1).Subscribe(_ => seen++);
            model.InitWith((GuideMissionModel)PopulatedModels.Create(typeof(GuideMissionModel)));
            return seen;
        },
        ["growth support pass after InitWith"] = () =>
        {
            var model = new GrowthSupportModel();
            var seen = 0;
            using var _ = model.isUnlockPaidStageRx.Skip(1).Subscribe(_ => seen++);
            model.InitWith((GrowthSupportModel)PopulatedModels.Create(typeof(GrowthSupportModel)));
            return seen;
        },
        ["normal mode location after InitWith"] = () =>
        {
            var model = new NormalModeModel();
            var seen = 0;
            using var _ = model.unlockedLocationRx.Skip(1).Subscribe(_ => seen++);
            model.InitWith((NormalModeModel)PopulatedModels.Create(typeof(NormalModeModel)));
            return seen;
        },
        ["reset moments after SetFromOther"] = () =>
        {
            var model = new NextTimeResetModel();
            var seen = 0;
            using var _ = model.nextDayRx.Skip(1).Subscribe(_ => seen++);
            model.SetFromOther((NextTimeResetModel)PopulatedModels.Create(typeof(NextTimeResetModel)));
            return seen;
        },
        ["currency balance after InitWith"] = () =>
        {
            var model = new CurrencyModel();
            var seen = 0;
            using var _ = model.goldRx.Skip(1).Subscribe(_ => seen++);
            // Balances arrive by currency code, and "GD" is the one behind goldRx.
            model.InitWith(new Dictionary<string, double> { ["GD"] = 500 });
            return seen;
        },
        ["news lines after SetNews"] = () =>
        {
            var model = new LineNewsModel();
            var seen = 0;
            using var _ = model.newsRx.ObserveAdd().Subscribe(_ => seen++);
            model.SetNews([new LineNewsModelItem { unique_id = 1 }]);
            return seen;
        },
    };

    /// <summary>
    /// The theory receives names and not functions, since strings can be serialised by the test
    /// runner and each case is then listed by its name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Subscriber_bound_before_the_takeover_still_receives(string name) => Assert.Equal(1, Cases[name]());
}
