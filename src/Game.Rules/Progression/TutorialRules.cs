/*
 * Works out from the progression state whether the current guide mission can be acted on, and
 * writes the target it finds into the shared TutorialState. IsNeedTutorial filters out missions
 * that have no tutorial row, were shown often enough or can already be completed, then
 * IsReachConditionTutorial picks the finder for the mission type. The button queries run that same
 * check, so asking for a button also refreshes the stored target. DoneTutorial closes the cycle:
 * it records the completion, queues it for the back end and clears the targets.
 */
using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// Leads the player to the current guide mission: whether it needs guidance now, which item, milestone, recipe,
/// draw or quest it points at, which button to highlight on the element on show, and the finished tutorials.
/// </summary>
public sealed class TutorialRules(ProgressionContext context, TutorialState shared, Func<bool>? canClaimAchievement = null)
{
    private readonly ResourceRules _resources = new(context);
    private readonly InventoryRules _inventory = new(context);

    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    public TutorialState shared { get; } = shared ?? throw new ArgumentNullException(nameof(shared));

    private GuideMissionModel missions => context.state.guideMission;

    /// <summary>The type of the current row: its one-time type in the one-time state, its default type otherwise.</summary>
    public GuideMissionType currentGuideMission
    {
        get
        {
            var table = context.configs.guideMissionConfigs;
            // An empty table has no row to index, so this returns before a position is computed.
            if (table.Count == 0)
            {
                return GuideMissionType.undefined;
            }
            var row = table.GetConfigIndex(missions.GetMissionPosition(table.Count));
            return missions.missionType == GuideMissionSelectType.one_time ? row.oneTimeMissionType : row.defaultMissionType;
        }
    }

    /// <summary>
    /// At least one completion is required even when the row's repeat is 0 or less. With repeat 3,
    /// two completions are not enough and three are; with repeat 0, none is not enough and one is.
    /// </summary>
    private bool IsRepeatedEnough(GuideMissionType type, GuideMissionTutorialConfig row) =>
        missions.doneTutorials.Count(t => t == type) is var done && done > 0 && done >= row.repeat;

    /// <summary>
    /// The cheap refusals come first, and a mission whose goal is already met needs no guidance.
    /// When the result is true for a mission that points at something, the target has been stored
    /// in shared as a side effect.
    /// </summary>
    public bool IsNeedTutorial(GuideMissionType missionType)
    {
        if (context.configs.guideMissionTutorialConfigs.GetConfig(missionType) is not { } row
            || IsRepeatedEnough(missionType, row)
            || _resources.IsEnoughCompleteGuideMission())
        {
            return false;
        }
        return IsReachConditionTutorial(missionType);
    }

