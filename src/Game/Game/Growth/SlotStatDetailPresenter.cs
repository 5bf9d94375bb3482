using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// What the wing and costume panels share: one line per rolled stat slot with its lock, the probability table of a
/// slot, the gem roll of the unlocked slots (each lock raises its price, locking every rolled slot disables it), the
/// owned state, equip and unequip, and the hero preview. Lock states live in the slot records, one per line.
/// </summary>
public abstract class SlotStatDetailPresenter : GrowthScreenPresenter
{
    public UiText? txtName;
    public UiText? txtGem;
    public UiText? txtGemRoll;
    public Button? btnEquip;
    public Button? btnUnEquip;
    public Button? btnRoll;
    public Button? btnClose;
    public CanvasGroup? cvsButton;
    public CanvasGroup? cvsEquip;
    public Button? btnInfoStat;
    public GameObject? goInfoStat;
    public GameObject? goNotHave;
    public RectTransform? siblings;
    public RectTransform? parent;

    /// <summary>Shows the probability table of one slot of an item; the wing flag picks the table.</summary>
    public Action<string, int, bool>? showProbability;

    /// <summary>Closes the probability table at once.</summary>
    public Action? closeProbability;

    public List<WingStatInfo> wingStatInfos { get; } = [];

    protected readonly CompositeDisposable binding = new();
    protected readonly CompositeDisposable lifetime = new();
    private readonly List<int> _locks = [];
    private string? _rollText;
    private double _rollPrice = double.NaN;

    public InventoryItem? boundItem { get; private set; }

    protected abstract InventoryType kind { get; }

    protected abstract IReadOnlyList<SlotStatInfoPresenter> lines { get; }

    /// <summary>Whether binding another item clears the locks (wings) or keeps them (costumes).</summary>
    protected abstract bool resetsLocks { get; }

    protected abstract double RollCost(GrowthScreenContext s, string id, List<int> locks);

    protected abstract bool CanRoll(GrowthScreenContext s, string id, List<int> locks);

    protected abstract Task<bool> Roll(GrowthScreenContext s, string id, List<int> locks);

    protected abstract string ItemName(string id);

    /// <summary>The kind's own bindings of one item (levels and upgrades for wings).</summary>
    protected virtual void BindKind(GrowthScreenContext s, InventoryItem item)
    {
    }

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    protected override void OnEnable() => TryStart();

    protected override void BindScreen(GrowthScreenContext s)
    {
        s.backend.RequestFlushSyncCurrency();
        InitWingStat();
        s.selectedItemRx.Where(i => i?.type == kind).Subscribe(item => Bind(s, item!)).AddTo(lifetime);
        TrackUpgradeButtons.Balance(s.currency.gemRx, txtGem, lifetime);
        btnClose?.OnClick.AddListener(() => s.selectedItemRx.Value = null);
        btnInfoStat?.OnClick.AddListener(ShowInfoStat);
        StartKind(s);
        FitWidth();
    }

    /// <summary>The kind's own bindings for the panel's lifetime.</summary>
    protected virtual void StartKind(GrowthScreenContext s)
    {
    }

    public void InitWingStat()
    {
        wingStatInfos.Clear();
        for (var n = 0; n < lines.Count; n++)
        {
            var record = new WingStatInfo { slotId = n + 1 };
            lines[n].StartBindings(screen!);
            lines[n].wingStatInfo = record;
            lines[n].onClickInfo += OpenInfo;
            wingStatInfos.Add(record);
        }
    }

