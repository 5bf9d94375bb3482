/*
 * Sells packs of the defence and raid shops one at a time, with Name and IsRaid from the derived
 * handler selecting the messages, tables and purchase record. BuyOnce has one branch for monster
 * items and one for catalogue packs; each checks the request and sets the currency, price,
 * purchase group, item key and grant action. The shared end then takes the payment, runs the grant
 * and counts the purchase, in that order, so a refusal in either branch comes before any currency
 * or goods move.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>
/// A defence or raid shop purchase at the price its tables give after the item's purchases of the period, within
/// the group's limit. Monster items belong to their tier's group; other packs name their group.
/// </summary>
internal abstract class ModeShopHandler : CommandHandler<BuyDefenseShopArgs>
{
    /// <summary>Whether this is the raid shop (raid tables, raid purchase record); else the defence shop.</summary>
    protected abstract bool IsRaid { get; }

    protected sealed override void Apply(CommandContext context, BuyDefenseShopArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            BuyOnce(context, arguments);
        }
    }

    private void BuyOnce(CommandContext context, BuyDefenseShopArgs arguments)
    {
        var shop = Name.ToString();
        var raid = IsRaid;
        var state = context.State;
        var configs = context.Configs;
        var record = raid ? state.raidMode.dicBoughtItems : state.defenseMode.dicBoughtItems;
        var groups = raid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day;
        // Runs before any group or item count is read from the record, since the limit and the
        // price both depend on them.
        global::Game.Rules.Progression.ModeShopRules.EnsureRecord(record, raid, configs.normalModeConfigs.GetMaxWorld());
        var growth = raid ? configs.exponentConfigs.GetRaidShopPrice(arguments.itemType) : configs.exponentConfigs.GetDefenseShopPrice(arguments.itemType);
        // The grown price is cut to a whole number, while a base cost without a growth row is used
        // as it is. The count is of earlier purchases, so a first purchase passes 0.
        double Price(double baseCost, int bought) =>
            growth is null ? baseCost : Math.Truncate(RaidModeModel.CostUpgrade(baseCost, growth.expo_mult, bought, growth.expo));
        // A negative id means the pack has no group: null is returned, no limit applies and
        // nothing is counted. Any other id must be one of the shop's groups and still be below the
        // purchase limit.
        GroupItemByResetTime? Group(int id)
        {
            if (id < 0)
            {
                return null;
            }
            if (!groups.ContainsKey(id))
            {
                throw new CommandRefusal(BackendService.Invariant($"{shop} names the purchase group {id}, which the shop does not have."));
            }
            var group = record.GetOrCreate(id);
            if (group.numPurchase >= MainConfig.game_mode_shop_purchase_limit)
            {
                throw new CommandRefusal(shop + " buys past the group's purchase limit for the period.");
            }
            return group;
        }
        // Turns a missing table key into a refusal of the command; other exceptions pass through.
        T Table<T>(Func<T> read)
        {
            try
            {
                return read();
            }
            catch (KeyNotFoundException)
            {
                throw new CommandRefusal(shop + " names a pack the shop's table does not have.");
            }
        }
        VirtualCurrency paidWith;
        double price;
        GroupItemByResetTime? counted;
        string key;
        Action grant;
        if (arguments.itemType == DefenseShopItemType.monster_item)
        {
            var parts = (arguments.itemId ?? "").Split('-');
            // Only the defence shop sells monster items, under an id of world and tier: 3-2 is
            // world 3, tier 2. An id with a missing, extra or non-numeric part is refused.
            if (raid || parts.Length != 2 || !int.TryParse(parts[0], out var world) || !int.TryParse(parts[1], out var tier)
                || world < 1 || world > configs.normalModeConfigs.GetMaxWorld() || tier is < 1 or > 3)
            {
                throw new CommandRefusal(shop + " names no monster item of a world and tier.");
            }
            var amount = arguments.buyCount;
            // The amount must be a finite whole number of at least 1, so 2.5 and NaN are refused.
            // Tiers 1 and 2 must name group 1, and tier 3 group 2.
            if (!double.IsFinite(amount) || amount < 1 || amount != Math.Floor(amount) || arguments.groupId != (tier < 3 ? 1 : 2))
            {
                throw new CommandRefusal(shop + " buys a monster-item amount or group the shop does not sell.");
            }
            if (state.inventory.GetMonsterItem(world, tier) is null)
            {
                throw new CommandRefusal(shop + " buys a monster item the player's inventory does not list.");
            }
            counted = Group(arguments.groupId)!;
            key = BackendService.Invariant($"{DefenseShopItemType.monster_item}-{world}-{tier}");
            var pack = Table(() => configs.defenseUIConfig.GetMonsterItemAmount(tier));
            if (pack <= 0)
            {
                throw new CommandRefusal(shop + " names a monster-item pack with no amount.");
            }
            // The table prices a whole pack, so the grown price is divided by the pack size: 100
            // for a pack of 20 makes 5 each, and an amount of 30 costs 150. Truncation comes
            // before the division, so a unit price can be fractional. The pack check above keeps
            // the divisor from being zero.
            var unit = Price(Table(() => configs.defenseUIConfig.GetMonsterItemCost(world, tier)), counted.GetOrAddItem(key).numPurchase) / pack;
            (paidWith, price) = (VirtualCurrency.DM, unit * amount);
            grant = () => state.inventory.AddMonsterItem(world, tier, amount);
        }
        else
        {
            if (!int.TryParse(arguments.itemId, out var id) || arguments.buyCount != 1
                || global::Game.Rules.Progression.ModeShopCatalog.Find(raid, arguments.itemType, id) is not { } offered)
            {
                throw new CommandRefusal(shop + " names no pack of the shop.");
            }
            // The group decides which limit the purchase counts towards, so the client's must
            // match the catalogue's.
            if (offered.groupId != arguments.groupId)
            {
                throw new CommandRefusal(BackendService.Invariant($"{shop} counts the pack in group {arguments.groupId}; it belongs to group {offered.groupId}."));
            }
            double baseCost = Table(() => raid ? configs.raidUIConfigs.GetCost(arguments.itemType, id) : configs.defenseUIConfig.GetCost(arguments.itemType, id));
            double amount = Table(() => raid ? configs.raidUIConfigs.GetAmount(arguments.itemType, id) : configs.defenseUIConfig.GetAmount(arguments.itemType, id));
            // The defence shop takes DM for every pack, while the raid shop's currency depends on
            // the kind and kinds outside these are refused.
            paidWith = !raid ? VirtualCurrency.DM : arguments.itemType switch
            {
                DefenseShopItemType.food or DefenseShopItemType.bone => VirtualCurrency.RG,
                DefenseShopItemType.raid_ticket => VirtualCurrency.GM,
                _ => throw new CommandRefusal(shop + " sells no " + arguments.itemType + "."),
            };
            if (amount <= 0)
            {
                throw new CommandRefusal(shop + " names a pack with no amount.");
            }
            counted = Group(arguments.groupId);
            key = BackendService.Invariant($"{arguments.itemType}-{id}");
            // Without a group there is no purchase count to grow the price from, so the base cost
            // stands.
            price = counted is null ? baseCost : Price(baseCost, counted.GetOrAddItem(key).numPurchase);
            // This only builds the action; nothing is added until it is invoked after payment. An
            // unlisted kind is refused here, while the currency is still untouched.
            grant = arguments.itemType switch
            {
                DefenseShopItemType.food => () => state.currency.Add(VirtualCurrency.FD, amount, ChangeMoneySource.gamemode_shop),
                DefenseShopItemType.bone => () => state.currency.Add(VirtualCurrency.BE, amount, ChangeMoneySource.gamemode_shop),
                DefenseShopItemType.soul => () => state.currency.Add(VirtualCurrency.SL, amount, ChangeMoneySource.gamemode_shop),
                DefenseShopItemType.gold => () => state.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.gamemode_shop),
                DefenseShopItemType.raid_ticket => () => state.raidMode.ticketCount += (int)amount,
                _ => throw new CommandRefusal(shop + " sells no " + arguments.itemType + "."),
            };
        }
        if (!state.currency.Subtract(paidWith, price, ChangeMoneySource.gamemode_shop))
        {
            throw new CommandRefusal(shop + " costs more than the player holds.");
        }
        grant();
        if (counted is not null)
        {
            // The group's count drives the limit and the item's own count its price. After two
            // purchases of one item and one of another in the same group, the group stands at 3
            // and the first item is priced for 2. A monster-item purchase adds one whatever its
            // amount.
            counted.numPurchase++;
            counted.GetOrAddItem(key).numPurchase++;
        }
    }
}