    /// <summary>
    /// More than a test: on success it stores the target for the mission's kind, and on failure it
    /// leaves whatever target was stored before. The range cases compare the enum's numeric values,
    /// so a new GuideMissionType placed inside a range is caught by that case, and reordering the
    /// enum changes the result.
    /// </summary>
    public bool IsReachConditionTutorial(GuideMissionType missionType)
    {
        switch (missionType)
        {
            case >= GuideMissionType.atk_lv and <= GuideMissionType.skill_3_lv:
            case GuideMissionType.kill_boss:
                // These missions depend on no particular item, so there is no target to look up or
                // store.
                return true;
            case >= GuideMissionType.merge_weapon and <= GuideMissionType.merge_helmet:
            case >= GuideMissionType.upgrade_weapon and <= GuideMissionType.upgrade_wing:
            case >= GuideMissionType.equip_weapon and <= GuideMissionType.use_fellow:
                return Found(GetInventoryItemTutorial(missionType), t => shared.tutorialItem = t);
            case GuideMissionType.monster_pass:
                return Found(GetGrowthSupportStatTutorial(missionType), t => shared.tutorialGrowthSupport = t);
            case >= GuideMissionType.craft_soul and <= GuideMissionType.craft_bone:
                return Found(GetCraftingTutorial(missionType), t => shared.tutorialCraft = t);
            case GuideMissionType.upgrade_quest:
                return Found(GetQuestTutorial(missionType), t => shared.tutorialQuest = t);
            case >= GuideMissionType.gacha_weapon and <= GuideMissionType.gacha_ancient_lantern:
                var kind = GetGachaTutorial(missionType);
                // Found accepts only reference types, so this enum result repeats its pattern by
                // hand, with undefined in the role of null.
                if (kind == InventoryType.undefined)
                {
                    return false;
                }
                shared.tutorialGacha = kind;
                return true;
            case GuideMissionType.collect_fever:
                // The clamp makes any ratio above 1 count as full, so 1.2 passes and 0.99 does
                // not.
                return Math.Clamp(context.hero.feverRatio, 0f, 1f) >= 1f;
            case GuideMissionType.achievement:
                // Without the callback passed to the constructor, an achievement mission is never
                // guided.
                return canClaimAchievement?.Invoke() ?? false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Turns a finder's result into a yes or no, and calls the store action only for a real target,
    /// so a failed search never overwrites the shared state with null.
    /// </summary>
    private static bool Found<T>(T? target, Action<T> store) where T : class
    {
        if (target is null)
        {
            return false;
        }
        store(target);
        return true;
    }

    /// <summary>
    /// Maps the mission to an item kind and a test, then searches the inventory once with that
    /// pair. Upgrades are tested for a single level, and mounts and wings pass if either of their
    /// two currencies suffices.
    /// </summary>
    public InventoryItem? GetInventoryItemTutorial(GuideMissionType missionType)
    {
        (InventoryType kind, Func<InventoryItem, bool> test)? rule = missionType switch
        {
            GuideMissionType.merge_weapon => (InventoryType.weapon, _inventory.IsCanMerge),
            GuideMissionType.merge_armor => (InventoryType.armor, _inventory.IsCanMerge),
            GuideMissionType.merge_helmet => (InventoryType.helmet, _inventory.IsCanMerge),
            GuideMissionType.upgrade_weapon => (InventoryType.weapon, i => _inventory.IsEnoughUpgrade(i.id, 1)),
            GuideMissionType.upgrade_armor => (InventoryType.armor, i => _inventory.IsEnoughUpgrade(i.id, 1)),
            GuideMissionType.upgrade_helmet => (InventoryType.helmet, i => _inventory.IsEnoughUpgrade(i.id, 1)),
            GuideMissionType.upgrade_demon => (InventoryType.demon, i => _inventory.IsEnoughUpgradeDemon(i.id, 1, UpgradeCostType.Gold)),
            GuideMissionType.upgrade_fellow => (InventoryType.fellow, i => _inventory.IsEnoughUpgradeFellow(i.id, 1, UpgradeCostType.Gold)),
            GuideMissionType.upgrade_soul_lantern => (InventoryType.soul_lantern, i => _inventory.IsEnoughUpgradeLantern(i.id)),
            GuideMissionType.upgrade_ancient_lantern => (InventoryType.ancient_lantern, i => _inventory.IsEnoughUpgradeLantern(i.id)),
            GuideMissionType.upgrade_mount => (InventoryType.mount, i =>
                _inventory.IsEnoughUpgradeMount(i.id, 1, VirtualCurrency.SL) || _inventory.IsEnoughUpgradeMount(i.id, 1, VirtualCurrency.FD)),
            GuideMissionType.upgrade_wing => (InventoryType.wing, i =>
                _inventory.IsEnoughUpgradeWing(i.id, 1, VirtualCurrency.SL) || _inventory.IsEnoughUpgradeWing(i.id, 1, VirtualCurrency.BE)),
            GuideMissionType.equip_weapon => (InventoryType.weapon, i => i.isCollected && NumberAfter(i.id, "WN_") >= 2),
            GuideMissionType.equip_armor => (InventoryType.armor, i => i.isCollected && NumberAfter(i.id, "AR_") >= 2),
            GuideMissionType.equip_helmet => (InventoryType.helmet, i => i.isCollected && NumberAfter(i.id, "HT_") >= 2),
            GuideMissionType.use_demon => (InventoryType.demon, i => i.isCollected),
            GuideMissionType.use_fellow => (InventoryType.fellow, i => i.isCollected),
            _ => null,
        };
        // Takes the last match in inventory order, not the first: if the second and fifth items
        // pass, the fifth is returned. A mission without a rule gives null.
        return rule is { } r ? context.state.inventory.GetInventoryItems(r.kind).LastOrDefault(r.test) : null;
    }

    /// <summary>
    /// WN_12 with the prefix WN_ gives 12. Text that is not a number gives 0, which fails the equip
    /// tests' minimum of 2, just as WN_1 does.
    /// </summary>
    private static int NumberAfter(string id, string prefix) =>
        int.TryParse(id.Replace(prefix, "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Picks the first monster-pass entry whose free reward can be claimed now; a missing config
    /// row gives null, the same as nothing to claim.
    /// </summary>
    public GrowthSupportStat? GetGrowthSupportStatTutorial(GuideMissionType missionType) =>
        missionType == GuideMissionType.monster_pass
            ? context.configs.growthSupportConfigs.GetConfig(GrowthSupportType.monster)?.growthSupportStats
                .FirstOrDefault(s => _resources.IsCanGetGrowthSupport(s, GetGrowthSupportType.free))
            : null;

    public CraftingConfig? GetCraftingTutorial(GuideMissionType missionType)
    {
        var type = missionType switch
        {
            GuideMissionType.craft_soul => ItemCraftingType.pack_soul,
            GuideMissionType.craft_food => ItemCraftingType.pack_food,
            GuideMissionType.craft_bone => ItemCraftingType.pack_bone,
            _ => ItemCraftingType.undefined,
        };
        // The first recipe of the type that can be crafted now wins, so the order of the config
        // rows decides which one is shown.
        return type == ItemCraftingType.undefined ? null : context.configs.craftingConfigs.GetConfigs(type).FirstOrDefault(r => _inventory.IsEnoughCrafting(r.id));
    }

    /// <summary>
    /// The answer undefined covers two cases, a mission that is not a draw and a draw that cannot
    /// be made now; the caller treats them alike.
    /// </summary>
    public InventoryType GetGachaTutorial(GuideMissionType missionType)
    {
        var kind = missionType switch
        {
            GuideMissionType.gacha_weapon => InventoryType.weapon,
            GuideMissionType.gacha_armor => InventoryType.armor,
            GuideMissionType.gacha_helmet => InventoryType.helmet,
            GuideMissionType.gacha_demon => InventoryType.demon,
            GuideMissionType.gacha_fellow => InventoryType.fellow,
            GuideMissionType.gacha_soul_lantern => InventoryType.soul_lantern,
            GuideMissionType.gacha_ancient_lantern => InventoryType.ancient_lantern,
            _ => InventoryType.undefined,
        };
        return kind != InventoryType.undefined && _resources.IsEnoughGacha(kind, GachaAmountType.gacha_1) ? kind : InventoryType.undefined;
    }

    /// <summary>
    /// Finds the first quest, in stored order, that can be upgraded by one level at the cost
    /// adjusted by the hero's current value.
    /// </summary>
    public QuestItem? GetQuestTutorial(GuideMissionType missionType) =>
        missionType == GuideMissionType.upgrade_quest
            ? context.state.quests.quests.FirstOrDefault(q => _resources.IsEnoughUpgradeQuest(q.id, 1, context.hero.quest_upgrade_cost_div))
            : null;

    /// <summary>A guided button was pressed: the check runs again, which refreshes the stored target.</summary>
    public void ClickButtonTurorial(ButtonTutorialType buttonTutorial) => IsNeedTutorial(currentGuideMission);

    public void DoneTutorial(GuideMissionType missionType)
    {
        // Further calls after the required repeats end here, so they queue no command and leave
        // the shared targets as they are.
        if (context.configs.guideMissionTutorialConfigs.GetConfig(missionType) is not { } row || IsRepeatedEnough(missionType, row))
        {
            return;
        }
        // The list keeps one entry per completion, duplicates included, because IsRepeatedEnough
        // counts them against the row's repeat.
        missions.doneTutorials.Add(missionType);
        context.backend.AddCommand(CommandName.DoneTutorial, new DoneTutorialArgs { missionType = missionType });
        // Asked for after the command is queued, so the completion is already waiting when the
        // flush is requested.
        context.backend.RequestFlushSyncCurrency();
        shared.ClearTargets();
    }

    /// <summary>
    /// Goes through IsNeedTutorial, so this query can change the shared targets too.
    /// </summary>
    public ButtonTutorialType GetCurrentButtonTutorialType()
    {
        var mission = currentGuideMission;
        if (!IsNeedTutorial(mission) || context.configs.guideMissionTutorialConfigs.GetConfig(mission) is not { } row)
        {
            return ButtonTutorialType.undefined;
        }
        // Matches on where the player is now: the first step whose location equals
        // shared.currentTutorialType supplies the button, and a place with no step gives
        // undefined.
        return row.missionTutorialSteps.FirstOrDefault(s => s.location == shared.currentTutorialType)?.buttonType ?? ButtonTutorialType.undefined;
    }

    /// <summary>
    /// Returns the button object registered in shared under the current type, or null when none is
    /// registered.
    /// </summary>
    public object? GetCurrentButtonTutorial() =>
        shared.buttonTutorialDic.TryGetValue(GetCurrentButtonTutorialType(), out var button) ? button : null;
}
