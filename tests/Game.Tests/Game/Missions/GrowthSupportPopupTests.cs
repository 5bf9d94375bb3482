/*
 * Opens the growth support popup in a UiGame and checks its progress bars, goal texts, tabs and
 * reward cells. A test usually writes the persisted state first, then calls Open, which makes sure
 * an InventoryController exists before the popup is created. Later changes run through
 * EngineContext.Start or Click and need game.Step afterwards, because the popup shows them only
 * once frames have passed. Tabs are indexed by the integer value of GrowthSupportType, and rows by
 * milestone from the lowest up.
 */
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class GrowthSupportPopupTests
{
    /// <summary>
    /// Adds the controller only when the lookup finds none, so a game that already has one is not
    /// given a second. The three steps at the end let the popup fill its rows before a test reads
    /// them.
    /// </summary>
    private static PopupGrowthSupport Open(UiGame game)
    {
        // The popup reads the game through its inventory controller, as on the main screen.
        if (game.App.services.Get<InventoryController>(global::Game.Framework.Services.ServiceProvideOptions.nested) is null)
        {
            // The object is created inside the engine's context, and the two steps give the new
            // component frames to start in before the popup is opened.
            EngineContext.Start(game.Runtime, () => new Engine.Core.GameObject(game.Runtime, "Inventory").AddComponent<InventoryController>());
            game.Step(2);
        }
        var popup = game.Open<PopupGrowthSupport>()!;
        game.Step(3);
        return popup;
    }

    /// <summary>
    /// Raises the button's event directly instead of sending a pointer press, then steps three
    /// frames so that callers can read the result at once.
    /// </summary>
    private static void Click(UiGame game, Button button)
    {
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });
        game.Step(3);
    }

    /// <summary>
    /// The fill runs from 0 to 1; tab is the integer value of the track, and row 0 is the lowest
    /// milestone.
    /// </summary>
    private static float Bar(PopupGrowthSupport popup, int tab, int row) => popup.containerItems[tab].rows[row].sldProgress!.Value;

    /// <summary>
    /// The first power goals are 1,000 and 10,000, so 5500 gives (5500 - 1000) / 9000 = 0.5 in the
    /// second row. A stage is stored as world * 1000 + stage, so 2005 means 2-5, five of the ten
    /// stages from 1-50 to 2-10.
    /// </summary>
    [Theory]
    // Monster rows at 100, 500 and 1000 kills: 300 kills are half-way from the first row to the second.
    [InlineData(GrowthSupportType.monster, 300, new[] { 1f, 0.5f, 0f })]
    // Stage rows at 1-50 and 2-10 with 50 stages a world: 2-5 is half-way between them across the world's end.
    [InlineData(GrowthSupportType.stage, 2005, new[] { 1f, 1f, 1f, 1f, 1f, 0.5f, 0f })]
    [InlineData(GrowthSupportType.power, 5500, new[] { 1f, 0.5f, 0f })]
    public void A_bar_shows_the_way_to_the_next_milestone_full_for_passed_ones_and_empty_beyond(GrowthSupportType track, double measure, float[] bars)
    {
        using var game = new UiGame();
        var state = game.App.persistents;
        // The measure is written before the popup opens, so the bars are right from the first fill
        // and need no later change to the state.
        switch (track)
        {
            case GrowthSupportType.monster: state.statistic.monsterKillRx.Value = (int)measure; break;
            case GrowthSupportType.stage: state.normalMode.unlockedLocation = (int)measure; break;
            default: state.normalMode.unlockedPower = measure; break;
        }
        var popup = Open(game);
        EngineContext.Start(game.Runtime, () => { popup.indexTab = (int)track; return 0; });
        game.Step(3);

        // Rounding to three decimals keeps float error out of the comparison. Only as many rows as
        // the case lists are read, so the table may hold more milestones.
        Assert.Equal(bars, Enumerable.Range(0, bars.Length).Select(i => MathF.Round(Bar(popup, (int)track, i), 3)));
    }

    /// <summary>
    /// The first three goals keep plain digits with thousands separators, up to 100,000; the fourth
    /// is large enough to switch to a letter unit with two decimals.
    /// </summary>
    [Fact]
    public void Power_goals_read_as_counts_with_letter_units_only_for_big_ones()
    {
        using var game = new UiGame();
        var popup = Open(game);
        EngineContext.Start(game.Runtime, () => { popup.indexTab = (int)GrowthSupportType.power; return 0; });
        game.Step(3);
        var rows = popup.containerItems[(int)GrowthSupportType.power].rows;

        Assert.Equal(["1,000 power", "10,000 power", "100,000 power", "1.00b power"],
            rows.Take(4).Select(r => r.freeGrowthSupport!.txtRequired!.Text));
    }

    [Fact]
    public void Past_the_last_milestone_its_bar_is_full()
    {
        using var game = new UiGame();
        // The last row has no later milestone to measure towards, so the largest int checks that
        // its bar stops at 1 instead of overflowing or staying empty.
        game.App.persistents.statistic.monsterKillRx.Value = int.MaxValue;
        var popup = Open(game);

        Assert.Equal(1f, Bar(popup, 0, popup.containerItems[0].rows.Count - 1));
    }

    [Fact]
    public void The_popup_opens_on_the_monster_tab_and_the_current_line_follows_only_the_open_tab()
    {
        using var game = new UiGame();
        var state = game.App.persistents;
        var popup = Open(game);
        // Copied into arrays at once, because the tab switches below change the same ActiveSelf
        // flags.
        var opened = (popup.containerItems.Select(c => c.GameObject.ActiveSelf).ToArray(), popup.goSelects.Select(g => g.ActiveSelf).ToArray());

        // Going to the power tab and back matters: a listener left behind by that tab would
        // overwrite the monster line when the power changes below.
        EngineContext.Start(game.Runtime, () => { popup.indexTab = 2; return 0; });
        game.Step(2);
        EngineContext.Start(game.Runtime, () => { popup.indexTab = 0; return 0; });
        game.Step(2);
        var monsterLine = popup.txtCurrent!.Text;
        state.normalMode.unlockedPower = 123456;
        game.Step(2);

        Assert.Equal([true, false, false], opened.Item1);
        Assert.Equal([true, false, false], opened.Item2);
        Assert.Equal(monsterLine, popup.txtCurrent.Text);
        Assert.StartsWith("Current monster kills", monsterLine, StringComparison.Ordinal);
    }

    [Fact]
    public void Kill_counts_and_kill_goals_read_in_the_digits_of_the_currency_bar()
    {
        using var game = new UiGame();
        game.App.persistents.statistic.monsterKillRx.Value = 12345;
        var popup = Open(game);
        game.Step(2);

        Assert.Equal("Current monster kills: 12,345", popup.txtCurrent!.Text);
        // One goal must contain a comma, otherwise the pattern could pass on small numbers alone.
        // The pattern accepts "1,000 kills" and rejects "1000 kills".
        var goals = popup.containerItems[0].rows.Select(r => r.freeGrowthSupport!.txtRequired!.Text).ToArray();
        Assert.Contains(goals, g => g.Contains(',', StringComparison.Ordinal));
        Assert.All(goals, g => Assert.Matches(@"^\d{1,3}(,\d{3})* kills$", g));
    }

    [Fact]
    public void A_claimed_free_reward_is_marked_done_while_its_premium_cell_waits_for_the_pass()
    {
        using var game = new UiGame();
        var state = game.App.persistents;
        // 150 kills pass the first milestone at 100 but not the next at 500, so row 0 is the one
        // to claim.
        state.statistic.monsterKillRx.Value = 150;
        var popup = Open(game);
        var row = popup.containerItems[0].rows[0];
        var gems = state.currency.gem;

        Click(game, row.freeGrowthSupport!.btnGet!);
        game.Step(10);
        // Counted before the premium cell is pressed, so that the second count, still 1, shows
        // that the refused claim opened no popup of its own.
        var claimPopups = game.Manager.GetPopups<PopupClaimItem>().Length;
        var premiumWithoutPass = (row.paidGrowthSupport!.btnGet!.Interactable, row.paidGrowthSupport.goBlack!.ActiveSelf);
        Click(game, row.paidGrowthSupport.btnGet!);
        game.Step(10);
        var afterRefusedClaim = (state.currency.gem, game.Manager.GetPopups<PopupClaimItem>().Length);
        // The pass is dated from the runtime's clock, which is the clock the game runs on, and not
        // from the machine's time.
        state.growthSupportModel.SetUnlockPaid(GrowthSupportType.monster, game.Runtime.Clock.UtcNow.AddDays(30));
        game.Step(2);

        // The gems are read after both presses: the free cell paid 50 and the premium cell added
        // nothing.
        Assert.Equal(gems + 50, afterRefusedClaim.gem);
        Assert.Equal(1, claimPopups);
        Assert.Equal(1, afterRefusedClaim.Item2);
        Assert.Equal((true, true, false), (row.freeGrowthSupport.goDone!.ActiveSelf, row.freeGrowthSupport.goBlack!.ActiveSelf, row.freeGrowthSupport.btnGet!.Interactable));
        Assert.Equal((false, true), premiumWithoutPass);
        Assert.Equal((true, false), (row.paidGrowthSupport.btnGet.Interactable, row.paidGrowthSupport.goBlack.ActiveSelf));
        // Asks the rules directly as well, so the premium cell's live button is matched by a rule
        // that really allows the claim.
        Assert.True(new ResourceRules(GrowthScreenContext.FromGame(game.App)!.progression)
            .IsCanGetGrowthSupport(game.App.configs.growthSupportConfigs.GetConfig(GrowthSupportType.monster, 1)!, GetGrowthSupportType.paid));
    }
}
