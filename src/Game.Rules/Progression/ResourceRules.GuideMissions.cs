/*
 * Runs the guide-mission chain: it finds the task of the current table row, judges whether it is
 * met, pays the reward and picks the next task. CurrentTask scales a row's base requirement
 * through Requirement, and IsEnoughCompleteGuideMission compares the result with a progress
 * counter or a live level. GetGuideMissionReward starts with that check before it pays. Both it
 * and ChangeGuideMission write the new selection to the shared guide-mission model, then give the
 * back end a command with the same choice.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Rules.Progression;

public sealed partial class ResourceRules
{
    private GuideMissionModel missions => state.guideMission;
    private GuideMissionConfigTable missionTable => configs.guideMissionConfigs;

    /// <summary>
    /// Looked up again on each read, so the row follows the model's position; code that moves the
    /// mission on must keep the row in a local first.
    /// </summary>
    private GuideMissionConfig CurrentRow => missionTable.GetConfigIndex(missions.GetMissionPosition(missionTable.Count));

    /// <summary>
    /// Covers the same three kinds that GetRewardGuideMission has a base for; a new reward kind
    /// needs an arm in both, or a claim throws.
    /// </summary>
    public static VirtualCurrency ConvertRewardToCurrency(RewardType rewardType) => rewardType switch
    {
        RewardType.gem => VirtualCurrency.GM,
        RewardType.soul => VirtualCurrency.SL,
        RewardType.gold => VirtualCurrency.GD,
        _ => throw new NotImplementedException($"{nameof(RewardType)}.{rewardType}"),
    };

    /// <summary>
    /// Several missions can share one gate: craft_food and upgrade_mount both map to mount. A
    /// mission without an arm gives undefined, which IsUnlockedFor takes as having no gate.
    /// </summary>
    public static UnlockType ConvertGuideMissionToUnlock(GuideMissionType missionType) => missionType switch
    {
        GuideMissionType.death_strike_lv => UnlockType.death_strike,
        GuideMissionType.doom_strike_lv => UnlockType.doom_strike,
        GuideMissionType.craft_food or GuideMissionType.upgrade_mount => UnlockType.mount,
        GuideMissionType.craft_bone or GuideMissionType.upgrade_wing => UnlockType.wing,
        GuideMissionType.upgrade_quest => UnlockType.quest,
        GuideMissionType.upgrade_fellow or GuideMissionType.gacha_fellow => UnlockType.fellow_gacha,
        GuideMissionType.upgrade_soul_lantern or GuideMissionType.gacha_soul_lantern => UnlockType.soul_lantern,
        GuideMissionType.upgrade_ancient_lantern or GuideMissionType.gacha_ancient_lantern => UnlockType.ancient_lantern,
        GuideMissionType.watch_ad_buff => UnlockType.tutorial_ad_buff,
        GuideMissionType.collect_fever => UnlockType.tutorial_fever,
        _ => UnlockType.undefined,
    };

    /// <summary>
    /// Picks a base amount from the main settings by reward kind, then grows it with the mission
    /// index along that kind's curve.
    /// </summary>
    public double GetRewardGuideMission(RewardType rewardType, int missionIndex)
    {
        var baseValue = rewardType switch
        {
            RewardType.gem => context.MainInt("guide_reward_base_gem"),
            RewardType.soul => context.MainInt("guide_reward_base_soul"),
            RewardType.gold => context.MainInt("guide_reward_base_gold"),
            _ => throw new NotImplementedException($"{nameof(RewardType)}.{rewardType}"),
        };
        // Without a curve for this reward kind the amount stays flat at the base, whatever the
        // index.
        return configs.exponentConfigs.GetGuideMissionReward(rewardType)?.CalculateRound(baseValue, missionIndex, 0) ?? baseValue;
    }

    /// <summary>
    /// Scales by the model's present mission index, so the same base can give another requirement
    /// once the index moves. A type without a curve keeps its base.
    /// </summary>
    private double Requirement(GuideMissionType type, double baseValue) =>
        configs.exponentConfigs.GetGuideMissionRequired(type)?.GuideMissionCaculate(baseValue, missions.missionIndex) ?? baseValue;

    /// <summary>The task of the current row in the current state, or none.</summary>
    public (GuideMissionType type, double required)? CurrentTask()
    {
        // A one-time selection on a row that has no one-time task falls through to null instead of
        // borrowing the row's default task.
        var row = CurrentRow;
        (GuideMissionType type, double baseValue)? task = missions.missionType switch
        {
            GuideMissionSelectType.one_time when row.oneTimeMissionType != GuideMissionType.undefined => (row.oneTimeMissionType, row.oneTimeMissionRequirementBase),
            GuideMissionSelectType.default_normal => (row.defaultMissionType, row.defaultMissionRequirementBase),
            GuideMissionSelectType.default_normal_2 => (row.defaultMissionType2, row.defaultMissionRequirementBase2),
            _ => null,
        };
        return task is { } t ? (t.type, Requirement(t.type, t.baseValue)) : null;
    }

    public bool IsEnoughCompleteGuideMission()
    {
        if (CurrentTask() is not { } task)
        {
            // With no task there is nothing to meet, so GetGuideMissionReward pays nothing.
            return false;
        }
        // Counted types are judged by the progress stored in the mission model; the others have no
        // counter there and are judged by the player's present levels, power or location.
        return GuideMissionModel.IsCounted(task.type)
            ? task.required <= missions.Get(task.type).Value
            : IsEnoughCompleteGuideMissionReachLevel(task.type, task.required);
    }

    /// <summary>
    /// Gives the live figure for missions that ask for a level reached. Combat power is rounded to
    /// two decimals, with ties going to the even digit, so 2.125 counts as 2.12. For kill_boss the
    /// result is a location, not a stage count.
    /// </summary>
    public double GetCurrentRequiredGuideMissionReachLevel(GuideMissionType type) => type switch
    {
        GuideMissionType.atk_lv => state.character.levelAtkDmg,
        GuideMissionType.strike_lv => state.character.levelStrikeDmg,
        GuideMissionType.death_strike_lv => state.character.levelDeathStrikeDmg,
        GuideMissionType.doom_strike_lv => state.character.levelDoomStrikeDmg,
        GuideMissionType.skill_1_lv => state.character.skill01.levelDmg,
        GuideMissionType.skill_2_lv => state.character.skill02.levelDmg,
        GuideMissionType.skill_3_lv => state.character.skill03.levelDmg,
        GuideMissionType.normal_combat_power => Math.Round(state.normalMode.unlockedPower, 2, MidpointRounding.ToEven),
        GuideMissionType.kill_boss => state.normalMode.unlockedLocation,
        _ => 0,
    };

    public bool IsEnoughCompleteGuideMissionReachLevel(GuideMissionType type, double required)
    {
        var current = GetCurrentRequiredGuideMissionReachLevel(type);
        // Zero also stands for a type without an arm above, so it must not pass; otherwise a
        // requirement of 0 would be met by 0 >= 0.
        if (current == 0)
        {
            return false;
        }
        // The boss comparison is strict because the stage itself must be passed: with 20 stages a
        // world, a requirement of 45 is location 3005, so 3005 is not enough and 3006 is.
        return type == GuideMissionType.kill_boss ? current > ConvertWorldLocation(required) : current >= required;
    }

    /// <summary>A stage count as a location: with 20 stages a world, 45 is world 3, stage 5, location 3005.</summary>
    public int ConvertWorldLocation(double required)
    {
        var perWorld = context.MainInt("normal_stages_per_world");
        // Rounding up keeps the last stage inside its world: with 20 stages a world, 40 gives
        // world 2 and stage 40 - 20 = 20, while 41 gives world 3, stage 1.
        var world = (int)MathF.Ceiling((float)required / perWorld);
        var stage = (int)required - (world - 1) * perWorld;
        return WorldLocation.GetLocation(world, stage);
    }

    private bool IsAdPackSkipped(GuideMissionType type) =>
        state.shop.boughtAdsPack && GuideMissionModel.guideMissionDependentBoughtAdsPack.Contains(type);

    /// <summary>
    /// The two strikes are gated by character level, the other features by the unlocked location.
    /// Where no unlock row exists, a strike is tested against level 0 and another feature counts as
    /// unlocked.
    /// </summary>
    private bool IsUnlockedFor(GuideMissionType type)
    {
        var unlock = ConvertGuideMissionToUnlock(type);
        return unlock switch
        {
            UnlockType.undefined => true,
            UnlockType.doom_strike => state.character.IsUnlockDoomStrike(configs.unlockConfigs.GetConfig(unlock)?.lvCondition ?? 0),
            UnlockType.death_strike => state.character.IsUnlockDeathStrike(configs.unlockConfigs.GetConfig(unlock)?.lvCondition ?? 0),
            _ => configs.unlockConfigs.GetConfig(unlock)?.IsUnlock(state.normalMode.unlockedLocation) ?? true,
        };
    }

    /// <summary>
    /// A maximum of 0 means no limit. The limit itself is still allowed: with a maximum of 100, a
    /// requirement of 100 stays and 101 is over.
    /// </summary>
    private bool IsOverMax(GuideMissionConfig row, GuideMissionType currentType, double currentBase) =>
        row.defaultMissionMaxRequirement != 0 && row.defaultMissionMaxRequirement < Requirement(currentType, currentBase);

    /// <summary>Claims the current mission: pays it, moves the chain on and tells the back end.</summary>
    public void GetGuideMissionReward()
    {
        if (!IsEnoughCompleteGuideMission())
        {
            return;
        }
        var rows = missionTable.Count;
        // Position and type are taken before CompleteMission, because the command below must name
        // the mission that was claimed.
        var position = missions.GetMissionPosition(rows);
        var current = missions.missionType;
        var row = CurrentRow;
        // Converted before any payment, so a reward kind without a currency throws while the
        // balances are still untouched.
        var reward = ConvertRewardToCurrency(row.rewardType);
        state.currency.Add(reward, GetRewardGuideMission(row.rewardType, missions.missionIndex), ChangeMoneySource.guide_mission);
        if (current == GuideMissionSelectType.one_time)
        {
            // Recorded before the next task is chosen, so a chain that comes round to this
            // position does not offer the one-time task again.
            missions.oneTimeCollecteds.Add(position);
        }
        // The index runs on past the table and wraps: index 7 with 5 rows gives position 2. A
        // negative index counts as 0.
        var nextPosition = Math.Max(missions.missionIndex, 0) % rows;
        var nextRow = missionTable.GetConfigIndex(nextPosition);
        GuideMissionSelectType next;
        // The one-time task goes first only when the row has one, the bought ad pack does not rule
        // it out, its feature is unlocked and it was not collected at this position; otherwise a
        // default task is used.
        if (nextRow.oneTimeMissionType != GuideMissionType.undefined
            && !IsAdPackSkipped(nextRow.oneTimeMissionType)
            && IsUnlockedFor(nextRow.oneTimeMissionType)
            && !missions.IsOneTimeCollected(nextPosition))
        {
            next = GuideMissionSelectType.one_time;
        }
        else
        {
            next = nextRow.defaultMissionMaxRequirement != 0 && nextRow.defaultMissionMaxRequirement < Requirement(row.defaultMissionType, row.defaultMissionRequirementBase)
                ? GuideMissionSelectType.default_normal_2
                : GuideMissionSelectType.default_normal;
        }
        missions.CompleteMission(next);
        context.backend.AddCommand(CommandName.GetRewardGuideMission, new GetRewardGuideMissionArgs
        {
            missionPosition = position,
            currentMissionSelectType = current,
            nextMissionSelectType = next,
        });
        state.statistic.completeGuidMissionsRx.Value++;
        state.logEvent.nCompleteGuideMission++;
        // Handed over after the increment, so the model passed on already counts this claim.
        context.writeModel(state.logEvent);
        context.effects.LogEvent("complete_guide_mission");
    }

    /// <summary>Moves the current row off a one-time task that does not apply, or off a default task past its maximum.</summary>
    public void ChangeGuideMission()
    {
        // An empty table has no row to judge, so the selection stays as it is.
        if (missionTable.Count == 0)
        {
            return;
        }
        var row = CurrentRow;
        var type = row.oneTimeMissionType;
        // Upgrading a mount or wing needs at least one collected, and the fellow tasks need the
        // fellow draw unlocked; a missing unlock row counts as unlocked.
        var skip = IsAdPackSkipped(type)
            || type == GuideMissionType.undefined
            || (type == GuideMissionType.upgrade_mount && !AnyCollected(InventoryType.mount))
            || (type == GuideMissionType.upgrade_wing && !AnyCollected(InventoryType.wing))
            || (type is GuideMissionType.gacha_fellow or GuideMissionType.use_fellow or GuideMissionType.upgrade_fellow
                && !(configs.unlockConfigs.GetConfig(UnlockType.fellow_gacha)?.IsUnlock(state.normalMode.unlockedLocation) ?? true));
        var overMax = IsOverMax(row, row.defaultMissionType, row.defaultMissionRequirementBase);
        GuideMissionSelectType next;
        if (skip)
        {
            next = overMax ? GuideMissionSelectType.default_normal_2 : GuideMissionSelectType.default_normal;
        }
        else if (overMax)
        {
            next = GuideMissionSelectType.default_normal_2;
        }
        else
        {
            // The one-time task applies and the default requirement is within its maximum, so
            // neither the model nor the back end is touched.
            return;
        }
        missions.ChangeMissionType(next);
        context.backend.AddCommand(CommandName.ChangeTypeGuideMission, new ChangeTypeGuideMissionArgs { type = next });
    }

    /// <summary>
    /// An empty inventory gives false, which makes ChangeGuideMission skip the upgrade task.
    /// </summary>
    private bool AnyCollected(InventoryType type) => state.inventory.GetInventoryItems(type).Any(i => i.isCollected);
}
