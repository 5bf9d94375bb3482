/*
 * Sells arena shop packs one at a time, so each purchase is checked and priced against the counter
 * the previous one raised. BuyOnce picks the pack name, limit period and purchase counter from the
 * item type, then uses them for the listing check, the limit and the price. Gems are taken only
 * after the listing and limit checks, and goods are given only after the payment succeeds.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Backend.Commands.Modes;

/// <summary>
/// An arena shop purchase: a soul pack or one demon of a listed tier, for arena gems at the price the period's
/// purchases have raised it to, within the period's limit.
/// </summary>
internal sealed class BuyArenaShopHandler : CommandHandler<BuyArenaShopArgs>
{
    public override CommandName Name => CommandName.BuyArenaShop;

    protected override void Apply(CommandContext context, BuyArenaShopArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            BuyOnce(context, arguments);
        }
    }

    private static void BuyOnce(CommandContext context, BuyArenaShopArgs arguments)
    {
        var state = context.State;
        var configs = context.Configs;
        var table = configs.arenaUIConfigs;
        string pack;
        ReactiveProperty<int> counter;
        PeriodsType period;
        switch (arguments.itemType)
        {
            case ArenaShopItemType.soul:
                pack = arguments.itemId ?? "";
                period = table.GetLimitPeriods(ArenaShopItemType.soul, pack);
                counter = state.arenaMode.GetSoulBuyCount(period)!;
                break;
            case ArenaShopItemType.demon:
                // Demons are listed by tier, so the pack is the tier's name and not the item id. A
                // demon without a config row leaves the pack empty, which is refused below.
                pack = configs.demonBaseConfigs.GetConfig(arguments.itemId)?.tierType.ToString() ?? "";
                period = PeriodsType.monthly;
                counter = state.arenaMode.demonBuyCountRx;
                break;
            default:
                throw new CommandRefusal("BuyArenaShop sells no " + arguments.itemType + ".");
        }
        // Soul pack 5, for example, must have a row under arena_soul_pack_5_cost.
        if (pack.Length == 0 || table.GetConfig(BackendService.Invariant($"arena_{arguments.itemType}_pack_{pack}_cost")) is null)
        {
            throw new CommandRefusal("BuyArenaShop names a pack the arena shop does not list.");
        }
        // The counter holds purchases already made: with a limit of 3, the values 0, 1 and 2 may
        // still buy and 3 is refused.
        if (counter.Value >= context.Progression.MainInt(BackendService.Invariant($"arena_shop_buy_limit_{period}")))
        {
            throw new CommandRefusal("BuyArenaShop buys past the period's purchase limit.");
        }
        var baseCost = table.GetShopCost(arguments.itemType, pack);
        // Adding one gives the number of the purchase being made, so the first is priced at 1.
        // Without an exponent row the price stays at the base cost.
        var price = configs.exponentConfigs.GetArenaShopExpo(arguments.itemType)?.CalculateRound(baseCost, counter.Value + 1, 0) ?? baseCost;
        if (!state.currency.Subtract(VirtualCurrency.AM, price, ChangeMoneySource.arena_shop))
        {
            throw new CommandRefusal("BuyArenaShop costs more arena gems than the player holds.");
        }
        if (arguments.itemType == ArenaShopItemType.soul)
        {
            state.currency.Add(VirtualCurrency.SL, table.GetShopAmount(ArenaShopItemType.soul, pack), ChangeMoneySource.arena_shop);
        }
        else
        {
            // Both branches use the same tracks, 0 to 2 at level 1. A demon new to the inventory
            // gets them set before it is stored.
            var tracks = new Dictionary<int, int> { [0] = 1, [1] = 1, [2] = 1 };
            if (state.inventory.GetInventoryItem(arguments.itemId!) is not null)
            {
                state.inventory.AddInventoryItem(arguments.itemId!, 1, tracks);
            }
            else
            {
                var demon = new InventoryItem(arguments.itemId!, 1, 1);
                foreach (var (track, level) in tracks)
                {
                    demon.customDataRx[track] = level;
                }
                state.inventory.SetOrCreateInventoryItem(demon);
            }
        }
        // Raised last, so a refused purchase uses up none of the limit and the next repetition
        // pays the following price.
        counter.Value++;
    }
}
