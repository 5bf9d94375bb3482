/*
 * Runs an equipment upgrade through InventoryRules, choosing the track from the upgrade type and,
 * for bones, food and souls, also from the item's inventory type. For gold, Roll is given the
 * client's claimed outcome before Rule gets the upgrade, and a result that differs from the claim
 * is refused. Gem, wing and mount upgrades make no Roll call.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>
/// An equipment upgrade on its track: gold attempts succeed or fail as the client rolled, where the odds allow;
/// gems always succeed; wings take bones or souls and mounts food or souls.
/// </summary>
internal sealed class UpgradeEquipmentHandler : CommandHandler<UpgradeEquipmentArgs>
{
    public override CommandName Name => CommandName.UpgradeEquipment;

    protected override void Apply(CommandContext context, UpgradeEquipmentArgs arguments, int count)
    {
        var id = arguments.inventoryId ?? "";
        var rules = context.InventoryRules;
        switch (arguments.upgradeType)
        {
            case UpgradeCostType.Gold when arguments.isSuccess:
                // One successful attempt of n levels costs what n successful one-level attempts cost.
                context.Roll(true);
                context.Rule(count, () =>
                {
                    if (!rules.UpgradeEquipment(id, count))
                    {
                        throw new CommandRefusal("UpgradeEquipment claims a success its odds or price do not allow.");
                    }
                });
                break;
            case UpgradeCostType.Gold:
                // Failures go one level at a time, each with its own Roll, so a count of 3 gives
                // three rolls and three one-level attempts. An attempt that returns true
                // contradicts the claim and is refused.
                for (var i = 0; i < count; i++)
                {
                    context.Roll(false);
                    context.Rule(1, () =>
                    {
                        if (rules.UpgradeEquipment(id, 1))
                        {
                            throw new CommandRefusal("UpgradeEquipment claims a failure its odds do not allow.");
                        }
                    });
                }
                break;
            case UpgradeCostType.Gem:
                for (var i = 0; i < count; i++)
                {
                    context.Rule(1, () => rules.UpgradeEquipmentGem(id));
                }
                break;
            // Soul appears both here and in the next case, so the item's inventory type decides
            // which rule spends it. Bones on anything but a wing match neither case and end in the
            // refusal.
            case UpgradeCostType.Bone or UpgradeCostType.Soul when InventoryItem.GetInventoryType(id) == InventoryType.wing:
                context.Rule(count, () => rules.UpgradeWing(id, count, arguments.upgradeType == UpgradeCostType.Bone ? VirtualCurrency.BE : VirtualCurrency.SL));
                break;
            case UpgradeCostType.Food or UpgradeCostType.Soul when InventoryItem.GetInventoryType(id) == InventoryType.mount:
                context.Rule(count, () => rules.UpgradeMount(id, count, arguments.upgradeType == UpgradeCostType.Food ? VirtualCurrency.FD : VirtualCurrency.SL));
                break;
            default:
                // Also reached by a known cost type on the wrong kind of item, such as food on a
                // wing.
                throw new CommandRefusal("UpgradeEquipment has no " + arguments.upgradeType + " track for " + id + ".");
        }
    }
}
