/*
 * Binds one pack row to the shop rules that isRaid selects, so overriding that one property
 * switches the rules, the currency and the command together. Start reads itemType, itemId and
 * groupId once to set up the row, so they must be set before it runs. Amount and price go through
 * reactive properties whose subscriptions write the texts and, with the balance, switch the buy
 * button. A row in a group is repriced whenever its item's purchase count changes.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Extentions.Tessaly;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// A pack row of a mode shop (food, bones, souls, gold or raid tickets): its amount and price, which rises with the
/// item's purchases of the period inside a group, the limit cover, and the purchase.
/// </summary>
public class DefenseShopOtherItemPresenter : Presenter
{
    public const string PurchaseCompleteKey = "text_popup_shop_text_common_purchasecomplete";

    public DefenseShopItemType itemType;
    public int itemId;
    /// <summary>
    /// A negative value means the row belongs to no group: its price stays at the base cost and the
    /// limit cover stays off.
    /// </summary>
    public int groupId = -1;
    public Button? btnBuy;
    public UiText? txtAmount;
    public UiText? txtCost;
    public GameObject? objLock;
    public LockByLevelPresenter? stageLock;
    public readonly ReactiveProperty<double> buyAmountRx = new(0);
    public readonly ReactiveProperty<int> buyCostRx = new(0);

    public double buyAmount { get => buyAmountRx.Value; set => buyAmountRx.Value = value; }
    public int buyCost { get => buyCostRx.Value; set => buyCostRx.Value = value; }

    protected ModeScreenContext? screen { get; private set; }

    /// <summary>Whether the row sells in the raid shop; else in the defence shop.</summary>
    protected virtual bool isRaid => false;

    /// <summary>
    /// Null until Start has found the screen; the members below then fall back to 0, null or the
    /// undefined currency.
    /// </summary>
    protected ModeShopRules? shop => screen?.Shop(isRaid);

    public virtual CommandName commandName => isRaid ? CommandName.BuyRaidShop : CommandName.BuyDefenseShop;
    public virtual Dictionary<int, GroupItemByResetTime>? dicBoughtItems => shop?.record;
    public virtual double baseCost => shop?.BaseCost(itemType, itemId) ?? 0;
    public virtual double baseAmount => shop?.BaseAmount(itemType, itemId) ?? 0;
    public virtual ExponentConfig? exponent => shop?.Growth(itemType);
    public virtual VirtualCurrency costCurrencyCode => shop?.CostCurrency(itemType) ?? VirtualCurrency.undefined;
    public virtual ReactiveProperty<MEncryptedDouble>? costCurrency =>
        costCurrencyCode == VirtualCurrency.undefined ? null : screen?.state.currency.Get(costCurrencyCode);

    protected override void Start()
    {
        // The screen must be assigned first, since shop and costCurrency both read it.
        if ((screen = ModeScreenHost.Of(this)) is not { } s || shop is not { } rules || costCurrency is not { } paid)
        {
            // A pack this shop has no currency for is not offered.
            GameObject.SetActive(false);
            return;
        }
        buyAmount = baseAmount;
        if (groupId < 0)
        {
            buyCost = (int)baseCost;
            objLock?.SetActive(false);
        }
        else
        {
            var group = rules.Group(groupId);
            // The price follows this item's own count, while the cover below follows the count of
            // the whole group.
            group.GetOrAddItem(ModeShopRules.ItemKey(itemType, itemId)).numPurchaseRx
                .Subscribe(this, static (n, p) => p.buyCost = (int)p.shop!.PriceAfter(p.baseCost, p.itemType, n)).AddTo(bindingContext);
            // Without a stage lock a constant false takes its place, because CombineLatest emits
            // nothing until both sources have a value.
            var shown = stageLock?.isActiveRx ?? new ReactiveProperty<bool>(false);
            // The limit cover gives way to the stage lock: at the limit it shows while the lock is
            // inactive and hides while it is active.
            group.numPurchaseRx.CombineLatest(shown, static (n, locked) => n >= ModeShopRules.limit && !locked)
                .Subscribe(this, static (cover, p) => p.objLock?.SetActive(cover)).AddTo(bindingContext);
        }
        buyAmountRx.Subscribe(this, static (a, p) => p.txtAmount?.Text =
            StringHelper.Format(LanguageConfigs.Localize("text_common_ui_btn_buy", "Buy ({0})"), StringHelper.CountText(a))).AddTo(bindingContext);
        buyCostRx.Subscribe(this, static (c, p) => p.txtCost?.Text = c.ToString(CultureInfo.InvariantCulture)).AddTo(bindingContext);
        // Either a new balance or a new price re-evaluates the button; a balance exactly equal to
        // the price is enough.
        paid.CombineLatest(buyCostRx, static (balance, cost) => (double)balance >= cost)
            .Subscribe(this, static (on, p) => p.btnBuy?.Interactable = on).AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(Buy);
    }

    /// <summary>Buys one pack; nothing happens once the group's limit is reached.</summary>
    public void Buy()
    {
        if (screen is { } s && shop?.BuyPack(itemType, itemId, groupId) is { } reward)
        {
            s.ShowClaim(PurchaseCompleteKey, [reward]);
        }
    }
}
