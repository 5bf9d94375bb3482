using Engine.UI.Selectables;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// A demon's card in the companion list. Beside the shared card it can make the demon the main demon, the one that
/// fights beside the hero as its pet. Use does not depend on there being a usable slot: with none the press goes to
/// the slot chooser.
/// </summary>
public sealed class CompanionItemPresenter : CompanionCardBase
{
    public Button? btnSetMain;

    /// <summary>The badge of the main demon; only shown or hidden.</summary>
    public Button? btnIsMain;

    protected override InventoryType kind => InventoryType.demon;

    protected override ButtonTutorialType upgradeTutorialKey => ButtonTutorialType.button_demon_upgrade_valid;

    protected override CompanionConfigBase? Row(GrowthScreenContext s, string id) => s.configs.demonBaseConfigs.GetConfig(id);

    protected override double Cost(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.GetCostUpgradeDemon(id, 1, type);

    protected override bool IsEnough(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.IsEnoughUpgradeDemon(id, 1, type);

    protected override void DoUpgrade(GrowthScreenContext s, string id, UpgradeCostType type) => s.rules.UpgradeDemon(id, 1, type);

    protected override void DoSell(GrowthScreenContext s, string id) => s.rules.SellDemon(id);

    protected override void AddToSlot(GrowthScreenContext s, string id) => s.equipment.AddDemon(id);

    protected override void UpdateEquipLine(GrowthScreenContext s, IEquipment row, int level)
    {
        foreach (var (type, effect) in row.eeEffect)
        {
            eeStat?.Init(type, effect.CalculateValue(level, s.configs.exponentConfigs), effect.CalculateValue(level + 1, s.configs.exponentConfigs));
        }
    }

    protected override void BindSlots(GrowthScreenContext s, InventoryItem item)
    {
        btnSetMain?.OnClick.RemoveAllListeners();
        var equipment = s.equipment;
        void Refresh()
        {
            var inSlot = equipment.demonSlotsRx.Contains(item.id);
            var main = equipment.mainDemon == item.id;
            // A demon the player does not hold cannot take a slot.
            btnUse?.Interactable = !inSlot && item.isCollected;
            btnSetMain?.Interactable = inSlot && !main;
            btnSetMain?.GameObject.SetActive(!main);
            btnIsMain?.GameObject.SetActive(main);
        }
        equipment.demonSlotsRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => Refresh()).AddTo(binding);
        equipment.demonSlotsRx.ObserveReplace().Subscribe(_ => Refresh()).AddTo(binding);
        equipment.mainDemonRx.Subscribe(_ => Refresh()).AddTo(binding);
        item.isCollectedRx.Subscribe(_ => Refresh()).AddTo(binding);
        btnSetMain?.OnClick.AddListener(() => equipment.SetMainDemon(item.id));
    }
}
