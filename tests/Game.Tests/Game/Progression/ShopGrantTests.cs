/*
 * Checks what a shop purchase gives the player and when it is refused. ShopRules grants a pack
 * when the store has confirmed its product key or when the fixture is a developer build, and only
 * the developer path queues a command for the back end. Most tests use a developer build so that
 * they can buy without a store, then read the currency, shop counters, unlock flags and the text
 * of the claim popup. Repeated purchases on one fixture share its shop state, so the order of the
 * calls matters.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;

namespace Game.Tests.Game.Progression;

public sealed class ShopGrantTests
{
    /// <summary>
    /// Stands in for the platform store with a plain list of confirmed product keys that a test
    /// fills by hand.
    /// </summary>
    private sealed class Store : IStorePurchases
    {
        public List<string> confirmed { get; } = [];

        /// <summary>
        /// Remove returns true only if the key was in the list and takes out one entry, so a single
        /// confirmation can pay for a single grant.
        /// </summary>
        public bool ConsumeConfirmed(string productKey) => confirmed.Remove(productKey);
    }

    /// <summary>
    /// Each tier spans four numbers: D1 is 1, C3 is 4 + 3 = 7 and SS4 is the last of 24. Lanterns
    /// use the same number with the prefix RC instead of WN.
    /// </summary>
    [Theory]
    [InlineData("D1", "WN_1")]
    [InlineData("C3", "WN_7")]
    [InlineData("SS4", "WN_24")]
    public void Tier_codes_name_their_item_number(string code, string weapon)
    {
        Assert.Equal(weapon, ShopRules.dicWeapon[code]);
        Assert.Equal(weapon.Replace("WN", "RC"), ShopRules.dicLantern[code]);
        Assert.Equal(24, ShopRules.dicHelmet.Count);
        Assert.Equal(TierType.SS, ShopRules.dicTierType["SS2"]);
    }

    [Fact]
    public void Only_a_purchase_the_store_confirmed_is_granted_and_only_once()
    {
        var f = new ProgressionFixture();
        var store = new Store();
        var shop = new ShopRules(f.context, store);

        Assert.False(shop.RewardIapGem(1, "title"));
        // The key must match the one ShopRules builds for gem pack 1. The call before this line is
        // refused for lack of it, and the call after the grant is refused because it has been used
        // up.
        store.confirmed.Add("shop_gem_1");
        Assert.True(shop.RewardIapGem(1, "title"));
        Assert.False(shop.RewardIapGem(1, "title"));

        // With neither a store nor a developer build there is nothing to confirm a purchase, so
        // the grant is refused and no gems are added.
        var withoutStore = new ProgressionFixture();
        Assert.False(new ShopRules(withoutStore.context).RewardIapGem(1, "title"));
        Assert.Equal(0, withoutStore.state.currency.gem);
    }

    [Fact]
    public void Only_a_developer_grant_is_queued_for_the_back_end_and_a_refused_one_queues_nothing()
    {
        var developer = new ProgressionFixture(developerBuild: true);
        var shop = new ShopRules(developer.context);
        // Five grants are tried and three succeed. The repeated daily pack and the wing are
        // refused and must leave no command, so the queue holds gem, package and pass in the order
        // they were granted.
        Assert.True(shop.RewardIapGem(1, "t"));
        Assert.True(shop.RewardIapPackage(ShopPackageType.daily, 1, "t"));
        Assert.False(shop.RewardIapPackage(ShopPackageType.daily, 1, "t"));
        Assert.True(shop.RewardIapPass(GrowthSupportType.stage, "t"));
        Assert.False(shop.RewardIapInventoryItem(InventoryType.wing, "WS_1", "t"));

        var queued = developer.Queued(CommandName.GrantShopPack);
        Assert.Equal(3, queued.Count);
        // The three commands carry different arguments, so they stay separate entries with a count
        // of 1 instead of stacking.
        Assert.All(queued, q => Assert.Equal(1, q.count));
        var args = queued.Select(q => Newtonsoft.Json.JsonConvert.DeserializeObject<GrantShopPackArgs>(q.args)!).ToList();
        Assert.Equal([ShopGrantKind.gem, ShopGrantKind.package, ShopGrantKind.pass], args.Select(a => a.kind));
        Assert.Equal((1, ShopPackageType.daily), (args[1].packageId, args[1].packageType));
        Assert.Equal(GrowthSupportType.stage, args[2].growthSupportType);

        // A store's purchase is its own record: the back end is not asked to grant it.
        var store = new Store();
        store.confirmed.Add("shop_gem_1");
        // Even in a developer build, a purchase confirmed by the store queues nothing, so the
        // command depends on how the grant was approved and not on the build alone.
        var bought = new ProgressionFixture(developerBuild: true);
        Assert.True(new ShopRules(bought.context, store).RewardIapGem(1, "t"));
        Assert.Empty(bought.Queued(CommandName.GrantShopPack));
    }

    [Fact]
    public void The_first_time_bonus_of_a_gem_pack_is_paid_once_and_shown_in_the_total()
    {
        var f = new ProgressionFixture(developerBuild: true);
        var cfg = f.configs.shopConfig.GetGemCfg(1)!;
        var shop = new ShopRules(f.context);

        shop.RewardIapGem(1, "t");
        shop.RewardIapGem(1, "t");

        // The first purchase pays the pack amount plus the bonus and the second only the amount,
        // while ruby keys come both times. The popup shows pack and bonus as one gem figure, not
        // as two rewards.
        var first = cfg.lRewards[0].amount + cfg.addFirstTime;
        Assert.Equal(first + cfg.lRewards[0].amount, f.state.currency.gem);
        Assert.Equal(2 * cfg.rubyKey, f.state.currency.rubyKey);
        Assert.Equal($"t:gem={first},rubyKey={cfg.rubyKey}", f.effects.popups[0]);
        Assert.Equal(2, f.state.shop.GetGemItem(1).numBoughts);
        // Both purchases are counted, but the remaining allowance stops at 0.
        Assert.Equal(0, f.state.shop.GetGemItem(1).buyLeft);
        Assert.Equal([AudioKey.SOUND_PURCHASE, AudioKey.SOUND_PURCHASE], f.effects.sounds);
    }

    [Fact]
    public void A_daily_pack_is_refused_once_its_allowance_is_used_and_never_goes_below_zero()
    {
        var f = new ProgressionFixture(developerBuild: true);
        var shop = new ShopRules(f.context);

        Assert.True(shop.RewardIapPackage(ShopPackageType.daily, 1, "t"));
        // The refused purchase must leave no trace: the bought count stays at 1 and the gems at
        // 100, the payment of one pack.
        Assert.False(shop.RewardIapPackage(ShopPackageType.daily, 1, "t"));

        var item = f.state.shop.GetPackageItem(ShopPackageType.daily, 1);
        Assert.Equal(0, item.buyLeft);
        Assert.Equal(1, item.numBoughts);
        Assert.Equal(100, f.state.currency.gem);
    }

    [Fact]
    public void The_ad_removal_pack_sets_its_flag_and_a_main_pack_keeps_its_allowance()
    {
        var f = new ProgressionFixture(developerBuild: true);
        var shop = new ShopRules(f.context);

        // This pack is looked up by the id -1. Buying it sets the flag but leaves its allowance at
        // 1, whereas a daily pack's drops to 0.
        Assert.True(shop.RewardIapPackage(ShopPackageType.no_ads, -1, "t"));

        Assert.True(f.state.shop.boughtAdsPack);
        Assert.Equal(1, f.state.shop.GetPackageItem(ShopPackageType.no_ads, -1).buyLeft);
    }

    [Theory]
    [InlineData(GrowthSupportType.stage, ShopRewardType.unlockStagePass)]
    [InlineData(GrowthSupportType.power, ShopRewardType.unlockPowerPass)]
    public void A_pass_opens_its_paid_track_and_lists_its_kind(GrowthSupportType type, ShopRewardType listed)
    {
        var f = new ProgressionFixture(developerBuild: true);

        Assert.True(new ShopRules(f.context).RewardIapPass(type, "t"));

        Assert.True(f.state.growthSupport.GetUnlockPaid(type));
        // The unlock is listed as a reward with amount 0 ahead of the ruby keys, so the popup can
        // name the pass although it adds no currency.
        Assert.StartsWith($"t:{listed}=0,rubyKey=", f.effects.popups[0]);
    }

    [Fact]
    public void A_soul_lantern_reward_of_2_9_raises_the_lantern_by_2_past_its_maximum()
    {
        var f = new ProgressionFixture(developerBuild: true);
        // The maximum of 3 lies below the expected result, so the test shows that a reward is not
        // held back by it. From level 2, the 2.9 counts as 2 whole levels and gives 4.
        f.Main("general_item_lv_max_soul_lantern", 3);
        var lantern = f.Give("RC_1", lv: 2, collected: false);
        var cfg = f.configs.shopConfig.GetOfferCfg(2)!;
        // Removes the shipped rewards of the offer, so the lantern is the only thing this purchase
        // grants.
        cfg.lRewards.Clear();
        cfg.lRewards.Add(new ShopRewardConfig(ShopRewardType.soulLantern, "D1", 2.9));

        new ShopRules(f.context).RewardIapOfferPackage(2, "t");

        Assert.Equal(4, lantern.lv);
        Assert.True(lantern.isCollected);
    }
}
