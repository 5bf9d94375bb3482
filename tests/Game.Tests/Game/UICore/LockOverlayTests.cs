/*
 * Checks when lock overlays cover a feature and which condition they name, and how the currency
 * bar writes its amounts. Each test writes progress or balances into the game's persistent data,
 * builds the presenter with small UI helpers and steps the game so that it binds. A stage rule is
 * looked at first, and the hero level counts only where no stage rule exists. The last two tests
 * show that gems are rounded, while gold and souls are cut down.
 */
using System.Numerics;
using Engine.UI;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Scenes.Ui;

namespace Game.Tests.Game.UICore;

public sealed class LockOverlayTests
{
    /// <summary>
    /// Locations hold the world in the thousands and the stage below: 1009 is world 1 stage 9, one
    /// short of the required 1010, so the first case stays locked even at hero level 99.
    /// </summary>
    [Theory]
    // The stage rule (gold packs 3-4 open at world 1 stage 10) wins, whatever the hero level.
    [InlineData(UnlockType.shop, UnlockItemType.gold_pack, 3, 4, 99, 1009, true, "Unlock at world 1 - stage 10")]
    [InlineData(UnlockType.shop, UnlockItemType.gold_pack, 3, 4, 1, 1010, false, "Unlock at world 1 - stage 10")]
    // Without a stage rule the hero level decides (mount 1 opens at level 5).
    [InlineData(UnlockType.mount, UnlockItemType.mount, 1, 1, 4, 3050, true, "Unlock at hero level 5")]
    [InlineData(UnlockType.mount, UnlockItemType.mount, 1, 1, 5, 1001, false, "Unlock at hero level 5")]
    // No row at all: level 0 is required, which every hero has.
    [InlineData(UnlockType.mount, UnlockItemType.mount, 90, 99, 1, 1001, false, "Unlock at hero level 0")]
    public void The_overlay_follows_the_stage_rule_before_the_hero_level(UnlockType type, UnlockItemType item, int min, int max,
        int heroLevel, int unlocked, bool shown, string text)
    {
        using var game = new UiGame();
        game.App.persistents.character.heroLevel = heroLevel;
        game.App.persistents.normalMode.unlockedLocation = unlocked;

        var overlay = UiPartsTemplates.LockOverlay((RectTransform)game.Manager.Transform, Vector2.Zero, new Vector2(200, 80), type, item, min, max);
        game.Step();

        Assert.Equal(shown, overlay.GameObject.ActiveSelf);
        Assert.Equal(shown, overlay.isActiveRx.Value);
        // The text is filled in even when the overlay is hidden, so the cases that are open expect
        // it as well.
        Assert.Equal(text, overlay.txtUnlockAt!.Text);
    }

    [Fact]
    public void A_hidden_overlay_comes_back_when_the_condition_fails_again()
    {
        using var game = new UiGame();
        var progress = game.App.persistents.normalMode;
        progress.unlockedLocation = 1010;
        var overlay = UiPartsTemplates.LockOverlay((RectTransform)game.Manager.Transform, Vector2.Zero, new Vector2(200, 80), UnlockType.shop, UnlockItemType.gold_pack, 3, 4);
        game.Step();
        var opened = overlay.GameObject.ActiveSelf;

        // 1003 is below the required 1010. No step follows, and the overlay's object is inactive
        // at this moment, so it has to react to the change of the value itself and not to a frame
        // update.
        progress.unlockedLocation = 1003;

        Assert.False(opened);
        Assert.True(overlay.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The value picks the item number: 3 finds the rule for gold packs 3 to 4, while an empty
    /// value finds no row and falls back to hero level 0, which leaves the overlay hidden.
    /// </summary>
    [Theory]
    [InlineData("", 1001, false, "Unlock at hero level 0")]
    [InlineData("3", 1005, true, "Unlock at world 1 - stage 10")]
    [InlineData("3", 1010, false, "Unlock at world 1 - stage 10")]
    public void The_value_driven_overlay_picks_its_rule_by_the_value(string value, int unlocked, bool shown, string text)
    {
        using var game = new UiGame();
        game.App.persistents.normalMode.unlockedLocation = unlocked;
        var shade = UiKit.Box("Lock", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(200, 80), UiKit.Dim);
        var overlay = shade.GameObject.AddComponent<LockByLevelPresenter2>();
        // The label and both types are set before the first step, so they are in place when the
        // value arrives.
        overlay.txtUnlockAt = UiKit.Fill("Text", shade.Transform, "", 18, UiKit.Text);
        overlay.unlockType = UnlockType.shop;
        overlay.unlockItemType = UnlockItemType.gold_pack;
        game.Step();

        overlay.value.Value = value;

        Assert.Equal(shown, overlay.GameObject.ActiveSelf);
        Assert.Equal(text, overlay.txtUnlockAt.Text);
    }

    [Theory]
    [InlineData(25.3, "25")]            // a duel's fraction kept in an older stored balance
    [InlineData(2.5, "2")]              // halves go to the even neighbour
    [InlineData(-0.3, "0")]
    [InlineData(999_999.4, "999,999")]  // digits with separators below a million, as the costs beside it
    [InlineData(999_999.5, "1.00b")]    // rounded to a million: letter units
    public void The_bar_counts_gems_whole(double gems, string shown)
    {
        // Rounding comes before the choice of format: 999,999.5 becomes 1,000,000 and so gets
        // letter units, while 999,999.4 stays in digits. A small negative such as -0.3 shows as 0
        // without a minus sign.
        using var game = new UiGame();
        var bar = UiKit.Box("Bar", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(300, 40), UiKit.Dim).GameObject.AddComponent<CurrencyPresenter>();
        // Only the gem label is given; the bar has to work with its other labels left unset.
        bar.txtGem = UiKit.Fill("Gems", bar.Transform, "", 18, UiKit.Text);
        game.App.persistents.currency.gem = gems;
        game.Step();

        Assert.Equal(shown, bar.txtGem.Text);
    }

    [Theory]
    [InlineData(2_250.7, "2,250")]       // what a cost of 2,250 is weighed against, not "2.25a"
    [InlineData(999.99, "999")]          // only what can be spent
    [InlineData(1_234_567.0, "1.23b")]   // letter units from a million
    public void The_bar_reads_gold_and_souls_whole_in_the_digits_costs_read_in(double amount, string shown)
    {
        using var game = new UiGame();
        var bar = UiKit.Box("Bar", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(300, 40), UiKit.Dim).GameObject.AddComponent<CurrencyPresenter>();
        bar.txtGold = UiKit.Fill("Gold", bar.Transform, "", 18, UiKit.Text);
        bar.txtSoul = UiKit.Fill("Souls", bar.Transform, "", 18, UiKit.Text);
        // Fractions are dropped, not rounded: 999.99 shows 999, because a price of 1,000 could not
        // be paid with it.
        game.App.persistents.currency.gold = amount;
        game.App.persistents.currency.soul = amount;
        game.Step();

        Assert.Equal(shown, bar.txtGold.Text);
        Assert.Equal(shown, bar.txtSoul.Text);
    }
}
