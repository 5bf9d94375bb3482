/*
 * Exercises the equipment detail panel: which upgrade or transcend controls it offers, what they
 * cost, and what its buttons do to the game state. Panel wires the shared set of texts, groups and
 * buttons, and a test adds extras such as the preview card or the merge button before it steps the
 * host. The usual order is to set limits and currency, build the panel, step, and then select an
 * item, which makes the panel refresh. Most later checks read the labels and button states that
 * follow from the selected item and the balances.
 */
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class EquipmentDetailTests
{
    /// <summary>
    /// Returns the panel without stepping the host, so a test can still wire optional fields before
    /// the panel starts. The equip and gold or gem upgrade buttons sit under one canvas group and
    /// the look button under another, which lets the panel switch a whole set off at once.
    /// </summary>
    private static EquipmentDetailPresenter Panel(GrowthUiFixture u)
    {
        var panel = u.Add<EquipmentDetailPresenter>("detail");
        var t = panel.Transform;
        panel.screen = u.screen;
        panel.txtName = u.Text("name", t);
        panel.txtGoldUpgrade = u.Text("gold", t);
        panel.txtGemUpgrade = u.Text("gem", t);
        panel.txtGoldRate = u.Text("rate", t);
        panel.txtGemTranscend = u.Text("transcend gems", t);
        panel.txtDuplicateTranscend = u.Text("transcend copies", t);
        panel.cvsButton = u.Add<CanvasGroup>("buttons", t);
        panel.cvsTopButton = u.Add<CanvasGroup>("top", t);
        panel.goUpgradeAndTranscend = u.Obj("upgrade and transcend", t);
        panel.goUpgrade = u.Obj("upgrade", panel.goUpgradeAndTranscend.Transform);
        panel.goTranscend = u.Obj("transcend", panel.goUpgradeAndTranscend.Transform);
        panel.goMaxLevel = u.Obj("max", t);
        panel.btnUpgradeGold = u.Btn("up gold", panel.cvsButton.Transform);
        panel.btnUpgradeGem = u.Btn("up gem", panel.cvsButton.Transform);
        panel.btnEquip = u.Btn("equip", panel.cvsButton.Transform);
        panel.btnUnEquip = u.Btn("unequip", panel.cvsButton.Transform);
        panel.btnEquipVisual = u.Btn("look", panel.cvsTopButton.Transform);
        panel.btnTranscendGem = u.Btn("transcend", panel.goTranscend.Transform);
        panel.btnCloseDetail = u.Btn("close", t);
        panel.containerEquipEffect = u.Obj("equip effects", t).Transform;
        panel.containerCollectEffect = u.Obj("collect effects", t).Transform;
        panel.createStatLine = parent => u.Line("line", parent);
        return panel;
    }

    /// <summary>
    /// The rows are level, gold button shown, gem button shown, maximum sign shown. Levels 99 and
    /// 100 sit on either side of the change of currency, and 120 equals the maximum set in the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(99, true, false, false)]
    [InlineData(100, false, true, false)]
    [InlineData(120, false, true, true)]
    public void Gold_upgrades_below_level_100_gems_from_100_and_the_top_level_shows_only_the_max_sign(int level, bool gold, bool gem, bool max)
    {
        using var u = new GrowthUiFixture();
        // Puts transcending at level 1000, far above the levels tried, so that it cannot take the
        // place of the plain upgrade buttons.
        u.f.Main("equipment_transcend_when", 1000);
        u.f.Main("general_item_lv_max_weapon", 120);
        // Both balances are large, so a disabled gem button at level 120 comes from the level
        // limit and not from a lack of gems.
        u.f.state.currency.gem = 1_000_000;
        u.f.state.currency.gold = 1e30;
        var panel = Panel(u);
        u.host.Step(2);
        u.selected.Value = u.f.Give("WN_3", lv: level);

        Assert.Equal(gold, panel.btnUpgradeGold!.GameObject.ActiveSelf);
        Assert.Equal(gem, panel.btnUpgradeGem!.GameObject.ActiveSelf);
        Assert.Equal(max, panel.goMaxLevel!.ActiveSelf);
        Assert.Equal(!max, panel.goUpgrade!.ActiveSelf);
        // At the top level the gem button stays, disabled.
        Assert.Equal(gem && !max, panel.btnUpgradeGem.Interactable);
        Assert.True(panel.containerEquipEffect!.ChildCount > 0);
    }

    [Fact]
    public void Holding_the_gold_button_repeats_until_gold_runs_out_and_each_attempt_shows_its_notice()
    {
        using var u = new GrowthUiFixture();
        u.f.Main("equipment_transcend_when", 1000);
        var panel = Panel(u);
        // Left of the screen's middle, as the equipment popup's detail panel stands.
        var rect = (global::Engine.UI.RectTransform)panel.Transform;
        // With a centred pivot the half width is 280, so the right edge lies at -300 + 280 = -20,
        // still left of the middle. A notice placed at the screen's centre would then miss the
        // panel and fail the check below.
        rect.SizeDelta = new System.Numerics.Vector2(560, 720);
        rect.AnchoredPosition = new System.Numerics.Vector2(-300, 0);
        u.host.Step(2);
        var item = u.f.Give("WN_1", lv: 5);
        u.selected.Value = item;
        // Priced while the item is still at level 5, before an attempt can change its level and
        // with it the cost.
        var three = u.screen.rules.GetUpgradeCost("WN_1", 3);
        u.f.state.currency.gold = three;

        // The click makes the first attempt and the hold the remaining two. A hold that failed to
        // repeat, or that went on after the gold ran out, would change the notice count.
        panel.btnUpgradeGold!.OnClick.Invoke();
        u.Hold(panel.btnUpgradeGold, 3f);

        // Every attempt spends its gold whether it succeeds or not, so the three levels' worth buys exactly three attempts.
        Assert.Equal(3, u.notices.Count);
        // Each notice stands over the detail panel, not over the screen's middle where two panels meet.
        var over = ((global::Engine.UI.RectTransform)panel.Transform).WorldRect;
        // The width check stops a panel that was never laid out from being judged, and the strict
        // comparisons reject a notice on the panel's very edge.
        Assert.All(u.noticePlaces, p => Assert.True(over.Width > 0 && p.X > over.XMin && p.X < over.XMax && p.Y > over.YMin && p.Y < over.YMax, $"notice at {p}, panel {over.XMin}..{over.XMax}"));
        Assert.False(panel.btnUpgradeGold.Interactable);
        Assert.True(u.f.state.currency.gold < u.screen.rules.GetUpgradeCost("WN_1", 1));
    }

    [Fact]
    public void An_uncollected_item_locks_the_actions_and_a_mount_moves_only_the_preview_card()
    {
        using var u = new GrowthUiFixture();
        var panel = Panel(u);
        panel.equipmentItem = u.Add<EquipmentItemPresenter>("preview", panel.Transform);
        panel.equipmentItem.isHideSelected = true;
        u.host.Step(2);
        // An uncollected weapon is bound first, so that there is a bound item to compare with when
        // the mount is selected.
        var weapon = u.f.Give("WN_2", collected: false);
        u.selected.Value = weapon;
        Assert.False(panel.cvsButton!.Interactable);
        Assert.False(panel.cvsTopButton!.Interactable);

        panel.btnEquip!.OnClick.Invoke();
        var mount = u.f.Give("MT_1");
        u.selected.Value = mount;
        // Selecting a mount reaches the preview card but leaves the panel bound to the weapon, so
        // the two may show different items at the same time.
        Assert.Same(weapon, panel.boundItem);
        Assert.Same(mount, panel.equipmentItem.itemModel);

        panel.btnCloseDetail!.OnClick.Invoke();
        Assert.Null(u.selected.Value);
    }

    /// <summary>
    /// The equip button stays in view but stops responding once the item is worn, the unequip
    /// button is hidden for a helmet, and an equip command must be waiting in the queue.
    /// </summary>
    [Fact]
    public void Equipping_from_the_panel_disables_equip_and_counts_the_guide_mission()
    {
        using var u = new GrowthUiFixture();
        var panel = Panel(u);
        u.host.Step(2);
        u.selected.Value = u.f.Give("HT_2");
        Assert.True(panel.btnEquip!.Interactable);

        panel.btnEquip.OnClick.Invoke();

        Assert.True(u.f.state.equipment.IsEquip(InventoryType.helmet, "HT_2"));
        Assert.False(panel.btnEquip.Interactable);
        Assert.False(panel.btnUnEquip!.GameObject.ActiveSelf);
        Assert.NotEmpty(u.f.Queued(CommandName.Equip));
    }

    /// <summary>
    /// One requirement is met and the other is zero in each row, so the reason has to name the one
    /// that is short. The first row has copies but no gems, the second gems but no copies.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "Not enough gems")]
    [InlineData(1_000_000, 0, "Needs ")]
    public void Transcend_without_its_gems_or_copies_is_switched_off_and_says_which_is_short(double gems, double copies, string starts)
    {
        using var u = new GrowthUiFixture();
        // The item below is level 10, exactly the transcend step, so the transcend controls show
        // while the button is refused.
        u.f.Main("equipment_transcend_when", 10);
        u.f.state.currency.gem = gems;
        var panel = Panel(u);
        u.host.Step(2);
        u.selected.Value = u.f.Give("WN_3", lv: 10, amount: copies);
        u.host.Step(2);

        // The reason is read from the component on the button that answers a refused press, since
        // a disabled button runs no action of its own.
        var reason = panel.btnTranscendGem!.GetComponent<global::Game.Game.UICore.RefusedPress>()!.reason();

        Assert.True(panel.goTranscend!.ActiveSelf);
        Assert.False(panel.btnTranscendGem.Interactable);
        Assert.StartsWith(starts, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_costs_show_what_is_held_beside_what_is_needed_and_redden_while_short()
    {
        using var u = new GrowthUiFixture();
        u.f.Main("equipment_transcend_when", 10);
        u.f.state.currency.gem = 0;
        u.f.state.currency.gold = 0;
        var panel = Panel(u);
        // The merge button is optional in the panel, so it is added here, before the step that
        // starts the bindings.
        panel.btnMerge = u.Btn("merge", panel.Transform);
        panel.txtMerge = u.Text("merge label", panel.btnMerge.Transform);
        u.host.Step(2);
        var weapon = u.f.Give("WN_3", lv: 10, amount: 1);
        u.selected.Value = weapon;
        u.host.Step(2);
        var (gems, copies) = u.screen.rules.GetCostTranscend("WN_3");
        // The short labels are kept as strings now, because the same texts are rewritten once the
        // balances change.
        var shortCopies = panel.txtDuplicateTranscend!.Text;
        var shortGems = panel.txtGemTranscend!.Text;

        // Sets gems and copies to exactly the amounts needed. Holding just enough must already
        // remove the red, so equality counts as sufficient.
        u.f.state.currency.gem = gems;
        weapon.amount = copies;
        u.host.Step(2);

        // Guards the test itself: with a cost of one copy or zero gems nothing would have been
        // short, and the red labels would prove nothing.
        Assert.True(copies > 1 && gems > 0);
        Assert.Equal($"<color=#ff5a5a>1/{copies:#,0}</color>", shortCopies);
        Assert.Equal($"<color=#ff5a5a>{gems:#,0}</color>", shortGems);
        Assert.Equal($"{copies:#,0}/{copies:#,0}", panel.txtDuplicateTranscend.Text);
        Assert.Equal($"{gems:#,0}", panel.txtGemTranscend.Text);

        // Below the transcend step the gold button says its cost (red while the gold is short) and its chance apart.
        var level5 = u.f.Give("WN_4", lv: 5, amount: 2);
        u.selected.Value = level5;
        u.host.Step(2);
        var cost = u.screen.rules.GetUpgradeCost("WN_4", 1);
        Assert.Equal($"<color=#a3001b>{cost:#,0}</color>", panel.txtGoldUpgrade!.Text);
        Assert.StartsWith("Success rate: ", panel.txtGoldRate!.Text, StringComparison.Ordinal);
        Assert.EndsWith("<color=#ff5a5a>2/5</color>", panel.txtMerge.Text, StringComparison.Ordinal);
        // No step follows, so the gold label has to drop its colour as soon as the balance reaches
        // the cost.
        u.f.state.currency.gold = cost;
        Assert.Equal($"{cost:#,0}", panel.txtGoldUpgrade.Text);
    }
}
