using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// The defence and raid shops: prices that rise with an item's purchases in its group's period, ten purchases per
/// group and period, and purchases that change the models at once and queue their command for the service, which
/// recomputes them from its own tables and record.
/// </summary>
public sealed class ModeShopRules(ProgressionContext context, bool isRaid)
{
    private readonly ProgressionContext _context = context ?? throw new ArgumentNullException(nameof(context));

    public bool isRaid { get; } = isRaid;

    public CommandName commandName => isRaid ? CommandName.BuyRaidShop : CommandName.BuyDefenseShop;

    /// <summary>Purchase counts per group of this shop.</summary>
    public Dictionary<int, GroupItemByResetTime> record => isRaid ? _context.state.raidMode.dicBoughtItems : _context.state.defenseMode.dicBoughtItems;

    /// <summary>Each group's period in days: 7 weekly, 30 monthly.</summary>
    public Dictionary<int, int> resetDays => isRaid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day;

    public static int limit => MainConfig.game_mode_shop_purchase_limit;

    public static string ItemKey(DefenseShopItemType type, int itemId) => type + "-" + itemId.ToString(CultureInfo.InvariantCulture);

    public static string MonsterKey(int world, int tier) => string.Create(CultureInfo.InvariantCulture, $"{DefenseShopItemType.monster_item}-{world}-{tier}");

    /// <summary>The group a monster item of a tier counts toward: tiers 1 and 2 weekly, tier 3 monthly.</summary>
    public static int MonsterGroup(int tier) => tier < 3 ? 1 : 2;

    private bool _ensured;

    /// <summary>The group's counts; the record is first given every group and item entry the shop shows.</summary>
    public GroupItemByResetTime Group(int groupId)
    {
        if (!_ensured)
        {
            _ensured = true;
            EnsureRecord(record, isRaid, _context.configs.normalModeConfigs.GetMaxWorld());
        }
        return record.GetOrCreate(groupId);
    }