    private void FitWidth()
    {
        if (parent is null || siblings is null || GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var width = parent.Rect.Width;
        if (width < rect.SizeDelta.X + siblings.SizeDelta.X)
        {
            rect.SizeDelta = rect.SizeDelta with { X = width - siblings.SizeDelta.X };
        }
    }

    private void Bind(GrowthScreenContext s, InventoryItem item)
    {
        binding.Clear();
        boundItem = item;
        var id = item.id;
        closeProbability?.Invoke();
        TrackUpgradeButtons.Preview(s, kind, id);
        UpdateStatInfo(id, resetsLocks);
        txtName?.Text = ItemName(MountDetailPresenter.NumberOf(id));
        item.isUsableRx.Subscribe(owned =>
        {
            cvsButton?.Interactable = owned;
            cvsEquip?.Interactable = owned;
            goNotHave?.SetActive(!owned);
        }).AddTo(binding);
        InventoryItem.onCustomDataChangedRx.Where(note => note is not null && IdOf(note) == id)
            .Subscribe(_ => UpdateStatInfo(id, false)).AddTo(binding);
        BindKind(s, item);
        RefreshRoll(s, id);
        btnRoll?.OnClick.RemoveAllListeners();
        btnRoll?.OnClick.AddListener(() => Roll(s, id, [.. GetLockIndexs()]).Forget(GetType().Name));
        TrackUpgradeButtons.BindEquip(s, kind, id, btnEquip, btnUnEquip, binding);
    }

    private static string IdOf(string note)
    {
        var at = note.IndexOf('/', StringComparison.Ordinal);
        return at < 0 ? note : note[..at];
    }

    private void RefreshRoll(GrowthScreenContext s, string id)
    {
        var locks = GetLockIndexs();
        var price = RollCost(s, id, locks);
        // Writes the text only when the price changes, so a steady frame makes no new string.
        if (price != _rollPrice || _rollText is null)
        {
            _rollPrice = price;
            _rollText = price.ToString(CultureInfo.CurrentCulture);
            txtGemRoll?.Text = _rollText;
        }
        btnRoll?.Interactable = CanRoll(s, id, locks);
    }

    /// <summary>The slot ids, in line order, of the locked slots that hold a stat. The list is reused frame to frame.</summary>
    public List<int> GetLockIndexs()
    {
        _locks.Clear();
        foreach (var record in wingStatInfos)
        {
            if (!string.IsNullOrEmpty(record.inventoryId) && record.isLock)
            {
                _locks.Add(record.slotId);
            }
        }
        return _locks;
    }

    public void OpenInfo(WingStatInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!string.IsNullOrEmpty(record.inventoryId))
        {
            showProbability?.Invoke(record.inventoryId, record.slotId, kind == InventoryType.wing);
        }
    }

    public void ShowInfoStat() => goInfoStat?.SetActive(!goInfoStat.ActiveSelf);

    /// <summary>Refills the slot records from the item's rolled stats; the locks are cleared only when asked.</summary>
    public void UpdateStatInfo(string inventoryId, bool isResetLock)
    {
        foreach (var record in wingStatInfos)
        {
            record.Reset(isResetLock);
        }
        if (screen?.inventory.GetInventoryItem(inventoryId) is not { } item)
        {
            return;
        }
        foreach (var (slot, index) in item.customDataRx)
        {
            if (wingStatInfos.FirstOrDefault(r => r.slotId == slot) is { } record)
            {
                record.inventoryId = inventoryId;
                record.index = index;
            }
        }
    }

    /// <summary>The price follows the locks, which change without a notification of their own; it is read once a frame.</summary>
    protected override void Update()
    {
        TryStart();
        if (screen is { } s && boundItem is { } item)
        {
            RefreshRoll(s, item.id);
        }
    }

    protected override void OnDestroy()
    {
        binding.Dispose();
        lifetime.Dispose();
        base.OnDestroy();
    }
}

/// <summary>
/// The wing panel: the shared slot panel with the wing's level, its bone and soul upgrades (repeating while held),
/// and bone and soul balances. Locks clear whenever a wing is bound, the same wing again included.
/// </summary>
public sealed class WingDetailPresenter : SlotStatDetailPresenter
{
    public UiText? txtSoul;
    public UiText? txtBoneCost;
    public UiText? txtSoulCost;
    public UiText? txtBone;
    public Button? btnUpgradeBone;
    public Button? btnUpgradeSoul;
    public GameObject? goMaxLevel;
    public List<WingStatInfoPresenter> wingStatInfoPresenters = [];
    public Button? btnInfoBone;
    public GameObject? goInfoBone;

