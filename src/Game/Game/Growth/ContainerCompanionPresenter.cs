using Engine.Core;
using Game.Framework.App;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Game.Growth;

/// <summary>
/// One tab of the companion popup: a card per demon or fellow of the inventory, collected or not, in the inventory's
/// order, made once when the list first becomes active. Every card's upgrade buttons share one hold group.
/// </summary>
public sealed class ContainerCompanionPresenter : MonoBehaviourApp<GameApp>
{
    public InventoryType inventoryType;
    public Transform? trfContainer;

    /// <summary>Makes one demon card under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, CompanionItemPresenter>? createDemonCard;

    /// <summary>Makes one fellow card under a parent.</summary>
    public Func<Transform, FellowItemPresenter>? createFellowCard;

    public HoldGroup buttonStatusGroup { get; } = new();

    /// <summary>Told with the item when Use is pressed while every usable slot is filled; copied into every card.</summary>
    public Action<InventoryItem>? onReplaceItem;

    public GrowthScreenContext? screen;
    public InventoryModel? inventory;

    public List<InventoryItem>? items { get; private set; }

    public List<CompanionCardBase> cards { get; } = [];

    protected override void Start()
    {
        screen ??= GrowthScreenContext.FromGame(app);
        if ((inventory ?? screen?.inventory ?? app?.persistents.inventory)?.GetInventoryItems(inventoryType) is { } list)
        {
            items = list;
            LoadData(list);
        }
    }

    public void LoadData(List<InventoryItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (inventoryType == InventoryType.demon)
        {
            LoadDemon(list);
        }
        else if (inventoryType == InventoryType.fellow)
        {
            LoadFellow(list);
        }
    }

    public void LoadDemon(List<InventoryItem> list) =>
        Load(list, createDemonCard, ButtonTutorialType.button_demon_upgrade_valid, ButtonTutorialType.button_demon_use_valid);

    public void LoadFellow(List<InventoryItem> list) =>
        Load(list, createFellowCard, ButtonTutorialType.button_fellow_upgrade_valid, ButtonTutorialType.button_fellow_use_valid);

    private void Load<T>(List<InventoryItem> list, Func<Transform, T>? create, ButtonTutorialType upgradeKey, ButtonTutorialType useKey) where T : CompanionCardBase
    {
        ArgumentNullException.ThrowIfNull(list);
        if (create is null || trfContainer is null)
        {
            return;
        }
        foreach (var item in list)
        {
            var card = create(trfContainer);
            card.screen ??= screen;
            card.holdGroup = buttonStatusGroup;
            card.itemModel = item;
            card.onReplaceItem = onReplaceItem;
            if (GrowthTutorial.IsTutorialItem(item))
            {
                if (card.btnUpgrade is not null)
                {
                    GuideMissionTutorialController.RegisterButton(upgradeKey, card.btnUpgrade.GameObject);
                }
                if (card.btnUse is not null)
                {
                    GuideMissionTutorialController.RegisterButton(useKey, card.btnUse.GameObject);
                }
                card.onDestroyed += OnEquipItemDestroyed;
            }
            cards.Add(card);
        }
    }

    public void OnEquipItemDestroyed(GameObject go) => GrowthTutorial.Forget(go);

    public void SeenNewItem()
    {
        if (items is null || screen is not { } s)
        {
            return;
        }
        foreach (var item in items)
        {
            s.equipment.RemoveNewItem(item.id);
        }
    }
}
