using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// The client's side of a mount, wing or costume bought for gems: the service rolls the stats and charges; the
/// device grants and charges only on the service's success, then holds the service's gem balance.
/// </summary>
public sealed class ShopItemPurchases(ProgressionContext context)
{
    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Buys the item through the service; true when it was granted.</summary>
    public async Task<bool> BuyForGemsAsync(string itemId, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        var state = context.state;
        var cfg = ShopItemRules.RowOf(context.configs, itemId);
        if (!ShopItemRules.CanBuyForGems(cfg, state.normalMode.unlockedLocation, state.currency.gem))
        {
            return false;
        }
        var held = state.currency.gem;
        var answer = await context.backend.ExecuteFunctionAsync<RollStatsArgs>("BuyShopItem", itemId, cancellationToken).ConfigureAwait(true);
        if (answer is not { gemRemain: { } remain } || !double.IsFinite(remain) || remain < 0
            || !ShopItemRules.BuyForGems(context.configs, state, itemId, answer.statDic))
        {
            return false;
        }
        // Gems the device gained or spent while the call ran reach the service with the next batch.
        var drift = state.currency.gem + cfg!.cost - held;
        state.currency.gem = Math.Max(0, remain + drift);
        context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
        return true;
    }
}
