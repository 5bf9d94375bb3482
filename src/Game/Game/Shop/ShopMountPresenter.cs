using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Shop;

/// <summary>
/// A mount row of the shop: the item's picture, name and bundle, whether the player owns it, its gem price or
/// where it unlocks, and buy, go-to and detail buttons. Wings and costumes derive from it.
/// </summary>
public class ShopMountPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private IMainScreen? _mainScreen = null;

    public Image? imgCard;
    public Image? imgAvatar;
    public UiText? txtCost;
    public UiText? txtCaption;
    public UiText? txtUnlock;
    public GameObject? objCostIconParent;
    public UiText? txtName;
    public Button? btnBuy;
    public Button? btnGoto;
    public Button? btnInfo;
    public GameObject? panelBought;
    public GameObject? panelUnBought;
    public string classId = "";
    public UiText? txtBenefit;

    public ReactiveProperty<int> costRx { get; } = new(0);
    public ReactiveProperty<string> packNameRx { get; } = new("");

    public int cost { get => costRx.Value; set => costRx.Value = value; }

    public string packName { get => packNameRx.Value; set => packNameRx.Value = value; }

    public bool isEnable { get; protected set; }

    /// <summary>True from a confirmed buy until the service has answered; a second buy meanwhile does nothing.</summary>
    public bool isBuying { get; private set; }

    private ResourceContext? _resources;

    public string desc => LanguageConfigs.Localize("text_popup_buy_item", "Do you want to buy {0}?");

    protected virtual InventoryType family => InventoryType.mount;

    public string? itemId => ShopItemRules.ItemId(family, classId);

    public InventoryItem? inventoryItem => itemId is { } id ? app?.persistents.inventory.GetInventoryItem(id) : null;

    public virtual ShopConfig? cfg => app?.configs.shopConfig.GetMountCfg(classId);

    protected ShopController? shopController => services?.Get<ShopController>(ServiceProvideOptions.nested);

    /// <summary>Why the store takes no payment here; null while it does.</summary>
    protected string? storeReason => shopController?.store?.unavailableReason;

    /// <summary>The item's number, the digits of its id.</summary>
    protected string number => itemId is { } id ? id[(id.IndexOf('_', StringComparison.Ordinal) + 1)..] : classId;

    public virtual bool IsUnlock(int location) => cfg?.IsUnlock(location) ?? false;

    public virtual string LockWorldText() => cfg?.LockWorldText() ?? "";

    public virtual void SetPackProps()
    {
        isEnable = cfg?.isEnable ?? false;
        cost = cfg?.cost ?? 0;
        packName = MountBaseConfigTable.GetMountName(number);
    }

    protected virtual TierType cardTier => itemId is { } id && app?.configs.GetEquipmentConfig(id) is { } row ? row.tier : TierType.D;

    /// <summary>One line per reward of the row that is not a costume and not empty, then the ruby keys when there are any.</summary>
    public virtual string BenefitText()
    {
        if (cfg is not { } row)
        {
            return "";
        }
        var text = new System.Text.StringBuilder();
        foreach (var reward in row.lRewards)
        {
            if (reward.amount == 0 || reward.type == ShopRewardType.costume)
            {
                continue;
            }
            var id = reward.type is ShopRewardType.gem or ShopRewardType.bone ? "" : reward.id ?? "";
            text.Append(StringHelper.ShopRewardIntToString(reward.type, reward.amount, id)).Append('\n');
        }
        if (row.rubyKey > 0)
        {
            text.Append(StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, row.rubyKey, "")).Append('\n');
        }
        return text.ToString();
    }

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        SetPackProps();
        if (!isEnable || inventoryItem is not { } item)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        _resources = new ResourceContext(Runtime.Assets);
        new SpriteSlot(imgAvatar).Load(() => _resources.LoadEquipmentSprite(item.type, item.id)).Forget(nameof(ShopMountPresenter));
        var tier = cardTier;
        new SpriteSlot(imgCard).Load(async () => await _resources.LoadCardSprite(tier).ConfigureAwait(true)).Forget(nameof(ShopMountPresenter));
        packNameRx.Subscribe(this, static (name, p) => p.txtName?.Text = name).AddTo(bindingContext);
        item.isUsableRx.Subscribe(this, static (owned, p) =>
        {
            p.panelBought?.SetActive(owned);
            p.panelUnBought?.SetActive(!owned);
        }).AddTo(bindingContext);
        var location = game.persistents.normalMode.unlockedLocationRx;
        location.CombineLatest(costRx, static (l, c) => (l, c)).Subscribe(this, static (v, p) => p.ShowPrice(v.l, v.c)).AddTo(bindingContext);
        location.CombineLatest(costRx, game.persistents.currency.gemRx, static (l, c, g) => (l, c, g: (double)g))
            .Subscribe(this, static (v, p) => p.btnBuy?.Interactable = !p.isBuying && p.CanBuy(v.l, v.c, v.g)).AddTo(bindingContext);
        txtBenefit?.Text = BenefitText();
        btnBuy?.OnClick.AddListener(Confirm);
        btnGoto?.OnClick.AddListener(() => shopController?.goToEquipRx.Value = item.type);
        btnInfo?.OnClick.AddListener(() => shopController?.selectedItemRx.Value = item);
    }

    /// <summary>A row priced -1 is a real-money bundle: buyable once unlocked, through the store.</summary>
    protected virtual bool CanBuy(int location, int price, double gems) => IsUnlock(location) && gems >= price;

    private void ShowPrice(int location, int price)
    {
        var unlocked = IsUnlock(location);
        objCostIconParent?.SetActive(unlocked && price != -1);
        txtCaption?.GameObject.SetActive(unlocked && price == -1);
        txtUnlock?.GameObject.SetActive(!unlocked);
        if (!unlocked)
        {
            txtUnlock?.Text = LockWorldText();
        }
        else if (price != -1)
        {
            txtCost?.Text = price.ToString(CultureInfo.InvariantCulture);
        }
        else if (cfg is { } row)
        {
            txtCaption?.Text = ShopPriceLabel.Label(row, storeReason);
        }
    }

    private void Confirm()
    {
        if (isBuying || itemId is not { } id)
        {
            return;
        }
        var name = _mainScreen?.GetItemName(id) ?? packName;
        PopupYesNoOk.ShowYesNo(StringHelper.Format(desc, name), () => Buy().Forget(nameof(ShopMountPresenter))).Forget(nameof(ShopMountPresenter));
    }

    /// <summary>Buys the row's item; the item and the charge appear only once the service has granted it.</summary>
    public async Task<bool> Buy()
    {
        if (isBuying || itemId is not { } id || GameProgression.ContextOf(this) is not { } context)
        {
            return false;
        }
        isBuying = true;
        btnBuy?.Interactable = false;
        try
        {
            using var loading = context.effects.ShowLoading();
            return cost > 0
                ? await new ShopItemPurchases(context).BuyForGemsAsync(id, DestroyCancellationToken).ConfigureAwait(true)
                : await BuyBundle(context).ConfigureAwait(true);
        }
        finally
        {
            isBuying = false;
            if (app is { } game)
            {
                btnBuy?.Interactable = CanBuy(game.persistents.normalMode.unlockedLocation, cost, game.persistents.currency.gem);
            }
        }
    }

    /// <summary>The grant of a row without a gem price; only costumes have one.</summary>
    protected virtual Task<bool> BuyBundle(ProgressionContext context) => Task.FromResult(false);

    protected override void OnDestroy() => _resources?.Dispose();
}

