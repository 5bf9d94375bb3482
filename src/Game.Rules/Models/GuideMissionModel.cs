/*
 * Keeps a player's guide-mission progress as values that can be both observed and stored as JSON.
 * Each number lives in a ReactiveProperty, and the plain property of the same name reads and
 * writes that one object for the serializer. Get turns a mission type into its counter, and
 * SetRequired, AddRequired and InitWith all reach the counters through it. GetMissionPosition maps
 * the growing mission number to a table row, while CompleteMission moves the number on and leaves
 * the counters as they are. No method here adds a single entry to the stored lists; InitWith
 * replaces them along with the rest of the state.
 */
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's place in the endless guide-mission chain, the cumulative counters that counted goals are measured
/// on, the one-time missions collected and the guided tutorials shown.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GuideMissionModel : IPersistentModel
{
    /// <summary>The reach-level goals, measured elsewhere; they have no counter.</summary>
    public static readonly IReadOnlyList<GuideMissionType> guideMissionReachLevel =
    [
        GuideMissionType.atk_lv, GuideMissionType.strike_lv, GuideMissionType.death_strike_lv, GuideMissionType.doom_strike_lv,
        GuideMissionType.skill_1_lv, GuideMissionType.skill_2_lv, GuideMissionType.skill_3_lv,
        GuideMissionType.normal_combat_power, GuideMissionType.kill_boss,
    ];

    /// <summary>One-time goals skipped for a player who bought the advertisement pack.</summary>
    public static readonly IReadOnlyList<GuideMissionType> guideMissionDependentBoughtAdsPack =
        [GuideMissionType.collect_fever, GuideMissionType.watch_ad_buff];

    /// <summary>The current mission's number in the chain, counted from 1.</summary>
    public ReactiveProperty<int> missionIndexRx { get; } = new(0);

    /// <summary>
    /// Without a JsonProperty attribute the reactive object stays out of the JSON, because the
    /// class is opt-in; missionType carries its value. A stored text that lacks the kind leaves
    /// this starting value in place.
    /// </summary>
    public ReactiveProperty<GuideMissionSelectType> missionTypeRx { get; } = new(GuideMissionSelectType.one_time);

    /// <summary>
    /// The counters start at 0 and are not reset when a mission completes, so progress within one
    /// mission has to be judged against the running total. A new counter needs its reactive
    /// property here, a stored property below and an arm in Get; InitWith then copies it without
    /// further change, provided IsCounted accepts its type.
    /// </summary>
    public ReactiveProperty<int> killRx { get; } = new(0);
    public ReactiveProperty<int> upgradeQuestRx { get; } = new(0);
    public ReactiveProperty<int> upgradeWeaponRx { get; } = new(0);
    public ReactiveProperty<int> upgradeArmorRx { get; } = new(0);
    public ReactiveProperty<int> upgradeHelmetRx { get; } = new(0);
    public ReactiveProperty<int> upgradeDemonRx { get; } = new(0);
    public ReactiveProperty<int> upgradeFellowRx { get; } = new(0);
    public ReactiveProperty<int> upgradeSoulLanternRx { get; } = new(0);
    public ReactiveProperty<int> upgradeAncientLanternRx { get; } = new(0);
    public ReactiveProperty<int> upgradeMountRx { get; } = new(0);
    public ReactiveProperty<int> upgradeWingRx { get; } = new(0);
    public ReactiveProperty<int> mergeWeaponRx { get; } = new(0);
    public ReactiveProperty<int> mergeArmorRx { get; } = new(0);
    public ReactiveProperty<int> mergeHelmetRx { get; } = new(0);
    public ReactiveProperty<int> monsterPassRx { get; } = new(0);
    public ReactiveProperty<int> craftSoulRx { get; } = new(0);
    public ReactiveProperty<int> craftFoodRx { get; } = new(0);
    public ReactiveProperty<int> craftBoneRx { get; } = new(0);
    public ReactiveProperty<int> gachaWeaponRx { get; } = new(0);
    public ReactiveProperty<int> gachaArmorRx { get; } = new(0);
    public ReactiveProperty<int> gachaHelmetRx { get; } = new(0);
    public ReactiveProperty<int> gachaDemonRx { get; } = new(0);
    public ReactiveProperty<int> gachaFellowRx { get; } = new(0);
    public ReactiveProperty<int> gachaSoulLanternRx { get; } = new(0);
    public ReactiveProperty<int> gachaAncientLanternRx { get; } = new(0);
    public ReactiveProperty<int> watchAdBuffRx { get; } = new(0);
    public ReactiveProperty<int> collectFeverRx { get; } = new(0);
    /// <summary>
    /// Spelled differently from its enum member: Get returns this counter for
    /// GuideMissionType.achievement.
    /// </summary>
    public ReactiveProperty<int> achivementRx { get; } = new(0);
    public ReactiveProperty<int> equipWeaponRx { get; } = new(0);
    public ReactiveProperty<int> equipArmorRx { get; } = new(0);
    public ReactiveProperty<int> equipHelmetRx { get; } = new(0);
    public ReactiveProperty<int> useDemonRx { get; } = new(0);
    public ReactiveProperty<int> useFellowRx { get; } = new(0);

    /// <summary>Chain positions whose one-time mission has been collected.</summary>
    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<int> oneTimeCollecteds { get; } = [];

    /// <summary>One entry each time the guided tutorial of a type was completed.</summary>
    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<GuideMissionType> doneTutorials { get; } = [];

    /// <summary>
    /// Loading assigns through this setter, so the number read from JSON lands in missionIndexRx
    /// and there is no second copy to keep in step. A stored 0 is a legal state, which
    /// GetMissionPosition has to cope with.
    /// </summary>
    [JsonProperty, StoredRange(0)] public int missionIndex { get => missionIndexRx.Value; set => missionIndexRx.Value = value; }

    /// <summary>
    /// Shares its value with missionTypeRx, so a plain assignment also notifies that property's
    /// observers when the kind differs from the current one.
    /// </summary>
    [JsonProperty] public GuideMissionSelectType missionType { get => missionTypeRx.Value; set => missionTypeRx.Value = value; }

    /// <summary>
    /// From here on each stored counter is a view of its reactive property: a write through Get and
    /// a write through the setter change the same value. The attribute gives no explicit key, so
    /// the JSON key follows the property name, and renaming a property would leave counts already
    /// stored under the old key unread.
    /// </summary>
    [JsonProperty, StoredRange(0)] public int kill { get => killRx.Value; set => killRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeQuest { get => upgradeQuestRx.Value; set => upgradeQuestRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeWeapon { get => upgradeWeaponRx.Value; set => upgradeWeaponRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeArmor { get => upgradeArmorRx.Value; set => upgradeArmorRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeHelmet { get => upgradeHelmetRx.Value; set => upgradeHelmetRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeDemon { get => upgradeDemonRx.Value; set => upgradeDemonRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeFellow { get => upgradeFellowRx.Value; set => upgradeFellowRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeSoulLantern { get => upgradeSoulLanternRx.Value; set => upgradeSoulLanternRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeAncientLantern { get => upgradeAncientLanternRx.Value; set => upgradeAncientLanternRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeMount { get => upgradeMountRx.Value; set => upgradeMountRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int upgradeWing { get => upgradeWingRx.Value; set => upgradeWingRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int mergeWeapon { get => mergeWeaponRx.Value; set => mergeWeaponRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int mergeArmor { get => mergeArmorRx.Value; set => mergeArmorRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int mergeHelmet { get => mergeHelmetRx.Value; set => mergeHelmetRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int monsterPass { get => monsterPassRx.Value; set => monsterPassRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int craftSoul { get => craftSoulRx.Value; set => craftSoulRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int craftFood { get => craftFoodRx.Value; set => craftFoodRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int craftBone { get => craftBoneRx.Value; set => craftBoneRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaWeapon { get => gachaWeaponRx.Value; set => gachaWeaponRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaArmor { get => gachaArmorRx.Value; set => gachaArmorRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaHelmet { get => gachaHelmetRx.Value; set => gachaHelmetRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaDemon { get => gachaDemonRx.Value; set => gachaDemonRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaFellow { get => gachaFellowRx.Value; set => gachaFellowRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaSoulLantern { get => gachaSoulLanternRx.Value; set => gachaSoulLanternRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int gachaAncientLantern { get => gachaAncientLanternRx.Value; set => gachaAncientLanternRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int watchAdBuff { get => watchAdBuffRx.Value; set => watchAdBuffRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int collectFever { get => collectFeverRx.Value; set => collectFeverRx.Value = value; }
    /// <summary>
    /// The spelling is part of the stored format, since the JSON key is taken from it.
    /// </summary>
    [JsonProperty, StoredRange(0)] public int achivement { get => achivementRx.Value; set => achivementRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int equipWeapon { get => equipWeaponRx.Value; set => equipWeaponRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int equipArmor { get => equipArmorRx.Value; set => equipArmorRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int equipHelmet { get => equipHelmetRx.Value; set => equipHelmetRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int useDemon { get => useDemonRx.Value; set => useDemonRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int useFellow { get => useFellowRx.Value; set => useFellowRx.Value = value; }

    /// <summary>
    /// The table row of the current mission: (missionIndex − 1) modulo the chain length. An index below 1 (a new
    /// player before the back end's copy arrives) reads the first row.
    /// </summary>
    public int GetMissionPosition(int rowCount)
    {
        // Checked first because a modulo by zero would fail with a DivideByZeroException that says
        // nothing about the table, and a negative count would slip through and give a meaningless
        // row.
        if (rowCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rowCount), rowCount, "the guide-mission table has no rows");
        }
        // The result is zero-based and wraps around. With 10 rows, index 1 gives 0, index 10 gives
        // 9 and index 11 gives 0 again. Math.Max is needed for index 0: (0 − 1) % 10 is −1 in C#,
        // which is no valid row, whereas the raised index gives row 0.
        return (Math.Max(missionIndex, 1) - 1) % rowCount;
    }

    /// <summary>
    /// Both bounds are exclusive, so the two marker members are rejected along with the reach-level
    /// goals. InitWith calls Get for the types accepted here, so an enum member added between the
    /// bounds needs either an arm in Get or a place in guideMissionReachLevel; otherwise InitWith
    /// throws.
    /// </summary>
    public static bool IsCounted(GuideMissionType type) =>
        type > GuideMissionType.undefined && type < GuideMissionType.COUNT && !guideMissionReachLevel.Contains(type);

    /// <summary>
    /// Hands out the live property and not a number, so a caller can subscribe to it or write to
    /// it. Reach-level types have no arm and end in the exception; call IsCounted first when the
    /// type may be one of them.
    /// </summary>
    public ReactiveProperty<int> Get(GuideMissionType type) => type switch
    {
        GuideMissionType.kill => killRx,
        GuideMissionType.upgrade_quest => upgradeQuestRx,
        GuideMissionType.upgrade_weapon => upgradeWeaponRx,
        GuideMissionType.upgrade_armor => upgradeArmorRx,
        GuideMissionType.upgrade_helmet => upgradeHelmetRx,
        GuideMissionType.upgrade_demon => upgradeDemonRx,
        GuideMissionType.upgrade_fellow => upgradeFellowRx,
        GuideMissionType.upgrade_soul_lantern => upgradeSoulLanternRx,
        GuideMissionType.upgrade_ancient_lantern => upgradeAncientLanternRx,
        GuideMissionType.upgrade_mount => upgradeMountRx,
        GuideMissionType.upgrade_wing => upgradeWingRx,
        GuideMissionType.merge_weapon => mergeWeaponRx,
        GuideMissionType.merge_armor => mergeArmorRx,
        GuideMissionType.merge_helmet => mergeHelmetRx,
        GuideMissionType.monster_pass => monsterPassRx,
        GuideMissionType.craft_soul => craftSoulRx,
        GuideMissionType.craft_food => craftFoodRx,
        GuideMissionType.craft_bone => craftBoneRx,
        GuideMissionType.gacha_weapon => gachaWeaponRx,
        GuideMissionType.gacha_armor => gachaArmorRx,
        GuideMissionType.gacha_helmet => gachaHelmetRx,
        GuideMissionType.gacha_demon => gachaDemonRx,
        GuideMissionType.gacha_fellow => gachaFellowRx,
        GuideMissionType.gacha_soul_lantern => gachaSoulLanternRx,
        GuideMissionType.gacha_ancient_lantern => gachaAncientLanternRx,
        GuideMissionType.watch_ad_buff => watchAdBuffRx,
        GuideMissionType.collect_fever => collectFeverRx,
        GuideMissionType.achievement => achivementRx,
        GuideMissionType.equip_weapon => equipWeaponRx,
        GuideMissionType.equip_armor => equipArmorRx,
        GuideMissionType.equip_helmet => equipHelmetRx,
        GuideMissionType.use_demon => useDemonRx,
        GuideMissionType.use_fellow => useFellowRx,
        _ => throw new NotImplementedException(string.Format("{0}.{1}", nameof(GuideMissionType), type)),
    };

    /// <summary>
    /// Overwrites the player's counter, not the amount a mission asks for: a counter at 7 set to 3
    /// becomes 3. A type without a counter throws from Get before anything is written.
    /// </summary>
    public void SetRequired(GuideMissionType type, int amount) => Get(type).Value = amount;

    /// <summary>
    /// Adds to the running total, so 7 plus 3 gives 10. The sum is not clamped, and a negative
    /// amount lowers the counter.
    /// </summary>
    public void AddRequired(GuideMissionType type, int addAmount) => Get(type).Value += addAmount;

    /// <summary>
    /// Switches the kind within the current mission; the index stays, so the table row does too.
    /// </summary>
    public void ChangeMissionType(GuideMissionSelectType next) => missionType = next;

    /// <summary>Moves to the next mission; observers see the index change before the kind.</summary>
    public void CompleteMission(GuideMissionSelectType next)
    {
        // An observer that reads missionType while handling this change still sees the kind of the
        // mission just finished.
        missionIndex++;
        // If the next mission has the same kind, this assignment notifies nobody, as
        // ReactiveProperty skips equal values by default. Code that must react to each completion
        // should therefore watch the index.
        missionType = next;
    }

    /// <summary>
    /// Expects a table position, not the mission number. Positions repeat once the chain wraps:
    /// with 10 rows, missions 3 and 13 both sit at position 2, so a one-time mission collected in
    /// the first round still counts as collected in the second.
    /// </summary>
    public bool IsOneTimeCollected(int missionPosition) => oneTimeCollecteds.Contains(missionPosition);

    /// <summary>Takes over another instance's state value by value, so bound observers keep receiving.</summary>
    public void InitWith(GuideMissionModel model)
    {
        // The lists have no setter, so they are emptied and refilled in place, and references held
        // elsewhere stay valid. The argument must be a different instance: passing this same model
        // would clear its lists before they are read.
        oneTimeCollecteds.Clear();
        oneTimeCollecteds.AddRange(model.oneTimeCollecteds);
        doneTutorials.Clear();
        doneTutorials.AddRange(model.doneTutorials);
        // Set after the lists, which raise no notifications themselves, so an observer of the
        // index already finds the new entries. The counters follow later and still hold their old
        // values at this moment.
        missionIndex = model.missionIndex;
        missionType = model.missionType;
        // Walks the enum by numeric value, so counted types must lie from kill up to just before
        // COUNT; one numbered below kill would not be copied.
        for (var type = GuideMissionType.kill; type < GuideMissionType.COUNT; type++)
        {
            // Skips the reach-level goals inside that range, for which Get would throw and stop
            // the copy halfway.
            if (IsCounted(type))
            {
                // Copies the number and keeps this model's own property object. Assigning an
                // unchanged count notifies nobody.
                Get(type).Value = model.Get(type).Value;
            }
        }
    }
}