    /// <summary>
    /// Gives a purchase record every group of its shop and every item entry its rows show, with 0, in one fixed
    /// order: the screens and the service then hold records of the same shape, however the purchases came.
    /// </summary>
    public static void EnsureRecord(Dictionary<int, GroupItemByResetTime> record, bool isRaid, int worlds)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var id in (isRaid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day).Keys.Order())
        {
            record.GetOrCreate(id);
        }
        if (!isRaid)
        {
            for (var world = 1; world <= worlds; world++)
            {
                for (var tier = 1; tier <= 3; tier++)
                {
                    record[MonsterGroup(tier)].GetOrAddItem(MonsterKey(world, tier));
                }
            }
        }
        foreach (var row in isRaid ? ModeShopCatalog.Raid : ModeShopCatalog.DefenseMountWing.Concat(ModeShopCatalog.DefenseOthers))
        {
            if (row.groupId >= 0 && record.TryGetValue(row.groupId, out var group))
            {
                group.GetOrAddItem(ItemKey(row.itemType, row.itemId));
            }
        }
    }

    public bool IsLocked(int groupId) => groupId >= 0 && record.TryGetValue(groupId, out var group) && group.numPurchase >= limit;

    public double BaseCost(DefenseShopItemType type, int itemId) =>
        isRaid ? _context.configs.raidUIConfigs.GetCost(type, itemId) : _context.configs.defenseUIConfig.GetCost(type, itemId);

    public double BaseAmount(DefenseShopItemType type, int itemId) =>
        isRaid ? _context.configs.raidUIConfigs.GetAmount(type, itemId) : _context.configs.defenseUIConfig.GetAmount(type, itemId);

    public ExponentConfig? Growth(DefenseShopItemType type) =>
        isRaid ? _context.configs.exponentConfigs.GetRaidShopPrice(type) : _context.configs.exponentConfigs.GetDefenseShopPrice(type);

    /// <summary>What a row is paid in; <see cref="VirtualCurrency.undefined"/> for what the raid shop does not sell.</summary>
    public VirtualCurrency CostCurrency(DefenseShopItemType type) => !isRaid ? VirtualCurrency.DM : type switch
    {
        DefenseShopItemType.food or DefenseShopItemType.bone => VirtualCurrency.RG,
        DefenseShopItemType.raid_ticket => VirtualCurrency.GM,
        _ => VirtualCurrency.undefined,
    };

    /// <summary>A base price after <paramref name="bought"/> purchases in the period, cut to a whole number.</summary>
    public double PriceAfter(double baseCost, DefenseShopItemType type, int bought) =>
        Growth(type) is { } g ? Math.Truncate(RaidModeModel.CostUpgrade(baseCost, g.expo_mult, bought, g.expo)) : baseCost;

    /// <summary>The price of a pack row now: fixed outside a group, else risen by the item's purchases of the period.</summary>
    public double Price(DefenseShopItemType type, int itemId, int groupId) => groupId < 0
        ? BaseCost(type, itemId)
        : PriceAfter(BaseCost(type, itemId), type, Group(groupId).GetOrAddItem(ItemKey(type, itemId)).numPurchase);

    /// <summary>The price of one pack of a monster item now.</summary>
    public double MonsterPackCost(int world, int tier) => PriceAfter(_context.configs.defenseUIConfig.GetMonsterItemCost(world, tier),
        DefenseShopItemType.monster_item, Group(MonsterGroup(tier)).GetOrAddItem(MonsterKey(world, tier)).numPurchase);

    public double MonsterPackAmount(int tier) => _context.configs.defenseUIConfig.GetMonsterItemAmount(tier);

    /// <summary>The price of one monster item: a pack's price shared over its items.</summary>
    public double MonsterUnitCost(int world, int tier) => MonsterPackAmount(tier) is > 0 and var pack ? MonsterPackCost(world, tier) / pack : 0;

    /// <summary>Buys one pack of a row; the reward bought, or null when the group's limit or the balance refuses it.</summary>
    public ShopRewardConfig? BuyPack(DefenseShopItemType type, int itemId, int groupId)
    {
        var currency = CostCurrency(type);
        var reward = type switch
        {
            DefenseShopItemType.food => ShopRewardType.food,
            DefenseShopItemType.bone => ShopRewardType.bone,
            DefenseShopItemType.soul => ShopRewardType.soul,
            DefenseShopItemType.gold => ShopRewardType.gold,
            DefenseShopItemType.raid_ticket => ShopRewardType.raidTicket,
            _ => (ShopRewardType?)null,
        };
        if (reward is null || currency == VirtualCurrency.undefined || IsLocked(groupId))
        {
            return null;
        }
        var price = Price(type, itemId, groupId);
        var amount = BaseAmount(type, itemId);
        if (_context.state.currency.GetValue(currency) < price)
        {
            return null;
        }
        _context.backend.AddCommand(commandName, new BuyDefenseShopArgs
        {
            itemType = type,
            itemId = itemId.ToString(CultureInfo.InvariantCulture),
            buyCount = 1,
            groupId = groupId,
        });
        _context.state.currency.Subtract(currency, price, ChangeMoneySource.gamemode_shop);
        switch (type)
        {
            case DefenseShopItemType.food: _context.state.currency.Add(VirtualCurrency.FD, amount, ChangeMoneySource.gamemode_shop); break;
            case DefenseShopItemType.bone: _context.state.currency.Add(VirtualCurrency.BE, amount, ChangeMoneySource.gamemode_shop); break;
            case DefenseShopItemType.soul: _context.state.currency.Add(VirtualCurrency.SL, amount, ChangeMoneySource.gamemode_shop); break;
            case DefenseShopItemType.gold: _context.state.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.gamemode_shop); break;
            default: _context.state.raidMode.ticketCount += (int)amount; break;
        }
        if (groupId >= 0)
        {
            Count(groupId, ItemKey(type, itemId));
        }
        _context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
        return new ShopRewardConfig(reward.Value, null, amount);
    }

    /// <summary>Buys <paramref name="amount"/> monster items of a world and tier at the unit price; counts once toward its group.</summary>
    public ShopRewardConfig? BuyMonsterItem(int world, int tier, double amount)
    {
        var group = MonsterGroup(tier);
        // An item the inventory does not list would take the gems and grant nothing.
        if (isRaid || IsLocked(group) || amount < 1 || amount != Math.Floor(amount) || _context.state.inventory.GetMonsterItem(world, tier) is null)
        {
            return null;
        }
        var price = MonsterUnitCost(world, tier) * amount;
        if (_context.state.currency.defenseGem < price)
        {
            return null;
        }
        var id = string.Create(CultureInfo.InvariantCulture, $"{world}-{tier}");
        _context.backend.AddCommand(commandName, new BuyDefenseShopArgs { itemType = DefenseShopItemType.monster_item, itemId = id, buyCount = amount, groupId = group });
        _context.state.currency.Subtract(VirtualCurrency.DM, price, ChangeMoneySource.gamemode_shop);
        _context.state.inventory.AddMonsterItem(world, tier, amount);
        Count(group, MonsterKey(world, tier));
        _context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
        return new ShopRewardConfig(ShopRewardType.monsterItem, id, amount);
    }

    /// <summary>
    /// Starts the counts of every weekly group afresh when the week ran out and of every monthly group when the
    /// month did, keeping the groups and their item keys so a copy merged group by group takes the zeros.
    /// </summary>
    public static bool ResetGroups(Dictionary<int, GroupItemByResetTime> record, IReadOnlyDictionary<int, int> days, PeriodResetInfo info)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(days);
        var changed = false;
        foreach (var (id, group) in record)
        {
            var due = days.GetValueOrDefault(id) switch
            {
                7 => info.isResetWeek,
                30 => info.isResetMonth,
                _ => false,
            };
            if (!due)
            {
                continue;
            }
            group.numPurchase = 0;
            foreach (var item in group.dicItems.Values)
            {
                item.numPurchase = 0;
            }
            changed = true;
        }
        return changed;
    }

    private void Count(int groupId, string key)
    {
        var group = Group(groupId);
        group.numPurchase++;
        group.GetOrAddItem(key).numPurchase++;
    }

    /// <summary>
    /// When the group's period resets after <paramref name="utcNow"/>: the next week or month of the reset record,
    /// or <paramref name="utcNow"/> itself for a group of any other period.
    /// </summary>
    public DateTime ResetTime(int groupId, NextTimeResetModel next, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(next);
        return resetDays.GetValueOrDefault(groupId) switch
        {
            30 => next.nextMonth,
            7 => next.nextWeek,
            _ => utcNow,
        };
    }
}
