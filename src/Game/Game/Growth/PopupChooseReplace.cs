using Engine.Core;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Models;

namespace Game.Game.Growth;

/// <summary>
/// The slot chooser that opens when Use is pressed on a companion while every usable slot is filled: one view per
/// filled slot, in slot order; tapping a usable slot reports the companion to give up.
/// </summary>
public sealed class PopupChooseReplace : MonoBehaviourApp<GameApp>, ISimplePopup
{
    public SimplePopup? popup;
    public Button? btnClose;
    public Transform? containerItem;

    /// <summary>Makes one demon slot view under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, DemonSlotPresenter>? createDemonSlot;

    /// <summary>Makes one fellow slot view under a parent.</summary>
    public Func<Transform, FellowSlotPresenter>? createFellowSlot;

    public InventoryType inventoryType;

    public Action<string>? onItemSelect;

    public GrowthScreenContext? screen;

    private bool _started;

    public List<CompanionSlotPresenter> slots { get; } = [];

    protected override void Awake() => StartClose();

    private void StartClose()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        btnClose?.OnClick.AddListener(Close);
    }

    public void Show()
    {
        StartClose();
        LoadItems();
        GameObject.SetActive(true);
        popup?.Show();
    }

    public void LoadItems()
    {
        RemoveAllItems();
        if (inventoryType == InventoryType.fellow)
        {
            LoadFellow();
        }
        else if (inventoryType == InventoryType.demon)
        {
            LoadDemons();
        }
    }

    public void RemoveAllItems()
    {
        slots.Clear();
        if (containerItem is null)
        {
            return;
        }
        for (var i = containerItem.ChildCount - 1; i >= 0; i--)
        {
            var child = containerItem.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            EngineObject.Destroy(child);
        }
    }

    public void LoadDemons() => Load(screen?.equipment.demonSlotsRx.Count ?? 0, createDemonSlot);

    public void LoadFellow() => Load(screen?.equipment.fellowSlotsRx.Count ?? 0, createFellowSlot);

    private void Load<T>(int filled, Func<Transform, T>? create) where T : CompanionSlotPresenter
    {
        if (create is null || containerItem is null)
        {
            return;
        }
        for (var i = 0; i < filled; i++)
        {
            var view = create(containerItem);
            view.screen ??= screen;
            view.slotIndex = i;
            view.onItemSelect = onItemSelect;
            slots.Add(view);
        }
    }

    public void Close()
    {
        if (popup is null)
        {
            Closed();
            return;
        }
        popup.Close(Closed, false);
    }

    private void Closed()
    {
        if (UIManagers.Of(this) is { } ui)
        {
            ui.ClosePopupActive(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    public bool CanCloseWithBackKey() => true;
}
