using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// One trophy slot of the trophy page: open (with the trophy placed in it and a button to take it out), the next
/// one for sale at its gem price, or locked beyond that.
/// </summary>
public sealed class RaidTrophySlotPresenter : Presenter
{
    /// <summary>The frame of one rarity, as the layout gives it.</summary>
    public sealed class RareColor
    {
        public int rarityType;
        public Sprite? sprite;
    }

    public Button? btnUnlock;
    public UiText? txtUnlockCost;
    public GameObject? objLock;
    public Image? imgRare;
    public Image? imgTrophy;
    public Button? btnRemoveTrophy;
    public List<RareColor> rareColors = [];
    public List<Sprite?> sprTrophy = [];
    public int id;
    public readonly ReactiveProperty<RaidTrophyItem?> equipTrophyRx = new(null);

    private ModeScreenContext? _screen;
    private bool _busy;

    protected override void Start()
    {
        if ((_screen = ModeScreenHost.Of(this)) is not { } s)
        {
            return;
        }
        var raid = s.state.raidMode;
        raid.numSlotsUnlockedRx.CombineLatest(s.state.currency.gemRx, static (n, _) => n)
            .Subscribe(this, static (n, p) => p.RenderLock(n)).AddTo(bindingContext);
        foreach (var record in raid.raidTrophyItems)
        {
            record.slotIdRx.Subscribe(this, static (_, p) => p.FindEquipped()).AddTo(bindingContext);
        }
        FindEquipped();
        equipTrophyRx.Subscribe(this, static (t, p) => p.RenderTrophy(t)).AddTo(bindingContext);
        btnRemoveTrophy?.OnClick.AddListener(() => Remove().Forget(nameof(RaidTrophySlotPresenter)));
        btnUnlock?.OnClick.AddListener(() => Unlock().Forget(nameof(RaidTrophySlotPresenter)));
    }

    /// <summary>The price of this slot, or null when the main table lists none.</summary>
    public int? Price()
    {
        try
        {
            return _screen?.configs.mainConfig.RaidUnlockSlotCost(id);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    private void RenderLock(int unlocked)
    {
        var forSale = id == unlocked + 1;
        var price = forSale ? Price() : null;
        btnUnlock?.GameObject.SetActive(forSale && price is not null);
        objLock?.SetActive(unlocked + 1 < id || (forSale && price is null));
        if (forSale && price is { } cost && _screen is { } s)
        {
            txtUnlockCost?.Text = cost.ToString(CultureInfo.InvariantCulture);
            btnUnlock?.Interactable = !_busy && s.state.currency.gem >= cost;
        }
    }

    private void FindEquipped() => equipTrophyRx.Value = _screen?.state.raidMode.raidTrophyItems.FirstOrDefault(t => t.slotId == id);

    private void RenderTrophy(RaidTrophyItem? trophy)
    {
        imgRare?.GameObject.SetActive(trophy is not null);
        btnRemoveTrophy?.GameObject.SetActive(trophy is not null);
        if (trophy is null)
        {
            return;
        }
        imgRare?.Sprite = rareColors.FirstOrDefault(c => c.rarityType == trophy.rarity)?.sprite;
        imgTrophy?.Sprite = trophy.type - 1 >= 0 && trophy.type - 1 < sprTrophy.Count ? sprTrophy[trophy.type - 1] : null;
    }

    /// <summary>Has the service take the trophy out of this slot.</summary>
    public async Task Remove()
    {
        if (_screen is not { } s || _busy || equipTrophyRx.Value is not { } held)
        {
            return;
        }
        _busy = true;
        btnRemoveTrophy?.Interactable = false;
        try
        {
            await s.trophies.UnEquip(id, held, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            _busy = false;
            btnRemoveTrophy?.Interactable = true;
        }
    }

    /// <summary>Buys this slot; a press while the purchase is under way does nothing.</summary>
    public async Task Unlock()
    {
        if (_screen is not { } s || _busy)
        {
            return;
        }
        _busy = true;
        btnUnlock?.Interactable = false;
        try
        {
            await s.trophies.UnlockSlot(id, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            _busy = false;
            RenderLock(s.state.raidMode.numSlotsUnlocked);
        }
    }
}
