using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// One demon or fellow slot: locked with the tier that unlocks it while its number is past the usable count,
/// otherwise the picture of the companion in it. Tapping a usable, filled slot reports that companion's id.
/// </summary>
public abstract class CompanionSlotPresenter : GrowthScreenPresenter
{
    public Button? btnSelect;
    public Image? imgAvatar;
    public UiText? txtDesc;
    public GameObject? goUnlock;
    public GameObject? goLock;

    /// <summary>The slot shown, from 0.</summary>
    public int slotIndex;

    public Action<string>? onItemSelect;

    private readonly CompositeDisposable _lifetime = new();
    private SpriteSlot? _avatar;
    private ResourceContext? _ownResources;

    protected abstract InventoryType kind { get; }

    protected abstract string unlockKey { get; }

    /// <summary>The English unlock text, shown while no text table is loaded rather than the key.</summary>
    protected abstract string unlockText { get; }

    private Foundation.Reactive.ReactiveCollection<string> SlotList(GrowthScreenContext s) =>
        kind == InventoryType.demon ? s.equipment.demonSlotsRx : s.equipment.fellowSlotsRx;

    protected override void OnEnable() => TryStart();

    protected override void Update() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        var tier = s.configs.GetTierCompanionSlotUnlock(kind, slotIndex + 1);
        txtDesc?.Text = StringHelper.Format(LanguageConfigs.Localize(unlockKey, unlockText), tier.ToString());
        btnSelect?.OnClick.AddListener(Select);
        var usable = s.slots.Of(kind);
        var list = SlotList(s);
        usable.Subscribe(u =>
        {
            goLock?.SetActive(slotIndex >= u);
            goUnlock?.SetActive(slotIndex < u);
        }).AddTo(_lifetime);
        list.ObserveCountChanged(notifyCurrentCount: true).CombineLatest(usable, static (_, _) => Unit.Default).Subscribe(_ => Refresh()).AddTo(_lifetime);
        list.ObserveReplace().CombineLatest(usable, static (_, _) => Unit.Default).Subscribe(_ => Refresh()).AddTo(_lifetime);
    }

    /// <summary>A usable, filled slot reports its companion; any other tap does nothing.</summary>
    public void Select()
    {
        if (screen is not { } s)
        {
            return;
        }
        var list = SlotList(s);
        if (slotIndex < s.slots.Of(kind).CurrentValue && slotIndex < list.Count)
        {
            onItemSelect?.Invoke(list[slotIndex]);
        }
    }

    private void Refresh()
    {
        if (screen is not { } s || slotIndex >= s.slots.Of(kind).CurrentValue)
        {
            return;
        }
        var list = SlotList(s);
        var filled = slotIndex < list.Count;
        imgAvatar?.GameObject.SetActive(filled);
        if (!filled)
        {
            return;
        }
        var id = list[slotIndex];
        var resources = s.resources ?? (_ownResources ??= new ResourceContext(Runtime.Assets));
        (_avatar ??= new SpriteSlot(imgAvatar)).Load(() => resources.LoadEquipmentSprite(InventoryItem.GetInventoryType(id), id)).Forget(GetType().Name);
    }

    protected override void OnDestroy()
    {
        _lifetime.Dispose();
        _ownResources?.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A demon slot; armours unlock them.</summary>
public sealed class DemonSlotPresenter : CompanionSlotPresenter
{
    protected override InventoryType kind => InventoryType.demon;

    protected override string unlockKey => "text_popup_companions_text_unlock_new_slot_armor";

    protected override string unlockText => "Equip a {0} armor to open this slot";
}

/// <summary>A fellow slot; helmets unlock them.</summary>
public sealed class FellowSlotPresenter : CompanionSlotPresenter
{
    protected override InventoryType kind => InventoryType.fellow;

    protected override string unlockKey => "text_popup_companions_text_unlock_new_slot_helmet";

    protected override string unlockText => "Equip a {0} helmet to open this slot";
}
