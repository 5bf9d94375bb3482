/*
 * Fills one shop row and keeps it current through subscriptions that Start makes once and ties to
 * the binding context. World, Tier and GroupId must be set before Start runs, because it reads
 * them there for the label, the picture, the item's key and the group. A change of the item's
 * purchase count recomputes the pack price and the unit price, and these, combined with the gem
 * balance, drive the texts and state of the two buy buttons. Both buttons end in OnBuyMonsterItem,
 * which leaves the purchase itself to the shop rules.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// A monster item row of the defence shop: one world and tier, the player's amount toward the next registry level,
/// a pack at its risen price, and as many single items as the defence gems buy at the pack's unit price.
/// </summary>
public sealed class DefenseShopMonsterItemPresenter : Presenter
{
    public UiText? txtWorldTier;
    public Image? imageIcon;
    public Image? imgProgressAmount;
    public UiText? txtAmount;
    public Button? btnBuyOne;
    public UiText? txtBuyOneAmount;
    public UiText? txtBuyOneCost;
    public Button? btnBuyMany;
    public UiText? txtBuyManyAmount;
    public UiText? txtBuyManyCost;
    public GameObject? objLock;

    public readonly ReactiveProperty<int> worldRx = new(0);
    public readonly ReactiveProperty<int> tierRx = new(0);
    public readonly ReactiveProperty<int> buyManyAmountRx = new(0);
    public readonly ReactiveProperty<int> buyManyCostRx = new(0);
    public readonly ReactiveProperty<int> fixedPackCostRx = new(0);
    public readonly ReactiveProperty<double> costOneRx = new(0);

    public int World { get => worldRx.Value; set => worldRx.Value = value; }
    public int Tier { get => tierRx.Value; set => tierRx.Value = value; }
    public int GroupId { get; set; }
    public int buyManyAmount { get => buyManyAmountRx.Value; set => buyManyAmountRx.Value = value; }
    public int buyManyCost { get => buyManyCostRx.Value; set => buyManyCostRx.Value = value; }
    public int fixedPackCost { get => fixedPackCostRx.Value; set => fixedPackCostRx.Value = value; }
    public double costOne { get => costOneRx.Value; set => costOneRx.Value = value; }

    private ModeScreenContext? _screen;

    private static string L(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    protected override void Start()
    {
        if ((_screen = ModeScreenHost.Of(this)) is not { } s)
        {
            return;
        }
        var (w, t) = (World, Tier);
        var shop = s.defenseShop;
        var pack = shop.MonsterPackAmount(t);
        txtWorldTier?.Text = StringHelper.Format(L("text_popup_defense_text_monsteritemtab_worldtier", "World {0} - Tier {1}"), w, t);
        // The invariant culture keeps the numbers in the path free of local formatting; when no
        // such sprite is found, the icon keeps the picture it was laid out with.
        if (imageIcon is not null && Runtime.Art.TryGetSprite(
                string.Format(CultureInfo.InvariantCulture, "Sprites/MonsterItems/icon_mi_world_{0}_tier_{1}.png", w, t), out var sprite))
        {
            imageIcon.Sprite = sprite;
        }
        // The bar is emptied first because a player without this item gets no subscription below,
        // so nothing else would set it.
        imgProgressAmount?.FillAmount = 0;
        if (s.state.inventory.GetMonsterItem(w, t) is { } item)
        {
            // The level is combined in only as a trigger and its value dropped: a level change
            // alters the next cost, so the bar must be redrawn even when the amount stays the
            // same.
            item.amountRx.CombineLatest(item.lvRx, static (a, _) => a).Subscribe((this, item), static (amount, c) =>
            {
                c.Item1.txtAmount?.Text = "x" + StringHelper.CountText(amount);
                c.Item1.imgProgressAmount?.FillAmount = c.Item1.Progress(c.item.id, c.item.lv, amount);
            }).AddTo(bindingContext);
        }
        txtBuyOneAmount?.Text = StringHelper.Format(L("text_common_ui_btn_buy", "Buy ({0})"), StringHelper.CountText(pack));
        var group = shop.Group(GroupId);
        // Subscribing delivers the current count at once, so both prices are already computed when
        // the subscriptions below first read them.
        group.GetOrAddItem(ModeShopRules.MonsterKey(w, t)).numPurchaseRx.Subscribe(this, static (_, p) =>
        {
            var rules = p._screen!.defenseShop;
            p.fixedPackCost = (int)rules.MonsterPackCost(p.World, p.Tier);
            p.costOne = rules.MonsterUnitCost(p.World, p.Tier);
        }).AddTo(bindingContext);
        var gems = s.state.currency.defenseGemRx;
        fixedPackCostRx.CombineLatest(gems, static (cost, g) => (cost, gems: (double)g)).Subscribe(this, static (v, p) =>
        {
            p.txtBuyOneCost?.Text = StringHelper.CountText(v.cost);
            p.btnBuyOne?.Interactable = v.gems >= v.cost;
        }).AddTo(bindingContext);
        gems.CombineLatest(costOneRx, static (g, unit) => (gems: (double)g, unit)).Subscribe(this, static (v, p) =>
        {
            // With 1000 gems and a unit price of 3.5 this gives 285, the whole part of 285.7. A
            // unit price of zero gives 0 instead of a division by zero, and the cap keeps the cast
            // within int.
            p.buyManyAmount = v.unit > 0 ? (int)Math.Min(int.MaxValue, Math.Truncate(v.gems / v.unit)) : 0;
            // This uses the amount assigned just above, so the order matters: 285 items at 3.5
            // come to 997.5, shown as 997.
            p.buyManyCost = (int)Math.Truncate(v.unit * p.buyManyAmount);
            p.txtBuyManyAmount?.Text = StringHelper.Format(L("text_common_ui_btn_buymax", "Buy max ({0})"),
                p.buyManyAmount < 1 ? "---" : StringHelper.CountText(p.buyManyAmount));
            p.txtBuyManyCost?.Text = p.buyManyCost < 1 ? "---" : StringHelper.CountText(p.buyManyCost);
            p.btnBuyMany?.Interactable = p.buyManyAmount > 0;
        }).AddTo(bindingContext);
        // The cover follows the purchase count of the whole group, while the prices above follow
        // this item's own count.
        group.numPurchaseRx.Subscribe(this, static (n, p) => p.objLock?.SetActive(n >= ModeShopRules.limit)).AddTo(bindingContext);
        btnBuyOne?.OnClick.AddListener(() => OnBuyMonsterItem(pack));
        // The amount is read at the click, so it matches the latest balance and price, whereas the
        // pack size above is fixed when Start runs.
        btnBuyMany?.OnClick.AddListener(() => OnBuyMonsterItem(buyManyAmount));
    }

    /// <summary>
    /// Returns the bar's fill from 0 to 1 by comparing the amount with the cost of the next level.
    /// An amount of 30 against a cost of 120 gives 0.25, and 150 gives 1 because of the cap. An
    /// unknown id, a missing next level or a cost that is not positive gives 0.
    /// </summary>
    private float Progress(string id, int level, double amount)
    {
        var registry = _screen!.configs.registryConfigs;
        if (registry.GetConfig(id) is null)
        {
            return 0;
        }
        // Checked before the next level is looked up, so that an item at its highest level shows a
        // full bar.
        if (level >= registry.GetMaxLevel(id))
        {
            return 1;
        }
        return registry.GetRegistryStat(id, level + 1) is { cost: > 0 } next ? (float)Math.Min(1, amount / next.cost) : 0;
    }

    /// <summary>Buys <paramref name="amount"/> monster items of this row's world and tier.</summary>
    public void OnBuyMonsterItem(double amount)
    {
        // No reward back means nothing is shown to claim.
        if (_screen is { } s && s.defenseShop.BuyMonsterItem(World, Tier, amount) is { } reward)
        {
            s.ShowClaim(DefenseShopOtherItemPresenter.PurchaseCompleteKey, [reward]);
        }
    }
}
