/*
 * Checks how gear pictures are chosen and loaded. Reward keys must turn into an item id and a
 * tier, a sprite slot must keep the result of its latest load, and the player strip must show the
 * last record it was given. The loading tests hand out tasks that they complete themselves, so
 * they can finish newer loads before older ones. The level bar's fill is checked here too, as a
 * pure calculation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Tests.Game.Configs;

namespace Game.Tests.Game.Growth;

public sealed class GearIconTests
{
    private static Sprite NewSprite(string name) => new(new Texture2D(4, 4, name), new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, name);

    /// <summary>
    /// The rows fit four numbers per tier for most kinds: D1 is 1, A2 is 14, S1 is 17 and SS4 is
    /// 24. A wing key carries no digit, so B gives WS_3. The id and the tier are judged apart: a
    /// wing's S and a mount's S1 give no id yet still read as tier S, while Z9, S11 and null give
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(InventoryType.weapon, "S1", "WN_17", TierType.S)]
    [InlineData(InventoryType.helmet, "D1", "HT_1", TierType.D)]
    [InlineData(InventoryType.soul_lantern, "SS4", "RC_24", TierType.SS)]
    [InlineData(InventoryType.armor, "A2", "AR_14", TierType.A)]
    [InlineData(InventoryType.wing, "B", "WS_3", TierType.B)]
    [InlineData(InventoryType.wing, "S", "", TierType.S)]
    [InlineData(InventoryType.mount, "S1", "", TierType.S)]
    [InlineData(InventoryType.weapon, "Z9", "", TierType.undefined)]
    [InlineData(InventoryType.weapon, "S11", "", TierType.undefined)]
    [InlineData(InventoryType.weapon, null, "", TierType.undefined)]
    public void Reward_keys_give_the_item_and_a_tier_for_every_key_a_wing_reward_carries(InventoryType type, string? key, string id, TierType tier)
    {
        Assert.Equal(id, RewardKeys.ItemId(type, key));
        Assert.Equal(tier, RewardKeys.Tier(key));
    }

    [Fact]
    public async Task A_load_that_finishes_after_a_later_one_is_dropped()
    {
        using var host = new HeadlessHost();
        var image = new GameObject(host.Runtime, "icon").AddComponent<Image>();
        var slot = new SpriteSlot(image);
        var first = new TaskCompletionSource<Sprite?>();
        var second = new TaskCompletionSource<Sprite?>();

        // Both loads start before either finishes, and the second is completed first. The slot
        // must therefore tell by start order, not finish order, which sprite to keep.
        var a = slot.Load(() => first.Task);
        var b = slot.Load(() => second.Task);
        second.SetResult(NewSprite("second"));
        first.SetResult(NewSprite("first"));
        await Task.WhenAll(a, b);

        Assert.Equal("second", image.Sprite!.Name);
        // A load that yields null, even as the latest one, leaves the shown sprite in place.
        var none = slot.Load(() => Task.FromResult<Sprite?>(null));
        await none;
        Assert.Equal("second", image.Sprite!.Name);
    }

    [Fact]
    public void Player_strip_loads_only_the_worn_items_clamps_unknown_numbers_and_lets_the_last_record_decide()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.Runtime, "strip");
        var strip = go.AddComponent<EquipmentIconsUI>();
        strip.configs = ConfigTestData.ShippedManager();
        strip.imgWeapon = new GameObject(host.Runtime, "w", go.Transform).AddComponent<Image>();
        strip.imgArmor = new GameObject(host.Runtime, "a", go.Transform).AddComponent<Image>();
        strip.imgCardWeapon = new GameObject(host.Runtime, "cw", go.Transform).AddComponent<Image>();
        strip.imgCardArmor = new GameObject(host.Runtime, "ca", go.Transform).AddComponent<Image>();
        strip.emptySlot = NewSprite("socket");
        var pending = new List<(string name, TaskCompletionSource<Sprite?> load)>();
        strip.iconLoader = (type, n) => Track(type + "_" + n);
        strip.cardLoader = tier => Track("card_" + tier);

        strip.Set(new PlayerDisplayMeta());
        Assert.Empty(pending);

        strip.Set(new PlayerDisplayMeta { weaponId = 1, armorId = 999999 });
        strip.Set(new PlayerDisplayMeta { weaponId = 24 });
        // The armour number the tables lack shows the kind's first item.
        Assert.Contains(pending, p => p.name == "armor_1");
        // Completes the newest load first, so the stale ones for weapon 1 arrive last and would
        // overwrite the strip if they were not dropped. The static call is needed because the
        // list's own Reverse works in place and returns nothing.
        foreach (var (_, load) in Enumerable.Reverse(pending))
        {
            load.SetResult(NewSprite(pending.First(p => p.load == load).name));
        }

        Assert.Equal("weapon_24", strip.imgWeapon.Sprite!.Name);
        // The armour slot the last record leaves empty shows its socket, with no picture over it.
        Assert.Null(strip.imgArmor.Sprite);
        Assert.False(strip.imgArmor.Enabled);
        Assert.True(strip.imgWeapon.Enabled);
        Assert.Equal("socket", strip.imgCardArmor.Sprite!.Name);
        var first = strip.configs.GetEquipmentConfig("WN_1")!.tier;
        var last = strip.configs.GetEquipmentConfig("WN_24")!.tier;
        // Guards the card check below: with equal tiers, the card's name could not tell which
        // record won.
        Assert.NotEqual(first, last);
        Assert.Equal("card_" + last, strip.imgCardWeapon.Sprite!.Name);

        // Records each request under a name and returns an unfinished task, so nothing is shown
        // until the loop above completes it.
        Task<Sprite?> Track(string name)
        {
            var tcs = new TaskCompletionSource<Sprite?>();
            pending.Add((name, tcs));
            return tcs.Task;
        }
    }

    /// <summary>
    /// 50 of 200 gives 0.25, and shares outside 0 to 1 are clamped. With nothing required the bar
    /// is full for any experience shown here above zero and empty at zero, so no division by zero
    /// reaches it.
    /// </summary>
    [Theory]
    [InlineData(50, 200, 0.25f)]
    [InlineData(-5, 200, 0f)]
    [InlineData(300, 200, 1f)]
    [InlineData(5, 0, 1f)]
    [InlineData(0, 0, 0f)]
    public void Level_bar_fill_is_the_clamped_share_of_the_level(double exp, double required, float fill) =>
        Assert.Equal(fill, HeroLevelPresenter.Fill(exp, required), 5);
}
