/*
 * Decides which growth-support milestones the player may claim and pays them out. A track's
 * progress is read from the player's models and compared with the milestone's requirement, then
 * combined with the stored claim flags and, for paid rewards, the unlocked pass. A claim runs that
 * whole check first, then grants the reward, sets its flag and queues a command for the back end.
 * The hint reuses the same check, so it agrees with what a claim would accept.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>The rewards a growth-support milestone names besides equipment.</summary>
public enum ItemGrowthSupportType
{
    /// <summary>
    /// Reward ids from the tables are matched against these member names, so renaming one changes
    /// which ids are recognised.
    /// </summary>
    soul = 0,
    gem = 1,
    bone = 2,
    food = 3,
    ticket_arena = 4,
    ticket_defense = 5,
    ticket_war = 6,
    ticket_raid = 7,
}

public sealed partial class ResourceRules
{
    /// <summary>
    /// Each track measures a different model value. An unknown track gives false with -1, and
    /// callers must test the result before using the number.
    /// </summary>
    public bool GetCurrentGrowthPass(GrowthSupportType type, out double currentValue)
    {
        switch (type)
        {
            case GrowthSupportType.power:
                currentValue = state.normalMode.unlockedPower;
                return true;
            case GrowthSupportType.stage:
                currentValue = state.normalMode.unlockedLocation;
                return true;
            case GrowthSupportType.monster:
                currentValue = state.statistic.monsterKillRx.Value;
                return true;
            default:
                currentValue = -1;
                return false;
        }
    }

    /// <summary>
    /// The requirement is inclusive: with 100 required, a value of 99 fails and 100 passes. An
    /// unknown track stops at the first operand, so its -1 is never compared.
    /// </summary>
    public bool IsReachGrowthSupport(GrowthSupportStat cfg) =>
        GetCurrentGrowthPass(cfg.growthSupportType, out var value) && value >= cfg.GetRequirementNumber();

    /// <summary>
    /// Free and paid rewards of one milestone have separate flags, so taking one leaves the other
    /// open. For example, a reached level without the pass allows the free claim only; once the
    /// pass is unlocked, the paid one opens too, even for levels reached earlier.
    /// </summary>
    public bool IsCanGetGrowthSupport(GrowthSupportStat cfg, GetGrowthSupportType getType)
    {
        var claim = state.growthSupport.GetOrCreate(cfg.growthSupportType, cfg.level);
        var taken = getType == GetGrowthSupportType.free ? claim.isGetFree : claim.isGetPaid;
        var reached = IsReachGrowthSupport(cfg);
        // A premium reward is the pass's on every track: without the pass it waits.
        return reached && !taken && (getType == GetGrowthSupportType.free || state.growthSupport.GetUnlockPaid(cfg.growthSupportType));
    }

    /// <summary>
    /// Does nothing when the tables lack the level or the check refuses it, so a repeated call
    /// after a successful claim neither grants nor queues anything.
    /// </summary>
    public void GetGrowthSupportReward(GrowthSupportType type, int level, GetGrowthSupportType getType)
    {
        if (configs.growthSupportConfigs.GetConfig(type, level) is not { } cfg || !IsCanGetGrowthSupport(cfg, getType))
        {
            return;
        }
        // This is the entry the check reads, so the flag set below is what blocks a second claim.
        var claim = state.growthSupport.GetOrCreate(type, level);
        if (getType == GetGrowthSupportType.paid)
        {
            GetGrowthSupport(cfg.rewardPaidId, cfg.rewardPaidAmount);
            claim.isGetPaid = true;
        }
        else
        {
            GetGrowthSupport(cfg.rewardFreeId, cfg.rewardFreeAmount);
            claim.isGetFree = true;
        }
        // The command names the track, level and kind of claim but no reward or amount; its index
        // field carries the level.
        context.backend.AddCommand(CommandName.GetGrowthSupport, new GetGrowthSupportArgs { type = type, index = level, getType = getType });
        // Free and paid claims both count, so taking both rewards of one monster level adds 2 to
        // the mission.
        if (type == GrowthSupportType.monster)
        {
            context.AddGuideMissionRequired(GuideMissionType.monster_pass, 1);
        }
    }

    public void GetGrowthSupport(string id, double amount)
    {
        // The fallback -1 is no member of the enum, so an id that names no listed reward reaches
        // the default branch and is tried as equipment.
        switch (EnumHelper.Enum(id, (ItemGrowthSupportType)(-1)))
        {
            case ItemGrowthSupportType.soul:
                state.currency.soul += amount;
                break;
            case ItemGrowthSupportType.gem:
                state.currency.gem += amount;
                break;
            case ItemGrowthSupportType.bone:
                state.currency.bone += amount;
                break;
            case ItemGrowthSupportType.food:
                state.currency.food += amount;
                break;
            case ItemGrowthSupportType.ticket_arena:
                // Ticket counts are whole numbers, so the cast drops any fraction: 2.9 adds 2.
                state.arenaMode.ticketCount += (int)amount;
                break;
            case ItemGrowthSupportType.ticket_defense:
                state.defenseMode.ticketCount += (int)amount;
                break;
            case ItemGrowthSupportType.ticket_raid:
                state.raidMode.ticketCount += (int)amount;
                break;
            case ItemGrowthSupportType.ticket_war:
                break;
            default:
                if (ConvertGrowthSupportEquipment(id) is { } itemId)
                {
                    state.inventory.AddInventoryItem(itemId, amount);
                }
                break;
        }
        context.effects.PlaySound(AudioKey.SOUND_CLAIM);
    }

    /// <summary>
    /// Reads an id as kind, underscore, tier, and returns the id of the table's entry for that
    /// tier. Parts after the second are ignored. The result is null for other kinds or when the
    /// tier has no entry, and the caller then adds nothing to the inventory.
    /// </summary>
    public string? ConvertGrowthSupportEquipment(string id)
    {
        var parts = id.Split('_');
        var kind = EnumHelper.Enum(parts[0], InventoryType.undefined);
        // Split yields at least one part, so parts[0] exists even for an id without an underscore,
        // but parts[1] needs the length check.
        var tier = parts.Length > 1 ? EnumHelper.Enum(parts[1], TierEquipmentType.undefined) : TierEquipmentType.undefined;
        return kind is InventoryType.weapon or InventoryType.demon ? configs.weaponBaseConfigs.GetConfig(tier)?.id : null;
    }

    public bool IsHintCanGetGrowthSupport(GrowthSupportType type)
    {
        if (configs.growthSupportConfigs.GetConfig(type) is not { } track)
        {
            return false;
        }
        // Read once for the track so that paid checks are skipped altogether while the pass is
        // locked; the outcome is the same, as the check itself also tests the pass.
        var paidOpen = state.growthSupport.GetUnlockPaid(type);
        // Stops at the first milestone with a claimable reward, so later ones are not examined.
        return track.growthSupportStats.Any(cfg =>
            IsCanGetGrowthSupport(cfg, GetGrowthSupportType.free) || (paidOpen && IsCanGetGrowthSupport(cfg, GetGrowthSupportType.paid)));
    }
}
