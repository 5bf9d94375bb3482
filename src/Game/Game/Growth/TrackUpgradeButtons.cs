using Engine.UI;
using Engine.UI.Selectables;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Extentions.Tessaly;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The two one-level upgrade buttons of a mount or wing, each paid in its own currency: enabled while affordable,
/// repeating while held past the hold time as long as the button and the action group stay interactable, and
/// registered with the guided tutorial (the first currency's button first).
/// </summary>
public static class TrackUpgradeButtons
{
    public sealed record UpgradePair(
        Button? first, VirtualCurrency firstCurrency, Observable<MEncryptedDouble> firstBalance,
        Button? second, VirtualCurrency secondCurrency, Observable<MEncryptedDouble> secondBalance,
        Func<string, int, VirtualCurrency, bool> isEnough, Action<string, int, VirtualCurrency> upgrade, ButtonTutorialType tutorialKey);

    public static void Bind(UpgradePair pair, GrowthScreenContext s, InventoryItem item, CanvasGroup? actions, CompositeDisposable binding, HoldButtons holds)
    {
        ArgumentNullException.ThrowIfNull(pair);
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(item);
        var id = item.id;
        void Tutorial() => GrowthTutorial.RegisterUpgrade(pair.tutorialKey,
            pair.first?.GameObject, pair.isEnough(id, 1, pair.firstCurrency), pair.second?.GameObject, pair.isEnough(id, 1, pair.secondCurrency));
        item.lvRx.CombineLatest(pair.firstBalance, item.isUsableRx, static (_, _, _) => Unit.Default).Subscribe(_ =>
        {
            pair.first?.Interactable = pair.isEnough(id, 1, pair.firstCurrency);
            Tutorial();
        }).AddTo(binding);
        item.lvRx.CombineLatest(pair.secondBalance, item.isUsableRx, static (_, _, _) => Unit.Default).Subscribe(_ =>
        {
            pair.second?.Interactable = pair.isEnough(id, 1, pair.secondCurrency);
            Tutorial();
        }).AddTo(binding);
        foreach (var (button, currency) in new[] { (pair.first, pair.firstCurrency), (pair.second, pair.secondCurrency) })
        {
            button?.OnClick.RemoveAllListeners();
            button?.OnClick.AddListener(() => pair.upgrade(id, 1, currency));
            holds.Add(button, s.autoTapSpeed, () => pair.upgrade(id, 1, currency), () => actions?.Interactable ?? true);
        }
    }

    /// <summary>Cost texts (held beside needed, red while short) and the maximum-level sign, on every level.</summary>
    public static void BindCosts(GrowthScreenContext s, InventoryItem item, Func<string, int, VirtualCurrency, double> cost,
        (UiText? text, VirtualCurrency currency) a, (UiText? text, VirtualCurrency currency) b, Button? first, Button? second,
        Engine.Core.GameObject? goMaxLevel, Action onLevel, CompositeDisposable binding)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(item);
        void Costs()
        {
            // The first button is gold-faced, so its shortfall is a dark red.
            a.text?.Text = StringHelper.OwnedOfNeeded(s.currency.GetValue(a.currency), cost(item.id, 1, a.currency), StringHelper.ShortColorOnLight);
            b.text?.Text = StringHelper.OwnedOfNeeded(s.currency.GetValue(b.currency), cost(item.id, 1, b.currency));
        }
        s.currency.Get(a.currency).CombineLatest(s.currency.Get(b.currency), static (_, _) => Unit.Default).Subscribe(_ => Costs()).AddTo(binding);
        item.lvRx.Subscribe(_ =>
        {
            onLevel();
            Costs();
            var max = s.rules.IsEquipmentMaxLevel(item.id);
            first?.GameObject.SetActive(!max);
            second?.GameObject.SetActive(!max);
            goMaxLevel?.SetActive(max);
        }).AddTo(binding);
    }

    /// <summary>Equip is enabled and shown while another item of the kind is equipped; unequip shows while this one is.</summary>
    public static void BindEquip(GrowthScreenContext s, InventoryType kind, string id, Button? btnEquip, Button? btnUnEquip, CompositeDisposable binding)
    {
        ArgumentNullException.ThrowIfNull(s);
        void Refresh()
        {
            var equipped = s.equipment.IsEquip(kind, id);
            btnEquip?.Interactable = !equipped;
            btnEquip?.GameObject.SetActive(!equipped);
            btnUnEquip?.GameObject.SetActive(equipped);
        }
        Refresh();
        s.equipment.equipDicRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => Refresh()).AddTo(binding);
        s.equipment.equipDicRx.ObserveReplace().Subscribe(_ => Refresh()).AddTo(binding);
        btnEquip?.OnClick.RemoveAllListeners();
        btnUnEquip?.OnClick.RemoveAllListeners();
        btnEquip?.OnClick.AddListener(() => s.equipment.SetEquipItem(kind, id, true));
        btnUnEquip?.OnClick.AddListener(() => s.equipment.SetUnEquipItem(kind, true));
    }

    /// <summary>The hero preview with the item in its kind's slot, over the hero's shown looks.</summary>
    public static void Preview(GrowthScreenContext s, InventoryType kind, string id)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.heroPreview is null)
        {
            return;
        }
        var meta = new global::Game.Rules.PlayFab.PlayerDisplayMeta();
        meta.Set(s.equipment, true);
        meta.SetEquip(kind, id);
        s.heroPreview(meta);
    }

    /// <summary>Writes a balance into a text as it changes.</summary>
    public static void Balance(Observable<MEncryptedDouble> balance, UiText? text, CompositeDisposable lifetime) =>
        balance.Subscribe(v => text?.Text = StringHelper.WholeCountText(v)).AddTo(lifetime);
}
