using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// A fellow's card in the companion list: the shared card, with the fellow's damage multiplier as its equip line.
/// Use needs at least one usable fellow slot.
/// </summary>
public sealed class FellowItemPresenter : CompanionCardBase
{
    protected override InventoryType kind => InventoryType.fellow;

    protected override ButtonTutorialType upgradeTutorialKey => ButtonTutorialType.button_fellow_upgrade_valid;

    protected override CompanionConfigBase? Row(GrowthScreenContext s, string id) => s.configs.fellowBaseConfigs.GetConfig(id);

    protected override double Cost(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.GetCostUpgradeFellow(id, 1, type);

    protected override bool IsEnough(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.IsEnoughUpgradeFellow(id, 1, type);

    protected override void DoUpgrade(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.UpgradeFellow(id, 1, type);

    protected override void DoSell(GrowthScreenContext s, string id) => s.rules.SellFellow(id);

    protected override void AddToSlot(GrowthScreenContext s, string id) => s.equipment.AddFellow(id);

    protected override void UpdateEquipLine(GrowthScreenContext s, IEquipment row, int level)
    {
        if (row is not CompanionConfigBase companion || s.configs.exponentConfigs.GetConfig(ExponentType.fellow_dmg_mult) is not { } curve)
        {
            return;
        }
        eeStat?.Init(CEType.fellow_dmg_mult, curve.Calculate(companion.atk_dmg, level), curve.Calculate(companion.atk_dmg, level + 1));
    }

    protected override void BindSlots(GrowthScreenContext s, InventoryItem item)
    {
        var equipment = s.equipment;
        var usable = s.slots.fellow;
        // The usable count is read when the slot list changes; a change of the count alone does not redraw Use.
        void Refresh() => btnUse?.Interactable = usable.CurrentValue > 0 && !equipment.fellowSlotsRx.Contains(item.id) && item.isCollected;
        equipment.fellowSlotsRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => Refresh()).AddTo(binding);
        equipment.fellowSlotsRx.ObserveReplace().Subscribe(_ => Refresh()).AddTo(binding);
        item.isCollectedRx.Subscribe(_ => Refresh()).AddTo(binding);
    }
}
