/*
 * Supplies the soul side of a shop row: itemId is the key for price, amount and limit period, and,
 * read as a number, selects the icon. Buying takes the AM price, adds the pack's SL amount, raises
 * the counter, queues the command and then shows the claim popup.
 */
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Arena;

/// <summary>One soul pack of the arena's soul shop, counted against the period its limit key names.</summary>
public sealed class ArenaShopItemSoul : ArenaShopItem
{
    public string itemId = "";
    public UiText? txtAmount;
    public Image? imgIcon;
    public ResourceContext? resourceContext;

    private PeriodsType? _period;

    protected override ArenaShopItemType itemType => ArenaShopItemType.soul;

    protected override string packId => itemId;

    /// <summary>
    /// Looked up on first use and then kept, so the counter and the limit are chosen for the same
    /// period. Weekly is used, and kept too, when the lookup yields nothing.
    /// </summary>
    protected override PeriodsType period => _period ??= app?.configs.arenaUIConfigs.GetLimitPeriods(ArenaShopItemType.soul, itemId) ?? PeriodsType.weekly;

    protected override string? limitFallback => null;

    protected override void OnDestroy() => resourceContext?.ReleaseAll();

    protected override void StartRow(GameApp game)
    {
        txtAmount?.Text = "x" + StringHelper.CountText(game.configs.arenaUIConfigs.GetShopAmount(ArenaShopItemType.soul, itemId));
        // An id that is not a whole number skips the icon load and leaves the image as it was.
        if (imgIcon is not null && int.TryParse(itemId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            resourceContext ??= new ResourceContext(Runtime.Assets);
            LoadIcon(number).Forget("soul pack icon");
        }
    }

    private async Task LoadIcon(int number)
    {
        var sprite = await resourceContext!.LoadSoulPack(number);
        // The row may be gone by the time the load ends, so the image is tested after the await.
        if (imgIcon is { IsAlive: true } image)
        {
            image.Sprite = sprite;
        }
    }

    protected override void Buy(GameApp game, ReactiveProperty<int> counter)
    {
        // Taken before the counter rises, since that step reprices the row.
        var price = buyCostRx.Value;
        var amount = game.configs.arenaUIConfigs.GetShopAmount(ArenaShopItemType.soul, itemId);
        var currency = game.persistents.currency;
        currency.Subtract(VirtualCurrency.AM, price, ChangeMoneySource.arena_shop);
        currency.Add(VirtualCurrency.SL, amount, ChangeMoneySource.arena_shop);
        counter.Value++;
        game.playfab?.AddCommand(CommandName.BuyArenaShop, new BuyArenaShopArgs { itemType = ArenaShopItemType.soul, itemId = itemId });
        // The souls are already credited here, so a row without a UI manager still completes the
        // purchase and only goes without the popup.
        if (UIManagers.Of(this) is { } ui)
        {
            PopupClaimIAP.OpenPopup(ui, "text_popup_shop_text_common_purchasecomplete", [new ShopRewardConfig(ShopRewardType.soul, null, amount)]).Forget("soul pack claim");
        }
    }
}
