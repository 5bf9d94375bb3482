/*
 * Raises wings, mounts, fellows, demons and lanterns for currency or copies, and sells companions
 * and lanterns. A price method reads the config and the current level, an IsEnough check gates the
 * upgrade, and the upgrade itself takes payment before it changes a level, then queues commands
 * and mission progress. Wings and mounts share one path that moves the item's lv; fellows and
 * demons share another that keeps a level per cost track in the item's custom data. Lanterns pay
 * in copies and roll a chance on each paid attempt.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

public sealed partial class InventoryRules
{
    // ---- wings ----

    public static ExponentType GetWingCostExponent(TierType tierType, VirtualCurrency virtualCurrency) => virtualCurrency switch
    {
        VirtualCurrency.SL => ExponentType.wing_cost_soul,
        VirtualCurrency.BE => ExponentType.wing_cost_bone,
        _ => ExponentType.undefined,
    };

    /// <summary>
    /// Prices addLevel steps from the wing's present lv, or from 0 when it has no entry. An unknown
    /// wing costs 0, so the number alone does not show that an upgrade is possible;
    /// IsEnoughUpgradeWing also wants a collected item.
    /// </summary>
    public double GetUpgradeWingCost(string inventoryId, int addLevel, VirtualCurrency virtualCurrency)
    {
        if (configs.wingBaseConfigs.GetConfig(inventoryId) is not { } row)
        {
            return 0;
        }
        var baseValue = virtualCurrency == VirtualCurrency.BE ? row.upgrade_cost_bone : row.upgrade_cost_soul;
        return LevelStepPrice(Exponent(GetWingCostExponent(row.tierType, virtualCurrency)), baseValue, Item(inventoryId)?.lv ?? 0, addLevel);
    }

    /// <summary>
    /// The currency is limited first because GetWingCostExponent has curves for souls and bones
    /// alone; another currency would get the undefined curve with the soul base price.
    /// </summary>
    public bool IsEnoughUpgradeWing(string inventoryId, int addLevel, VirtualCurrency virtualCurrency) =>
        virtualCurrency is VirtualCurrency.SL or VirtualCurrency.BE
        && IsEnoughTrack(inventoryId, addLevel, virtualCurrency, GetUpgradeWingCost(inventoryId, addLevel, virtualCurrency));

    public void UpgradeWing(string inventoryId, int addLevel, VirtualCurrency virtualCurrency)
    {
        if (!IsEnoughUpgradeWing(inventoryId, addLevel, virtualCurrency))
        {
            return;
        }
        var costType = virtualCurrency == VirtualCurrency.BE ? UpgradeCostType.Bone : UpgradeCostType.Soul;
        // The price is worked out before the level moves, since it depends on the current lv.
        UpgradeLevelTrack(inventoryId, addLevel, virtualCurrency, GetUpgradeWingCost(inventoryId, addLevel, virtualCurrency),
            costType, statistic.upgrade_wingRx, GuideMissionType.upgrade_wing);
    }

    // ---- mounts ----

    public double GetUpgradeMountCost(string inventoryId, int addLevel, VirtualCurrency virtualCurrency)
    {
        if (configs.mountBaseConfigs.GetConfig(inventoryId) is not { } row)
        {
            return 0;
        }
        // One flag picks both the curve and the base price, so the two stay a matching pair.
        var food = virtualCurrency == VirtualCurrency.FD;
        return LevelStepPrice(
            Exponent(food ? ExponentType.mount_upgrade_cost_food : ExponentType.mount_upgrade_cost_soul),
            food ? row.upgrade_cost_food : row.upgrade_cost_soul,
            Item(inventoryId)?.lv ?? 0,
            addLevel);
    }

    public bool IsEnoughUpgradeMount(string inventoryId, int addLevel, VirtualCurrency virtualCurrency) =>
        IsEnoughTrack(inventoryId, addLevel, virtualCurrency, GetUpgradeMountCost(inventoryId, addLevel, virtualCurrency));

    public void UpgradeMount(string inventoryId, int addLevel, VirtualCurrency virtualCurrency)
    {
        if (!IsEnoughUpgradeMount(inventoryId, addLevel, virtualCurrency))
        {
            return;
        }
        var costType = virtualCurrency == VirtualCurrency.FD ? UpgradeCostType.Food : UpgradeCostType.Soul;
        UpgradeLevelTrack(inventoryId, addLevel, virtualCurrency, GetUpgradeMountCost(inventoryId, addLevel, virtualCurrency),
            costType, statistic.upgrade_mountRx, GuideMissionType.upgrade_mount);
    }

    /// <summary>
    /// Shared gate for wings and mounts. A count of zero or less is refused, so a call cannot lower
    /// a level, and a negative or NaN price fails the comparison before the balance is asked.
    /// </summary>
    private bool IsEnoughTrack(string inventoryId, int addLevel, VirtualCurrency virtualCurrency, double price) =>
        addLevel > 0
        && Item(inventoryId) is { isCollected: true }
        && !IsEquipmentMaxLevel(inventoryId)
        && price >= 0
        && currency.IsEnough(virtualCurrency, price);

    /// <summary>
    /// Takes the whole price once, then records the levels one by one. Callers must have passed
    /// IsEnoughTrack, since the item is taken as present once the payment succeeds.
    /// </summary>
    private void UpgradeLevelTrack(string inventoryId, int addLevel, VirtualCurrency virtualCurrency, double price,
        UpgradeCostType costType, R3.ReactiveProperty<int> counter, GuideMissionType mission)
    {
        if (!currency.Subtract(virtualCurrency, price, ChangeMoneySource.upgrade_card))
        {
            return;
        }
        Item(inventoryId)!.lv += addLevel;
        var args = new UpgradeEquipmentArgs { upgradeType = costType, inventoryId = inventoryId, isSuccess = true };
        // The command carries no level count, so 3 levels queue three commands and raise the
        // counter and the mission by 3. The commands share one args object, so it must not be
        // changed after the first is queued.
        for (var i = 0; i < addLevel; i++)
        {
            counter.Value++;
            context.backend.AddCommand(CommandName.UpgradeEquipment, args);
            context.AddGuideMissionRequired(mission, 1);
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
    }

    // ---- fellows and demons ----

    public double GetCostUpgradeFellow(string id, int addLevel, UpgradeCostType upgradeCostType) =>
        GetCostUpgradeCompanion(Companion.Fellow, id, addLevel, upgradeCostType);

    public double GetCostUpgradeDemon(string id, int addLevel, UpgradeCostType upgradeCostType) =>
        GetCostUpgradeCompanion(Companion.Demon, id, addLevel, upgradeCostType);

    /// <summary>
    /// These six take the starting level from the caller instead of the item, so a price can be
    /// asked for a level the companion does not have.
    /// </summary>
    public double GetGoldCostUpgradeFellow(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Fellow, id, UpgradeCostType.Gold, currentLevel, addLevel);
    public double GetSoulCostUpgradeFellow(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Fellow, id, UpgradeCostType.Soul, currentLevel, addLevel);
    public double GetDuplicateCostUpgradeFellow(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Fellow, id, UpgradeCostType.Duplicate, currentLevel, addLevel);
    public double GetGoldCostUpgradeDemon(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Demon, id, UpgradeCostType.Gold, currentLevel, addLevel);
    public double GetSoulCostUpgradeDemon(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Demon, id, UpgradeCostType.Soul, currentLevel, addLevel);
    public double GetDuplicateCostUpgradeDemon(string id, int currentLevel, int addLevel) => TrackPrice(Companion.Demon, id, UpgradeCostType.Duplicate, currentLevel, addLevel);

    public bool IsEnoughUpgradeFellow(string id, int addLevel, UpgradeCostType upgradeCostType) =>
        IsEnoughUpgradeCompanion(Companion.Fellow, id, addLevel, upgradeCostType);

    public bool IsEnoughUpgradeDemon(string id, int addLevel, UpgradeCostType upgradeCostType) =>
        IsEnoughUpgradeCompanion(Companion.Demon, id, addLevel, upgradeCostType);

    public void UpgradeFellow(string id, int addLevel, UpgradeCostType upgradeCostType) => UpgradeCompanion(Companion.Fellow, id, addLevel, upgradeCostType);

    public void UpgradeDemon(string id, int addLevel, UpgradeCostType upgradeCostType) => UpgradeCompanion(Companion.Demon, id, addLevel, upgradeCostType);

    /// <summary>Sells one spare copy (the copy in use stays) for the row's souls and tells the back end.</summary>
    public bool SellFellow(string inventoryId) => SellCompanion(Companion.Fellow, inventoryId);

    public bool SellDemon(string inventoryId) => SellCompanion(Companion.Demon, inventoryId);

    /// <summary>
    /// At least 2 copies are needed so that one stays after the sale. The item's own type picks the
    /// config table, and an id without a row there cannot be sold because the row holds the price.
    /// </summary>
    public bool IsCanSellCompanion(string inventoryId) =>
        Item(inventoryId) is { } item && item.type is InventoryType.fellow or InventoryType.demon && item.amount >= 2
        && CompanionRow(item.type == InventoryType.fellow ? Companion.Fellow : Companion.Demon, inventoryId) is not null;

    private enum Companion { Fellow, Demon }

    private CompanionConfigBase? CompanionRow(Companion kind, string id) =>
        kind == Companion.Fellow ? configs.fellowBaseConfigs.GetConfig(id) : configs.demonBaseConfigs.GetConfig(id);

    /// <summary>
    /// Prices one of a companion's three separate tracks. Gold and soul start from the companion's
    /// own row, while duplicates start from one global setting per kind. An unknown id or track
    /// gives -1, which callers must test for before comparing.
    /// </summary>
    private double TrackPrice(Companion kind, string id, UpgradeCostType track, int level, int addLevel)
    {
        if (CompanionRow(kind, id) is not { } row)
        {
            return -1;
        }
        var fellow = kind == Companion.Fellow;
        return track switch
        {
            UpgradeCostType.Gold => LevelStepPrice(Exponent(fellow ? ExponentType.fellow_cost_gold : ExponentType.demon_cost_gold), row.cost_gold, level, addLevel),
            UpgradeCostType.Soul => LevelStepPrice(Exponent(fellow ? ExponentType.fellow_cost_soul : ExponentType.demon_cost_soul), row.cost_soul, level, addLevel),
            UpgradeCostType.Duplicate => LevelStepPrice(
                Exponent(fellow ? ExponentType.fellow_cost_duplicate : ExponentType.demon_cost_duplicate),
                context.MainInt(fellow ? "upgrade_cost_duplicate_lv1_fellow" : "upgrade_cost_duplicate_lv1_demon"),
                level,
                addLevel),
            _ => -1,
        };
    }

    /// <summary>
    /// Track levels live in the item's custom data under the track's enum number, so renumbering
    /// the enum would detach stored levels. A missing item or entry counts as level 0.
    /// </summary>
    private static int TrackLevel(InventoryItem? item, UpgradeCostType track) =>
        item is not null && item.customDataRx.TryGetValue((int)track, out var level) ? level : 0;

    private double GetCostUpgradeCompanion(Companion kind, string id, int addLevel, UpgradeCostType track) =>
        CompanionRow(kind, id) is null ? -1 : TrackPrice(kind, id, track, TrackLevel(Item(id), track), addLevel);

    // The maximum is tested on the companion level the player sees: these upgrades never move the item's own lv.
    private bool IsEnoughUpgradeCompanion(Companion kind, string id, int addLevel, UpgradeCostType track)
    {
        if (addLevel <= 0 || Item(id) is not { isCollected: true } item || IsEquipmentMaxLevel(id, GetCompanionLevel(id)))
        {
            return false;
        }
        var price = GetCostUpgradeCompanion(kind, id, addLevel, track);
        // The -1 for no price must be caught here: in the duplicate case below, -1 <= amount would
        // hold and pass as affordable.
        if (price < 0)
        {
            return false;
        }
        return track switch
        {
            UpgradeCostType.Gold => currency.IsEnough(VirtualCurrency.GD, price),
            UpgradeCostType.Soul => currency.IsEnough(VirtualCurrency.SL, price),
            UpgradeCostType.Duplicate => price <= item.amount,
            _ => false,
        };
    }

    private void UpgradeCompanion(Companion kind, string id, int addLevel, UpgradeCostType track)
    {
        if (!IsEnoughUpgradeCompanion(kind, id, addLevel, track))
        {
            return;
        }
        var item = Item(id)!;
        var price = GetCostUpgradeCompanion(kind, id, addLevel, track);
        var level = TrackLevel(item, track);
        var fellow = kind == Companion.Fellow;
        var reason = fellow ? ChangeMoneySource.upgrade_fellow : ChangeMoneySource.upgrade_demon;
        switch (track)
        {
            case UpgradeCostType.Duplicate:
                item.amount -= price;
                break;
            // The guard itself makes the payment. It matches, and returns, only when the
            // subtraction fails; after a successful payment no label matches and control goes on
            // below the switch. Evaluating the guard again would charge again.
            case UpgradeCostType.Gold when !currency.Subtract(VirtualCurrency.GD, price, reason):
            case UpgradeCostType.Soul when !currency.Subtract(VirtualCurrency.SL, price, reason):
                return;
        }
        // Only this track's level moves: gold level 4 plus 2 becomes 6, with the other tracks and
        // the item's lv left alone.
        item.customDataRx[(int)track] = level + addLevel;
        object args = fellow
            ? new UpgradeFellowArgs { id = id, upgradeCostType = track }
            : new UpgradeDemonArgs { id = id, upgradeCostType = track };
        for (var i = 0; i < addLevel; i++)
        {
            statistic.upgrade_companionRx.Value++;
            context.backend.AddCommand(fellow ? CommandName.UpgradeFellow : CommandName.UpgradeDemon, args);
            context.AddGuideMissionRequired(fellow ? GuideMissionType.upgrade_fellow : GuideMissionType.upgrade_demon, 1);
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
    }

    private bool SellCompanion(Companion kind, string inventoryId)
    {
        // The first check goes by the item's type and the second by the caller's kind, so an id
        // passed to the wrong sell method is refused when that kind's table lacks it.
        if (!IsCanSellCompanion(inventoryId) || CompanionRow(kind, inventoryId) is not { } row)
        {
            return false;
        }
        var fellow = kind == Companion.Fellow;
        Item(inventoryId)!.amount -= 1;
        currency.Add(VirtualCurrency.SL, row.get_soul, fellow ? ChangeMoneySource.sell_fellow : ChangeMoneySource.sell_demon);
        context.backend.AddCommand(fellow ? CommandName.SellFellow : CommandName.SellDemon, new SellCompanionArgs { id = inventoryId });
        return true;
    }

    // ---- lanterns ----

    private static bool IsSoulLantern(string id) => InventoryItem.GetInventoryType(id) == InventoryType.soul_lantern;

    /// <summary>
    /// Any id that is not a soul lantern takes the ancient lantern's limit.
    /// </summary>
    private int LanternMaxLevel(string id) =>
        context.MainInt(IsSoulLantern(id) ? "general_item_lv_max_soul_lantern" : "general_item_lv_max_ancient_lantern");

    public double GetCostUpgradeLantern(string id) =>
        context.MainInt(IsSoulLantern(id) ? "upgrade_cost_duplicate_soul_lantern" : "upgrade_cost_duplicate_ancient_lantern");

    /// <summary>
    /// Runs the base chance through the kind's curve at the current lv, or keeps the base when
    /// there is no curve, and never goes below the _min setting: with a floor of 10, a curve result
    /// of 4 gives 10.
    /// </summary>
    public double GetSuccessChanceUpgradeLantern(string id)
    {
        var soul = IsSoulLantern(id);
        var key = soul ? "soul_lantern_success_chance" : "ancient_lantern_success_chance";
        var row = Exponent(soul ? ExponentType.soul_lantern_success_chance : ExponentType.ancient_lantern_success_chance);
        var value = row?.Calculate(context.MainInt(key), Item(id)?.lv ?? 0) ?? context.MainInt(key);
        return Math.Max(value, context.MainInt(key + "_min"));
    }

    public bool IsEnoughUpgradeLantern(string id) =>
        Item(id) is { } item && item.lv < LanternMaxLevel(id) && GetCostUpgradeLantern(id) <= item.amount;

    /// <summary>
    /// False means either refused or tried and failed; only a real attempt costs copies.
    /// </summary>
    public bool UpgradeLantern(string id)
    {
        if (!IsEnoughUpgradeLantern(id))
        {
            return false;
        }
        var item = Item(id)!;
        var chance = GetSuccessChanceUpgradeLantern(id);
        // Copies are spent before the roll and are not given back on failure.
        item.amount -= GetCostUpgradeLantern(id);
        var success = context.RollChance(chance);
        if (success)
        {
            item.lv += 1;
        }
        // Counts attempts, so a failed roll raises it too, as it does the mission below; the
        // command carries the outcome rolled here.
        statistic.upgrade_lanternRx.Value++;
        context.backend.AddCommand(CommandName.UpgradeLantern, new UpgradeLanternArgs { id = id, isSuccess = success });
        context.AddGuideMissionRequired(IsSoulLantern(id) ? GuideMissionType.upgrade_soul_lantern : GuideMissionType.upgrade_ancient_lantern, 1);
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
        return success;
    }

    /// <summary>Grants lantern levels without a price, up to the maximum unless <paramref name="ignoreMaxLevel"/>.</summary>
    public void UpgradeLanternItem(string id, int addLevel, bool ignoreMaxLevel)
    {
        if (!ignoreMaxLevel)
        {
            var level = Item(id)?.lv ?? 0;
            // Cuts the grant to what still fits: lv 18 plus 5 with a maximum of 20 grants 2.
            addLevel = Math.Min(level + addLevel, LanternMaxLevel(id)) - level;
        }
        inventory.UpgradeInventoryItem(id, addLevel);
    }

    /// <summary>
    /// A lantern must be at its maximum level to be sold, and unlike a companion its last copy may
    /// go.
    /// </summary>
    public bool IsCanSellLantern(string inventoryId) => Item(inventoryId) is { amount: > 0 } && IsEquipmentMaxLevel(inventoryId);

    public void SellLantern(string inventoryId)
    {
        if (!IsCanSellLantern(inventoryId))
        {
            return;
        }
        Item(inventoryId)!.amount -= 1;
        // The price key is built from the enum member's name, as in soul_lantern_sell, so renaming
        // the member would change the setting it looks up.
        currency.Add(VirtualCurrency.GM, context.MainInt($"{InventoryItem.GetInventoryType(inventoryId)}_sell"), ChangeMoneySource.sell_lantern);
        context.backend.AddCommand(CommandName.SellLantern, new SellLanternArgs { id = inventoryId });
    }
}