    private readonly HoldButtons _holds = new();

    protected override InventoryType kind => InventoryType.wing;

    protected override IReadOnlyList<SlotStatInfoPresenter> lines => wingStatInfoPresenters;

    protected override bool resetsLocks => true;

    protected override double RollCost(GrowthScreenContext s, string id, List<int> locks) => s.rules.GetCostRollWingStats(id, locks);

    protected override bool CanRoll(GrowthScreenContext s, string id, List<int> locks) => s.rules.IsCanRollWingStats(id, locks);

    protected override Task<bool> Roll(GrowthScreenContext s, string id, List<int> locks) => s.rules.RollWingStats(id, locks);

    protected override string ItemName(string id) => WingBaseConfigTable.GetWingName(id);

    protected override void StartKind(GrowthScreenContext s)
    {
        TrackUpgradeButtons.Balance(s.currency.soulRx, txtSoul, lifetime);
        TrackUpgradeButtons.Balance(s.currency.boneRx, txtBone, lifetime);
        btnInfoBone?.OnClick.AddListener(ShowInfoBone);
        btnInfoStat?.OnClick.RemoveAllListeners();
        btnInfoStat?.OnClick.AddListener(ShowInfoStatOnly);
    }

    protected override void BindKind(GrowthScreenContext s, InventoryItem item)
    {
        _holds.Clear();
        GrowthTutorial.PointAtDetail(s, item, GuideMissionType.upgrade_wing, ElementTutorialType.popup_wing_detail);
        TrackUpgradeButtons.BindCosts(s, item, s.rules.GetUpgradeWingCost, (txtBoneCost, VirtualCurrency.BE), (txtSoulCost, VirtualCurrency.SL),
            btnUpgradeBone, btnUpgradeSoul, goMaxLevel, () => UpdateStatInfo(item.id, false), binding);
        TrackUpgradeButtons.Bind(new TrackUpgradeButtons.UpgradePair(
            btnUpgradeBone, VirtualCurrency.BE, s.currency.boneRx, btnUpgradeSoul, VirtualCurrency.SL, s.currency.soulRx,
            s.rules.IsEnoughUpgradeWing, s.rules.UpgradeWing, ButtonTutorialType.button_wing_upgrade), s, item, cvsButton, binding, _holds);
    }

    public void ShowInfoBone()
    {
        goInfoBone?.SetActive(!goInfoBone.ActiveSelf);
        goInfoStat?.SetActive(false);
    }

    private void ShowInfoStatOnly()
    {
        goInfoStat?.SetActive(!goInfoStat.ActiveSelf);
        goInfoBone?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        _holds.Advance(Runtime.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _holds.Clear();
        base.OnDestroy();
    }
}

/// <summary>The costume panel: the shared slot panel with fixed stat values; locks stay set across costumes.</summary>
public sealed class CostumeDetailPresenter : SlotStatDetailPresenter
{
    public List<CostumeStatInfoPresenter> costumeStatInfoPresenters = [];

    protected override InventoryType kind => InventoryType.costume;

    protected override IReadOnlyList<SlotStatInfoPresenter> lines => costumeStatInfoPresenters;

    protected override bool resetsLocks => false;

    protected override double RollCost(GrowthScreenContext s, string id, List<int> locks) => s.rules.GetCostRollCostumeStats(id, locks);

    protected override bool CanRoll(GrowthScreenContext s, string id, List<int> locks) => s.rules.IsCanRollCostumeStats(id, locks);

    protected override Task<bool> Roll(GrowthScreenContext s, string id, List<int> locks) => s.rules.RollCostumeStats(id, locks);

    protected override string ItemName(string id) => CostumeBaseConfigTable.GetCostumeName(id);
}
