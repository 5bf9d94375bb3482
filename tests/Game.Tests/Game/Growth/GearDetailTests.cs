/*
 * Covers the detail panels of wings, costumes and mounts: slot locks and roll prices, equipping a
 * look, and paid upgrades. Common and Line wire the parts that the wing and costume panels share,
 * and Wing and Costume add three slot lines to them; the mount tests build their smaller panel in
 * place. Bindings begin either through an explicit StartBindings call or by stepping the host, and
 * an item is selected after that. Tests then press locks or upgrade buttons and compare the texts
 * with prices taken from the same configs or rules.
 */
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class GearDetailTests
{
    /// <summary>
    /// Fills only the fields of the shared base type, so it serves both derived panels. The roll
    /// button and the equip buttons go under separate canvas groups because the panel enables those
    /// groups separately.
    /// </summary>
    private static void Common(GrowthUiFixture u, SlotStatDetailPresenter panel)
    {
        var t = panel.Transform;
        panel.screen = u.screen;
        panel.txtGemRoll = u.Text("roll price", t);
        panel.txtName = u.Text("name", t);
        panel.cvsButton = u.Add<CanvasGroup>("buttons", t);
        panel.cvsEquip = u.Add<CanvasGroup>("equip", t);
        panel.btnRoll = u.Btn("roll", panel.cvsButton.Transform);
        panel.btnEquip = u.Btn("equip", panel.cvsEquip.Transform);
        panel.btnUnEquip = u.Btn("unequip", panel.cvsEquip.Transform);
        panel.goNotHave = u.Obj("not have", t);
    }

    /// <summary>
    /// Makes one slot line with its stat, lock and info parts. The number only names the object; a
    /// line's slot comes from its place in the panel's list, so callers must add lines in slot
    /// order.
    /// </summary>
    private static T Line<T>(GrowthUiFixture u, SlotStatDetailPresenter panel, int n) where T : SlotStatInfoPresenter, new()
    {
        var line = u.Add<T>("slot " + n, panel.Transform);
        line.statInfoPresenter = u.Line("stat", line.Transform);
        line.goLock = u.Obj("lock", line.Transform);
        line.btnLock = u.Btn("lock button", line.Transform);
        line.btnInfo = u.Btn("info", line.Transform);
        return line;
    }

    private static WingDetailPresenter Wing(GrowthUiFixture u)
    {
        var panel = u.Add<WingDetailPresenter>("wing");
        Common(u, panel);
        for (var n = 1; n <= 3; n++)
        {
            panel.wingStatInfoPresenters.Add(Line<WingStatInfoPresenter>(u, panel, n));
        }
        panel.btnUpgradeBone = u.Btn("bone", panel.cvsButton!.Transform);
        panel.btnUpgradeSoul = u.Btn("soul", panel.cvsButton.Transform);
        panel.goMaxLevel = u.Obj("max", panel.Transform);
        return panel;
    }

    private static CostumeDetailPresenter Costume(GrowthUiFixture u)
    {
        var panel = u.Add<CostumeDetailPresenter>("costume");
        Common(u, panel);
        for (var n = 1; n <= 3; n++)
        {
            panel.costumeStatInfoPresenters.Add(Line<CostumeStatInfoPresenter>(u, panel, n));
        }
        return panel;
    }

    [Fact]
    public void Each_wing_lock_raises_the_roll_price_locking_every_rolled_slot_disables_the_roll_and_a_new_wing_clears_the_locks()
    {
        using var u = new GrowthUiFixture();
        // Enough gems for the rolls here, so the roll button going off later is due to the locks
        // and not to the price.
        u.f.state.currency.gem = 10_000;
        var panel = Wing(u);
        panel.StartBindings();
        var row = u.f.configs.wingBaseConfigs.GetConfig("WS_1")!;
        // The custom data is keyed by slot number, starting at 1. Slots 1 and 2 have a rolled stat
        // and slot 3 has none, so two locks are enough to lock everything that was rolled.
        var wing = u.f.Give("WS_1", lv: 3, customData: new() { [1] = 2, [2] = 1 });
        u.selected.Value = wing;
        u.host.Step(1);

        Assert.Equal(row.roll_cost_base.ToString(System.Globalization.CultureInfo.CurrentCulture), panel.txtGemRoll!.Text);
        Assert.True(panel.btnRoll!.Interactable);
        // Two rolled slots show their lines; the third line has no stat.
        Assert.Equal([true, true, false], panel.wingStatInfoPresenters.Select(l => l.GameObject.ActiveSelf));

        panel.wingStatInfoPresenters[0].btnLock!.OnClick.Invoke();
        u.host.Step(1);
        // One lock costs the base price plus one per-lock addition. The culture matches the one
        // used for the label, as the comparison is on text.
        Assert.Equal((row.roll_cost_base + row.roll_cost_add_per_lock).ToString(System.Globalization.CultureInfo.CurrentCulture), panel.txtGemRoll.Text);
        Assert.True(panel.wingStatInfoPresenters[0].goLock!.ActiveSelf);
        Assert.True(panel.btnRoll.Interactable);

        panel.wingStatInfoPresenters[1].btnLock!.OnClick.Invoke();
        u.host.Step(1);
        // With both rolled slots locked a roll would have nothing left to change, so the button
        // goes off although the gems are still there.
        Assert.False(panel.btnRoll.Interactable);

        // An upgrade refreshes the lines and keeps the locks.
        wing.lv = 4;
        Assert.Equal([1, 2], panel.GetLockIndexs());

        // Passing through null makes the second assignment a real change of selection even though
        // it is the same wing. That is what clears the locks; the level change above did not.
        u.selected.Value = null;
        u.selected.Value = wing;
        Assert.Empty(panel.GetLockIndexs());
    }

    [Fact]
    public void A_wing_not_owned_shows_its_notice_and_its_groups_do_not_respond()
    {
        using var u = new GrowthUiFixture();
        var panel = Wing(u);
        u.host.Step(2);
        // Zero copies and not collected: the panel still shows the wing, but both the roll and
        // upgrade group and the equip group are shut.
        u.selected.Value = u.f.Give("WS_2", amount: 0, collected: false);
        Assert.True(panel.goNotHave!.ActiveSelf);
        Assert.False(panel.cvsButton!.Interactable);
        Assert.False(panel.cvsEquip!.Interactable);
    }

    /// <summary>
    /// Contrasts with the wing panel, where selecting again empties the locks.
    /// </summary>
    [Fact]
    public void Costume_locks_survive_a_new_selection_and_count_in_the_next_costumes_price()
    {
        using var u = new GrowthUiFixture();
        u.f.state.currency.gem = 10_000;
        var panel = Costume(u);
        panel.StartBindings();
        u.selected.Value = u.f.Give("CT_1", customData: new() { [1] = 1, [2] = 1 });
        // List index 1 is slot 2, which is rolled on both costumes, so the lock stays meaningful
        // after the switch and is reported as 2.
        panel.costumeStatInfoPresenters[1].btnLock!.OnClick.Invoke();

        var other = u.f.Give("CT_2", customData: new() { [1] = 2, [2] = 1, [3] = 1 });
        u.selected.Value = other;
        u.host.Step(1);

        Assert.Equal([2], panel.GetLockIndexs());
        var row = u.f.configs.costumeBaseConfig.GetConfig("CT_2")!;
        // The price comes from the second costume's own row plus its addition for the one lock
        // carried over.
        Assert.Equal((row.roll_cost_base + row.roll_cost_add_per_lock).ToString(System.Globalization.CultureInfo.CurrentCulture), panel.txtGemRoll!.Text);
        // A costume line shows one value and no arrow.
        Assert.False(panel.costumeStatInfoPresenters[0].statInfoPresenter!.goArrow!.ActiveSelf);

        panel.btnEquip!.OnClick.Invoke();
        Assert.True(u.f.state.equipment.IsEquipVisual(InventoryType.costume, "CT_2"));
        // For a costume the two equip buttons swap places once it is worn, instead of the equip
        // button staying visible and disabled.
        Assert.False(panel.btnEquip.GameObject.ActiveSelf);
        Assert.True(panel.btnUnEquip!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Mount_upgrades_pay_food_or_souls_hide_at_the_top_level_and_an_unowned_mount_shows_the_shop_button()
    {
        using var u = new GrowthUiFixture();
        // A maximum of 5 with a mount at level 3 leaves two upgrades. The large food balance
        // ensures that the level is what ends them.
        u.f.Main("general_item_lv_max_mount", 5);
        u.f.state.currency.food = 1e9;
        var panel = u.Add<MountDetailPresenter>("mount");
        var t = panel.Transform;
        panel.screen = u.screen;
        panel.cvsButton = u.Add<CanvasGroup>("buttons", t);
        panel.btnUpgradeFood = u.Btn("food", panel.cvsButton.Transform);
        panel.btnUpgradeSoul = u.Btn("soul", panel.cvsButton.Transform);
        panel.goMaxLevel = u.Obj("max", t);
        panel.txtFoodCost = u.Text("food cost", t);
        u.host.Step(2);
        var mount = u.f.Give("MT_1", lv: 3);
        u.selected.Value = mount;
        Assert.True(panel.btnUpgradeFood!.Interactable);

        panel.btnUpgradeFood.OnClick.Invoke();
        Assert.Equal(4, mount.lv);
        // The click took the mount from 3 to 4, so the hold has one level left and must stop at 5
        // however long the button stays down.
        u.Hold(panel.btnUpgradeFood, 2f);
        Assert.Equal(5, mount.lv);
        Assert.True(panel.goMaxLevel!.ActiveSelf);
        Assert.False(panel.btnUpgradeFood.GameObject.ActiveSelf);

        var card = u.Add<MountItemPresenter>("card");
        card.screen = u.screen;
        card.btnGoToShop = u.Btn("shop", card.Transform);
        card.txtLevel = u.Text("level", card.Transform);
        // The card is given an uncollected mount with zero copies, for which the way to the shop
        // takes the place of the level text.
        card.itemModel = u.f.Give("MT_2", amount: 0, collected: false);
        u.host.Step(1);
        Assert.True(card.btnGoToShop.GameObject.ActiveSelf);
        Assert.False(card.txtLevel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mounts_costs_show_the_food_and_souls_held_beside_those_needed_and_follow_the_balance()
    {
        using var u = new GrowthUiFixture();
        // Food is empty and souls are plentiful, so one panel shows a short cost in red next to a
        // covered one in plain text.
        u.f.state.currency.food = 0;
        u.f.state.currency.soul = 1e9;
        var panel = u.Add<MountDetailPresenter>("mount");
        var t = panel.Transform;
        panel.screen = u.screen;
        panel.cvsButton = u.Add<CanvasGroup>("buttons", t);
        panel.btnUpgradeFood = u.Btn("food", panel.cvsButton.Transform);
        panel.btnUpgradeSoul = u.Btn("soul", panel.cvsButton.Transform);
        panel.txtFoodCost = u.Text("food cost", t);
        panel.txtSoulCost = u.Text("soul cost", t);
        u.host.Step(2);
        u.selected.Value = u.f.Give("MT_1", lv: 3);
        var food = u.screen.rules.GetUpgradeMountCost("MT_1", 1, global::Game.Rules.Models.VirtualCurrency.FD);
        var souls = u.screen.rules.GetUpgradeMountCost("MT_1", 1, global::Game.Rules.Models.VirtualCurrency.SL);
        // Kept before the balance changes, because the label is rewritten as soon as food is
        // added.
        var shortFood = panel.txtFoodCost!.Text;

        // One more than needed makes the held and needed numbers differ, so swapping them in the
        // label would be noticed. The label must follow without a host step.
        u.f.state.currency.food = food + 1;

        Assert.Equal($"<color=#a3001b>0/{food:#,0}</color>", shortFood);
        Assert.Equal($"{food + 1:#,0}/{food:#,0}", panel.txtFoodCost.Text);
        // A large balance is shortened, so 1e9 souls read as 1.00c, while the needed amount stays
        // written out in full.
        Assert.Equal($"1.00c/{souls:#,0}", panel.txtSoulCost!.Text);
    }
}

