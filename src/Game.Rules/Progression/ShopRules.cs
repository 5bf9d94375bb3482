/*
 * Each RewardIap method runs the same path: find the config row, ask Confirmed, change the state,
 * call Mirror, then Close to show the result. Confirmed comes last among the checks because a
 * confirmation can be used up by asking; the PaidOnce store that StoreProducts.Grant passes in
 * answers true a single time. With a store present the rules only apply the grant locally, while a
 * developer grant also queues a command. Grant maps that command's arguments back to the matching
 * method, so both sides run the same code. A method that returns false has granted nothing and
 * queued nothing.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// Grants the contents of shop packs, growth passes and costume packs, and holds the tables that turn a reward's
/// tier code into an item id. A pack is granted only for a purchase the store confirmed; a build without a store
/// grants only as a developer tool, and such a grant is queued for the back end, which grants the same with these
/// rules, so that what it holds stays the client's.
/// </summary>
public sealed class ShopRules(ProgressionContext context, IStorePurchases? store = null)
{
    /// <summary>
    /// Ordered from lowest to highest, since the position feeds both the item numbers and the
    /// TierType values below. Static initializers run in textual order, so this array has to stay
    /// above the tables built from it.
    /// </summary>
    private static readonly string[] TierLetters = ["D", "C", "B", "A", "S", "SS"];

    /// <summary>
    /// Builds 24 entries, six letters with sub-tiers 1 to 4, numbered without gaps: D1 is 1, D4 is
    /// 4, C1 is 5 and SS4 is 24.
    /// </summary>
    private static Dictionary<string, string> ByTierCode(string prefix)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var rank = 0; rank < TierLetters.Length; rank++)
        {
            for (var sub = 1; sub <= 4; sub++)
            {
                // Each letter takes a block of four numbers. For B3 the rank is 2, so 4 * 2 + 3
                // gives 11, and with the prefix WN_ the entry is WN_11.
                table[TierLetters[rank] + sub] = prefix + (4 * rank + sub);
            }
        }
        return table;
    }

    public static IReadOnlyDictionary<string, string> dicWeapon { get; } = ByTierCode("WN_");
    public static IReadOnlyDictionary<string, string> dicHelmet { get; } = ByTierCode("HT_");
    public static IReadOnlyDictionary<string, string> dicArmor { get; } = ByTierCode("AR_");
    public static readonly IReadOnlyDictionary<string, string> dicLantern = ByTierCode("RC_");

    /// <summary>
    /// Only the keys of the table matter here. Cutting the last character leaves the letter, so SS4
    /// becomes SS, index 5, and the cast value is 6; D1 to D4 all give 1. Reordering TierLetters or
    /// TierType alone would break the match.
    /// </summary>
    public static IReadOnlyDictionary<string, TierType> dicTierType { get; } =
        ByTierCode("").ToDictionary(p => p.Key, p => (TierType)(Array.IndexOf(TierLetters, p.Key[..^1]) + 1), StringComparer.Ordinal);

    public static readonly IReadOnlyDictionary<string, string> dicWing = InventoryModel.dicWing;
    public static readonly IReadOnlyDictionary<string, string> dicMount = InventoryModel.dicMount;

    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    private ProgressionState state => context.state;

    /// <summary>Whether the purchase of a product may be granted now; a developer build grants without a store.</summary>
    private bool Confirmed(string productKey) => store?.ConsumeConfirmed(productKey) == true || developerGrant;

    /// <summary>
    /// Both conditions are needed: once a store is supplied, even a developer build has to get its
    /// confirmation.
    /// </summary>
    private bool developerGrant => store is null && context.developerBuild;

    private void Mirror(GrantShopPackArgs args)
    {
        // A grant confirmed by a store is not queued, because in that flow the service has already
        // granted on its own state and a command would grant twice.
        if (developerGrant)
        {
            context.backend.AddCommand(CommandName.GrantShopPack, args);
        }
    }

    /// <summary>Runs the granting operation a developer grant names; how the back end repeats one.</summary>
    public bool Grant(GrantShopPackArgs args, string titleKey = "") => args.kind switch
    {
        ShopGrantKind.gem => RewardIapGem(args.packageId, titleKey),
        ShopGrantKind.offer => RewardIapOfferPackage(args.packageId, titleKey),
        ShopGrantKind.package => RewardIapPackage(args.packageType, args.packageId, titleKey),
        ShopGrantKind.pass => RewardIapPass(args.growthSupportType, titleKey),
        ShopGrantKind.costume => RewardIapInventoryItem(InventoryType.costume, args.classId ?? "", titleKey),
        _ => false,
    };

    /// <summary>
    /// Ruby keys have no case here; the callers add them from cfg.rubyKey. For wings, weapons and
    /// lanterns the reward id is a tier code, and a null or unlisted code matches no case, so that
    /// reward is passed over and the loop goes on.
    /// </summary>
    private void RewardPlayer(ShopConfig cfg)
    {
        foreach (var reward in cfg.lRewards)
        {
            switch (reward.type)
            {
                case ShopRewardType.gem:
                    state.currency.Add(VirtualCurrency.GM, reward.amount, ChangeMoneySource.shop);
                    break;
                case ShopRewardType.wing when reward.id is not null && dicWing.TryGetValue(reward.id, out var wing):
                    state.inventory.AddInventoryItem(wing, reward.amount);
                    break;
                case ShopRewardType.weapon when reward.id is not null && dicWeapon.TryGetValue(reward.id, out var weapon):
                    state.inventory.AddInventoryItem(weapon, reward.amount);
                    break;
                case ShopRewardType.bone:
                    state.currency.Add(VirtualCurrency.BE, reward.amount, ChangeMoneySource.shop);
                    break;
                case ShopRewardType.soulLantern when reward.id is not null && dicLantern.TryGetValue(reward.id, out var lantern):
                    // The lantern upgrade takes a whole count, so a fractional amount is cut
                    // toward zero: 2.9 becomes 2.
                    new InventoryRules(context).UpgradeLanternItem(lantern, (int)Math.Truncate(reward.amount), true);
                    break;
            }
        }
    }

    /// <summary>
    /// Purely presentation: the rewards listed are displayed, not granted, so callers must change
    /// the state themselves before calling.
    /// </summary>
    private void Close(string titleKey, IReadOnlyList<ShopRewardConfig> rewards)
    {
        context.effects.ShowClaimPopup(titleKey, rewards);
        context.effects.PlaySound(AudioKey.SOUND_PURCHASE);
    }

    public bool RewardIapGem(int packageId, string titleKey)
    {
        // The pattern demands at least one reward because the first one is read below. It also
        // stands before Confirmed, so a missing or empty row does not use up a confirmation.
        if (context.configs.shopConfig.GetGemCfg(packageId) is not { lRewards.Count: > 0 } cfg || !Confirmed(cfg.name))
        {
            return false;
        }
        var item = state.shop.GetGemItem(packageId, cfg.buyCountLimit);
        var amount = cfg.lRewards[0].amount;
        // A pack without a first-time bonus reads -1 there, which is no bonus, not one gem less.
        if (item.numBoughts == 0 && cfg.addFirstTime > 0)
        {
            amount += cfg.addFirstTime;
        }
        // Counted only after the bonus test above. With an amount of 100 and addFirstTime of 50
        // the first purchase gives 150 and later ones 100; counting earlier would lose the bonus.
        item.numBoughts += 1;
        // Held at zero because a pack without a limit can be bought with nothing left:
        // StoreProducts.CanGrant looks at buyLeft only when buyCountLimit is at least 1.
        item.buyLeft = Math.Max(item.buyLeft - 1, 0);
        state.currency.Add(VirtualCurrency.GM, amount, ChangeMoneySource.shop);
        state.currency.Add(VirtualCurrency.RK, cfg.rubyKey, ChangeMoneySource.shop);
        Mirror(new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = packageId });
        Close(titleKey, [new ShopRewardConfig(ShopRewardType.gem, null, amount), new ShopRewardConfig(ShopRewardType.rubyKey, null, cfg.rubyKey)]);
        return true;
    }

    public bool RewardIapOfferPackage(int packageId, string titleKey)
    {
        if (context.configs.shopConfig.GetOfferCfg(packageId) is not { } cfg || !Confirmed(cfg.name))
        {
            return false;
        }
        RewardPlayer(cfg);
        state.currency.Add(VirtualCurrency.RK, cfg.rubyKey, ChangeMoneySource.shop);
        // StoreProducts.CanGrant refuses an offer whose count is above zero, so this step is what
        // makes an offer a single purchase.
        state.shop.GetOfferItem(packageId).numBoughts += 1;
        Mirror(new GrantShopPackArgs { kind = ShopGrantKind.offer, packageId = packageId });
        Close(titleKey, cfg.allReward);
        return true;
    }

    /// <summary>A pack of the package tab; a daily or weekly pack with no purchases left is refused before the store is asked.</summary>
    public bool RewardIapPackage(ShopPackageType packageType, int packageId, string titleKey)
    {
        if (context.configs.shopConfig.GetPackageCfg(packageType, packageId) is not { } cfg)
        {
            return false;
        }
        var item = state.shop.GetPackageItem(packageType, packageId, cfg.buyCountLimit);
        var limited = packageType is ShopPackageType.daily or ShopPackageType.weekly;
        if ((limited && item.buyLeft <= 0) || !Confirmed(cfg.name))
        {
            return false;
        }
        RewardPlayer(cfg);
        state.currency.Add(VirtualCurrency.RK, cfg.rubyKey, ChangeMoneySource.shop);
        if (limited)
        {
            // Cannot go below zero, since a limited pack with buyLeft at 0 was turned away above.
            item.buyLeft -= 1;
        }
        else if (packageType == ShopPackageType.no_ads)
        {
            // CanGrant reads this flag, not the purchase count, to refuse a second ad-free pack.
            state.shop.boughtAdsPack = true;
        }
        item.numBoughts += 1;
        Mirror(new GrantShopPackArgs { kind = ShopGrantKind.package, packageType = packageType, packageId = packageId });
        Close(titleKey, cfg.allReward);
        return true;
    }

    public bool RewardIapPass(GrowthSupportType type, string titleKey)
    {
        if (type is not (GrowthSupportType.monster or GrowthSupportType.stage or GrowthSupportType.power)
            || context.configs.shopConfig.GetPassCfg(type) is not { } cfg || !Confirmed(cfg.name))
        {
            return false;
        }
        state.currency.Add(VirtualCurrency.RK, cfg.rubyKey, ChangeMoneySource.buy_growth_pass);
        // The end time comes from the context's clock in UTC, thirty days after the grant.
        state.growthSupport.SetUnlockPaid(type, context.clock.UtcNow.AddDays(30));
        Mirror(new GrantShopPackArgs { kind = ShopGrantKind.pass, growthSupportType = type });
        var pass = type == GrowthSupportType.stage ? ShopRewardType.unlockStagePass : ShopRewardType.unlockPowerPass;
        Close(titleKey, [new ShopRewardConfig(pass, null, 0), new ShopRewardConfig(ShopRewardType.rubyKey, null, cfg.rubyKey)]);
        return true;
    }

    /// <summary>
    /// Adds the row's extra rewards and ruby keys. RewardPlayer has no costume case;
    /// StoreProducts.Grant puts the costume itself into the inventory, with its rolled stats,
    /// before it gets here.
    /// </summary>
    public bool RewardIapInventoryItem(InventoryType inventoryType, string classId, string titleKey)
    {
        if (inventoryType != InventoryType.costume || context.configs.shopConfig.GetCostumeCfg(classId) is not { } cfg || !Confirmed(cfg.name))
        {
            return false;
        }
        RewardPlayer(cfg);
        state.currency.Add(VirtualCurrency.RK, cfg.rubyKey, ChangeMoneySource.shop);
        Mirror(new GrantShopPackArgs { kind = ShopGrantKind.costume, classId = classId });
        Close(titleKey, cfg.allReward);
        return true;
    }
}
