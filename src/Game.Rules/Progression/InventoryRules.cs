/*
 * Gold upgrades, gem upgrades and transcendence of a held item are priced, tested and carried out
 * here from config curves and the player's current models. Each item operation calls its own test,
 * which asks the matching price method, then prices the same request again and subtracts the
 * currency before it touches the item. That order matters because prices derive from the item's
 * present level or transcend step. The class caches nothing: items, balances and statistics are
 * read through the shared context. A gold price of -1 marks a request that has no price, and the
 * gold test turns it into a refusal.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// The item operations: prices, tests and the operations themselves for every upgrade track, transcendence,
/// crafting, merging, registration, purchases and sales. Each operation re-tests, charges, changes the models and
/// queues one back-end command per level bought; a failed test changes nothing.
/// </summary>
public sealed partial class InventoryRules(ProgressionContext context)
{
    /// <summary>The level from which gem upgrades of equipment are offered.</summary>
    public const int MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD = 100;

    /// <summary>
    /// In this initializer the name means the constructor parameter; inside the methods it means
    /// this property, so they work on a reference that has already passed the null check.
    /// </summary>
    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>
    /// These shortcuts go through the context on each use instead of keeping a reference, so a
    /// state object replaced in the context is picked up by the next call.
    /// </summary>
    private ConfigManager configs => context.configs;
    private CurrencyModel currency => context.state.currency;
    private InventoryModel inventory => context.state.inventory;
    private StatisticModel statistic => context.state.statistic;

    /// <summary>
    /// Null means there is no such item. Price methods read that as level or step 0, while the
    /// tests refuse it, so operations may use the item without a null check once their test has
    /// passed.
    /// </summary>
    private InventoryItem? Item(string id) => inventory.GetInventoryItem(id);

    private ExponentConfig? Exponent(ExponentType type) => configs.exponentConfigs.GetConfig(type);

    /// <summary>The sum of the rounded curve values for the step indices from <paramref name="level"/> on; 0 for no levels.</summary>
    public static double LevelStepPrice(ExponentConfig? row, double baseValue, int level, int addLevel)
    {
        if (addLevel <= 0 || row is null)
        {
            // A request for no levels is free even when the curve is missing; only a positive
            // request without a curve gives -1, which callers must not treat as a price.
            return addLevel <= 0 ? 0 : -1;
        }
        var sum = 0.0;
        for (var i = 0; i < addLevel; i++)
        {
            // Each step is rounded before it is added, so the total equals the same levels bought
            // one at a time. Level 5 with 3 more levels sums the indices 5, 6 and 7.
            sum += row.CalculateRound(baseValue, level + i, 0);
        }
        return sum;
    }

    // ---- shared cost rules ----

    public double GetCostBase(string inventoryId) =>
        configs.GetEquipmentConfig(inventoryId)?.costUpgrade ?? throw new NotImplementedException($"no equipment row for {inventoryId}");

    /// <summary>
    /// The curve is found by name: a weapon id looks up the enum member "weapon_cost". Renaming an
    /// item type or a curve member breaks this link without a compile error, and the result is then
    /// undefined.
    /// </summary>
    public static ExponentType GetUpgradeCostExponent(string inventoryId) =>
        Enum.TryParse<ExponentType>($"{InventoryItem.GetInventoryType(inventoryId)}_cost", out var type) ? type : ExponentType.undefined;

    /// <summary>
    /// The config key ends in the enum member's name, so the names of the item types must match the
    /// keys in the main table.
    /// </summary>
    public int GetMaxLevel(InventoryType type) => context.MainInt($"general_item_lv_max_{type}");

    /// <summary>
    /// An item that is not held counts as not at its maximum.
    /// </summary>
    public bool IsEquipmentMaxLevel(string inventoryId) => Item(inventoryId) is { } item && IsEquipmentMaxLevel(inventoryId, item.lv);

    public bool IsEquipmentMaxLevel(string inventoryId, int level) => level >= GetMaxLevel(InventoryItem.GetInventoryType(inventoryId));

    /// <summary>The displayed level of a fellow or demon: its track levels summed, less 2, not below 0.</summary>
    public int GetCompanionLevel(string id)
    {
        var item = Item(id);
        if (item is null || item.type is not (InventoryType.demon or InventoryType.fellow))
        {
            return 0;
        }
        var sum = 0;
        foreach (var value in item.customDataRx.Values)
        {
            sum += value;
        }
        return Math.Max(sum - 2, 0);
    }

    // ---- equipment gold and gem upgrades ----

    public double GetUpgradeCost(string inventoryId, int addLevel)
    {
        var row = Exponent(GetUpgradeCostExponent(inventoryId));
        var level = Item(inventoryId)?.lv ?? 0;
        if (row is null)
        {
            return -1;
        }
        // The last index to be priced is level + addLevel - 1, and a change_cap of 0 means no
        // limit. At level 8, buying 3 levels uses indices 8 to 10: a cap of 10 allows it, a cap of
        // 9 returns -1.
        if (row.change_cap != 0 && row.change_cap < level + addLevel - 1)
        {
            return -1;
        }
        return LevelStepPrice(row, GetCostBase(inventoryId), level, addLevel);
    }

    public bool IsEnoughUpgrade(string inventoryId, int addLevel)
    {
        if (Item(inventoryId) is not { isCollected: true } || addLevel <= 0)
        {
            return false;
        }
        var price = GetUpgradeCost(inventoryId, addLevel);
        // The sign is tested first because -1 is a marker, and comparing it with a balance could
        // make an unpriced request look affordable.
        return price >= 0 && currency.IsEnough(VirtualCurrency.GD, price);
    }

    /// <summary>
    /// The chance comes from the item's current level, whatever number of levels is being
    /// attempted. Without a matching success curve the base chance from the main table applies at
    /// every level.
    /// </summary>
    public double GetSuccessChanceUpgradeEquipment(string id)
    {
        var type = InventoryItem.GetInventoryType(id);
        var baseChance = context.MainInt($"equipment_upgrade_success_base_{type}");
        var row = Enum.TryParse<ExponentType>($"{type}_success", out var e) ? Exponent(e) : null;
        return row?.Calculate(baseChance, Item(id)?.lv ?? 0) ?? baseChance;
    }

    /// <summary>One gold attempt at <paramref name="addLevel"/> levels; one draw decides them all and the price is paid either way.</summary>
    public bool UpgradeEquipment(string inventoryId, int addLevel)
    {
        if (!IsEnoughUpgrade(inventoryId, addLevel))
        {
            return false;
        }
        var price = GetUpgradeCost(inventoryId, addLevel);
        var item = Item(inventoryId)!;
        // The chance is read and drawn while the item still has its old level. The result is only
        // kept here; it takes effect after the payment has gone through.
        var success = context.RollChance(GetSuccessChanceUpgradeEquipment(inventoryId));
        if (!currency.Subtract(VirtualCurrency.GD, price, ChangeMoneySource.upgrade_card))
        {
            return false;
        }
        if (success)
        {
            item.lv += addLevel;
        }
        // One argument object is queued for every level, so it must not be changed after this
        // point.
        var args = new UpgradeEquipmentArgs { upgradeType = UpgradeCostType.Gold, inventoryId = inventoryId, isSuccess = success };
        var mission = UpgradeMission(item.type);
        // Counting follows levels attempted, not levels gained. A failed attempt at 10 levels
        // leaves the item's level alone but still adds 10 to the statistic, queues 10 commands
        // marked unsuccessful and advances a matching mission 10 times.
        for (var i = 0; i < addLevel; i++)
        {
            statistic.upgrade_equipmentRx.Value++;
            context.backend.AddCommand(CommandName.UpgradeEquipment, args);
            if (mission != GuideMissionType.undefined)
            {
                context.AddGuideMissionRequired(mission, 1);
            }
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
        return success;
    }

    /// <summary>
    /// Types without a mission of their own map to undefined, which callers must test before they
    /// report progress.
    /// </summary>
    private static GuideMissionType UpgradeMission(InventoryType type) => type switch
    {
        InventoryType.weapon => GuideMissionType.upgrade_weapon,
        InventoryType.helmet => GuideMissionType.upgrade_helmet,
        InventoryType.armor => GuideMissionType.upgrade_armor,
        _ => GuideMissionType.undefined,
    };

    public int GetUpgradeGemCost(string inventoryId) => InventoryItem.GetInventoryType(inventoryId) switch
    {
        InventoryType.weapon => context.MainInt("equipment_upgrade_gem_weapon"),
        InventoryType.helmet => context.MainInt("equipment_upgrade_gem_helmet"),
        InventoryType.armor => context.MainInt("equipment_upgrade_gem_armor"),
        _ => 0,
    };

    /// <summary>
    /// The gem route opens at level 100 itself and closes at the type's maximum, so with a maximum
    /// of 200 it covers levels 100 to 199.
    /// </summary>
    public bool IsEnoughUpgradeGem(string inventoryId) =>
        Item(inventoryId) is { } item
        && item.lv >= MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD
        && !IsEquipmentMaxLevel(inventoryId)
        && currency.IsEnough(VirtualCurrency.GM, GetUpgradeGemCost(inventoryId));

    public void UpgradeEquipmentGem(string inventoryId)
    {
        // Subtract runs only if the test passes, and its own refusal also ends the call before the
        // item changes.
        if (!IsEnoughUpgradeGem(inventoryId) || !currency.Subtract(VirtualCurrency.GM, GetUpgradeGemCost(inventoryId), ChangeMoneySource.upgrade_card))
        {
            return;
        }
        var item = Item(inventoryId)!;
        // A gem upgrade buys exactly one level and makes no draw, which is why the command is
        // always marked successful.
        item.lv += 1;
        statistic.upgrade_equipmentRx.Value++;
        context.backend.AddCommand(CommandName.UpgradeEquipment, new UpgradeEquipmentArgs { upgradeType = UpgradeCostType.Gem, inventoryId = inventoryId, isSuccess = true });
        var mission = UpgradeMission(item.type);
        if (mission != GuideMissionType.undefined)
        {
            context.AddGuideMissionRequired(mission, 1);
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
    }

    // ---- equipment transcendence ----

    public (double gems, double duplicates) GetCostTranscend(string inventoryId)
    {
        // The number of transcendences recorded on the item is the curve index for both prices. A
        // missing curve makes its part of the price 0.
        var step = Item(inventoryId)?.levelTranscend ?? 0;
        var gems = Exponent(ExponentType.equipment_transcend_cost_gem)?.CalculateRound(context.MainInt("equipment_transcend_cost_gem"), step, 0) ?? 0;
        var duplicates = Exponent(ExponentType.equipment_transcend_cost_duplicate)?.CalculateRound(context.MainInt("equipment_transcend_cost_duplicate"), step, 0) ?? 0;
        return (gems, duplicates);
    }

    /// <summary>
    /// This is an equality, not a minimum: with a step of 100 and levelTranscend 2, it holds at
    /// level 200 only, not at 199 or 201.
    /// </summary>
    public bool IsNeedTranscend(string inventoryId) =>
        Item(inventoryId) is { } item && item.lv == item.levelTranscend * context.MainInt("equipment_transcend_when");

    public bool IsCanTranscend(string inventoryId)
    {
        if (!IsNeedTranscend(inventoryId))
        {
            return false;
        }
        var (gems, duplicates) = GetCostTranscend(inventoryId);
        // The item is known to exist here because IsNeedTranscend is false without one.
        return currency.IsEnough(VirtualCurrency.GM, gems) && duplicates <= Item(inventoryId)!.amount;
    }

    public bool TranscendItem(string inventoryId)
    {
        if (!IsCanTranscend(inventoryId))
        {
            return false;
        }
        // Both prices must be read before levelTranscend rises, since the next step would give
        // different ones.
        var (gems, duplicates) = GetCostTranscend(inventoryId);
        if (!currency.Subtract(VirtualCurrency.GM, gems, ChangeMoneySource.upgrade_card))
        {
            return false;
        }
        var item = Item(inventoryId)!;
        item.levelTranscend += 1;
        // Only whole copies are taken. The test compared the untruncated price with the amount
        // held, so a positive price cannot push the amount below 0.
        item.amount -= Math.Truncate(duplicates);
        var counter = item.type switch
        {
            InventoryType.weapon => StatisticType.transcendWeapon,
            InventoryType.helmet => StatisticType.transcendHelmet,
            InventoryType.armor => StatisticType.transcendArmor,
            _ => (StatisticType?)null,
        };
        // Types other than weapon, helmet and armor have no counter, and their transcendence is
        // still carried out and queued.
        if (counter is { } c)
        {
            statistic.SetValue(c, statistic.GetValue(c) + 1);
        }
        context.backend.AddCommand(CommandName.TranscendEquipment, new TranscendEquipmentArgs { inventoryId = inventoryId });
        return true;
    }

    /// <summary>Credits a currency directly; a developer tool, refused in player builds.</summary>
    public void AddCurrency(VirtualCurrency currencyType, double amount)
    {
        if (!context.developerBuild)
        {
            throw new InvalidOperationException("Crediting currency directly is a developer operation and this is a player build.");
        }
        // The command is queued only when the model accepts the credit, so the back end is not
        // told of an amount that was not added.
        if (currency.Add(currencyType, amount, ChangeMoneySource.admin_cheat))
        {
            context.backend.AddCommand(CommandName.UpdateCurrency, new UpdateCurrencyArgs { virtualCurrency = currencyType, amount = amount });
        }
    }
}
