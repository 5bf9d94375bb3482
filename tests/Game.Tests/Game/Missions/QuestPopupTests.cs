/*
 * Tests one quest row of the quest popup: how many levels the chosen step buys for the gold at
 * hand, and how its timer rounds. Open replaces the quests with a single one and sets the step
 * before the popup is created. It also returns rules built from the row's own context, so a test
 * prices levels as the game does.
 */
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class QuestPopupTests
{
    private static (PopupQuest popup, QuestItemPresenter row, ResourceRules rules) Open(UiGame game, int level, int step)
    {
        var p = game.App.persistents;
        p.questModel.quests.Clear();
        p.questModel.quests.Add(new QuestItem { id = "1", level = level });
        p.inGameModel.questUpgradeLoop = step;
        var popup = game.Open<PopupQuest>()!;
        game.Step(3);
        var rules = new ResourceRules(GameProgression.ContextOf(popup.rows[0])!);
        return (popup, popup.rows[0], rules);
    }

    [Fact]
    public void Step_100_with_gold_for_seven_levels_prices_and_pays_seven()
    {
        using var game = new UiGame();
        var (_, row, rules) = Open(game, 3, 1);
        // Exactly the price of seven levels; the extra 0.5 absorbs rounding without paying for an
        // eighth. The step then changes from 1 to 100 with the popup open, so the row has to
        // reprice itself.
        game.App.persistents.currency.gold = rules.GetCostUpgradeQuest("1", 7, 1) + 0.5;
        game.App.persistents.inGameModel.questUpgradeLoop = 100;
        game.Step(2);

        Assert.EndsWith("(7)", row.txtGoldAdd!.Text, StringComparison.Ordinal);
        Assert.True(row.btnUpgrade!.Interactable);

        row.btnUpgrade.OnClick.Invoke();
        game.Step(2);

        // Level 3 plus the seven bought levels, not plus the 100 of the step; the gold left over
        // is the 0.5.
        Assert.Equal(10, row.itemModel!.level);
        Assert.True(game.App.persistents.currency.gold < 1);
    }

    [Fact]
    public void Without_gold_the_step_prices_all_its_levels_and_the_chosen_step_cannot_be_pressed_again()
    {
        using var game = new UiGame();
        game.App.persistents.currency.gold = 0;
        var (popup, row, _) = Open(game, 0, 100);

        Assert.EndsWith("(100)", row.txtGoldAdd!.Text, StringComparison.Ordinal);
        Assert.Equal("0", row.txtGet!.Text);
        Assert.False(row.btnUpgrade!.Interactable);
        // Ordered by key, the last button is the step of 100, which is off because it is the
        // chosen one.
        Assert.Equal([true, true, false], popup.buttonDic.OrderBy(b => b.Key).Select(b => b.Value.Interactable));
    }

    /// <summary>
    /// 299.5 rounds to 300, and 300 - 0.2 = 299.8 rounds up to a full five minutes; 300 - 1 = 299
    /// shows as 4:59.
    /// </summary>
    [Theory]
    [InlineData(299.5, 0.2, "00:05:00")]
    [InlineData(300, 1, "00:04:59")]
    public void The_cycle_rounds_half_to_even_and_the_timer_rounds_up(double time, double elapsed, string expected) =>
        Assert.Equal(expected, QuestItemPresenter.Remaining(QuestItemPresenter.Duration(1, time), elapsed));
}