/// <summary>A wing row of the shop.</summary>
public class ShopWingPresenter : ShopMountPresenter
{
    protected override InventoryType family => InventoryType.wing;

    public override ShopConfig? cfg => app?.configs.shopConfig.GetWingCfg(classId);

    public override void SetPackProps()
    {
        isEnable = cfg?.isEnable ?? false;
        cost = cfg?.cost ?? 0;
        packName = WingBaseConfigTable.GetWingName(number);
    }
}

/// <summary>A costume row of the shop: a tier-D card, and a bundle sold through the store when it has no gem price.</summary>
public sealed class ShopCostumePresenter : ShopWingPresenter
{
    protected override InventoryType family => InventoryType.costume;

    public override ShopConfig? cfg => app?.configs.shopConfig.GetCostumeCfg(classId);

    protected override TierType cardTier => TierType.D;

    public override void SetPackProps()
    {
        isEnable = cfg?.isEnable ?? false;
        cost = cfg?.cost ?? 0;
        packName = CostumeBaseConfigTable.GetCostumeName(number);
    }

    protected override bool CanBuy(int location, int price, double gems) =>
        price == -1 ? IsUnlock(location) && (cfg is not { } row || ShopPriceLabel.Payable(row, storeReason)) : base.CanBuy(location, price, gems);

    protected override async Task<bool> BuyBundle(ProgressionContext context) =>
        shopController?.store is { } store && await store.BuyCostumeAsync(classId, DestroyCancellationToken).ConfigureAwait(true);
}
