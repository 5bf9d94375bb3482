/*
 * Tests the popup for the rewards of the first days, each claimable once and one in each daily
 * period. Open moves the manual clock by 12 hours, registers a scripted service and opens the
 * popup; a claim then asks that service and grants only on a successful answer. The model's day is
 * the next day to claim, so it starts at 1 and passes the last day once all are claimed. Tests
 * move the clock again to reach the next period while the popup stays open.
 */
using Game.Game.Missions;
using Game.Game.UICore;
using Game.Rules.PlayFab;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class FirstRewardsTests
{
    private sealed class ScriptedFirstDays : IFirstDaysClaims
    {
        /// <summary>
        /// Null, the default, stands for a service that did not answer, which is a separate case
        /// from an answer with isSuccess false.
        /// </summary>
        public Func<ClaimFirstRewardsResult?> answer = () => null;

        public Task<ClaimFirstRewardsResult?> ClaimFirstRewards() => Task.FromResult(answer());
    }

    private static Foundation.Timing.ManualUtcClock Clock(UiGame game) => (Foundation.Timing.ManualUtcClock)game.Runtime.Clock;

    private static (PopupFirstRewards popup, ScriptedFirstDays service) Open(UiGame game)
    {
        // Twelve hours into the daily period leaves twelve until the next one, which is where the
        // expected "12h 0m" comes from. It also means that a later move of 13 hours crosses into
        // the next period.
        Clock(game).Advance(TimeSpan.FromHours(12));
        var service = new ScriptedFirstDays();
        game.App.services.Set<IFirstDaysClaims>(service);
        var popup = game.Open<PopupFirstRewards>()!;
        game.Step(3);
        return (popup, service);
    }

    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    /// <summary>
    /// Builds a successful answer for a day, with the amount from that day's config. Tests call it
    /// inside the answer delegate, so checkedUTC is the clock time of the claim and not of the
    /// setup.
    /// </summary>
    private ClaimFirstRewardsResult Paid(UiGame game, int day) => new()
    {
        isSuccess = true,
        day = day,
        gem = game.App.configs.firstRewardsConfig.GetDayConfig(day)!.amount,
        checkedUTC = Clock(game).UtcNow,
    };

    [Fact]
    public void A_new_player_claims_day_one_and_day_two_waits_for_the_next_period()
    {
        using var game = new UiGame();
        var (popup, service) = Open(game);
        // The look pairs are (claimed, claimable): day 1 goes from (false, true) to (true, false),
        // while day 2 stays (false, false) until its period comes.
        var before = (popup.items[0].look, popup.NextTime(), popup.txtCurrentDay!.Text);
        var lineBefore = popup.NextTimeLine();
        var gems = game.App.persistents.currency.gem;
        service.answer = () => Paid(game, 1);

        Click(game, popup.items[0].btnClaim!);
        game.Step(5);

        // While a reward can be claimed there is nothing to wait for, so NextTime gives dashes
        // instead of a duration.
        Assert.Equal(((false, true), "--:--"), (before.look, before.Item2));
        Assert.EndsWith("1", before.Text, StringComparison.Ordinal);
        Assert.Equal(gems + game.App.configs.firstRewardsConfig.GetDayConfig(1)!.amount, game.App.persistents.currency.gem);
        Assert.Equal((true, false), popup.items[0].look);
        Assert.Equal((false, false), popup.items[1].look);
        Assert.Equal("12h 0m", popup.NextTime());
        // The line under the days never shows a bare "--:--": a reward ready now says so.
        Assert.StartsWith("Today's reward is ready", lineBefore, StringComparison.Ordinal);
        Assert.Equal("Next reward in 12h 0m. Each reward can be claimed once.", popup.NextTimeLine());
        Assert.Empty(game.Manager.GetPopups<PopupLoading>());

        // In the next daily period day 2 is open.
        Clock(game).Advance(TimeSpan.FromHours(13));
        Assert.True(game.App.persistents.firstRewardsModel.CanClaim(Clock(game).UtcNow, game.App.persistents.environment.serverTime));
    }

    [Fact]
    public void A_claim_the_service_refused_or_did_not_answer_grants_nothing_and_closes_the_loading_popup()
    {
        using var game = new UiGame();
        var (popup, service) = Open(game);
        var gems = game.App.persistents.currency.gem;

        // This click runs with the default null answer; the awaited claim below gets a refusal.
        // Both must leave gems and day alone, and neither may leave a loading popup open.
        Click(game, popup.items[0].btnClaim!);
        game.Step(5);
        service.answer = () => new ClaimFirstRewardsResult { isSuccess = false, day = 1 };
        Assert.False(game.Await(popup.items[0].Claim(game.App)));

        Assert.Equal(gems, game.App.persistents.currency.gem);
        Assert.Equal(1, game.App.persistents.firstRewardsModel.day);
        Assert.Empty(game.Manager.GetPopups<PopupLoading>());
    }

    [Fact]
    public void After_the_last_day_every_item_shows_claimed_and_nothing_is_due()
    {
        using var game = new UiGame();
        // One past the last day is the state after all the claims, so no item is claimable any
        // more.
        game.App.persistents.firstRewardsModel.day = game.App.configs.firstRewardsConfig.Count + 1;
        var (popup, _) = Open(game);

        Assert.All(popup.items, i => Assert.Equal((true, false), i.look));
        Assert.EndsWith("---", popup.txtCurrentDay!.Text, StringComparison.Ordinal);
        // The same dashes appear here as for a reward that is ready, so only the text of
        // NextTimeLine tells the two states apart.
        Assert.Equal("--:--", popup.NextTime());
        Assert.Equal("Every reward has been claimed.", popup.NextTimeLine());
    }

    [Fact]
    public void Days_ahead_say_when_they_open_and_day_two_is_claimed_by_a_press_once_its_period_comes()
    {
        using var game = new UiGame();
        var (popup, service) = Open(game);
        var (first, second) = (popup.items[0], popup.items[1]);
        var amounts = game.App.configs.firstRewardsConfig.GetDayConfig(1)!.amount + game.App.configs.firstRewardsConfig.GetDayConfig(2)!.amount;
        var gems = game.App.persistents.currency.gem;
        // Gives the text of the notice now open, or null if there is none. It is read right after
        // each press, because the next press brings another notice.
        string? Notice() => game.Manager.GetPopup<NotifyPresenter>()?.desc;

        var aheadLabel = second.txtClaim!.Text;
        // Day 2 cannot be claimed yet, but the press must still explain why. The reason changes
        // with the state: first that day 1 is unclaimed, then how long until day 2 opens.
        RefusedPressTests.PointerClick(game, second.btnClaim!);
        var early = Notice();
        service.answer = () => Paid(game, 1);
        RefusedPressTests.PointerClick(game, first.btnClaim!);
        game.Step(5);
        var nextLabel = second.txtClaim.Text;
        RefusedPressTests.PointerClick(game, second.btnClaim!);
        var waiting = Notice();

        Assert.Equal("Locked", aheadLabel);
        Assert.Equal("Claim day 1 first: one reward a day.", early);
        Assert.Equal("Tomorrow", nextLabel);
        Assert.StartsWith("Day 2 opens in 12h", waiting, StringComparison.Ordinal);
        // Only day 1 has been claimed so far, so the next day to claim is 2; the two early presses
        // on day 2 moved nothing.
        Assert.Equal(2, game.App.persistents.firstRewardsModel.day);

        // The next period comes while the popup stays open: a press wakes the day, the next press claims it.
        Clock(game).Advance(TimeSpan.FromHours(13));
        service.answer = () => Paid(game, 2);
        RefusedPressTests.PointerClick(game, second.btnClaim!);
        // The label and button were set while day 2 was still waiting, so the first press after
        // the clock moves only refreshes them. Nothing is claimed until the second press.
        Assert.Equal(("Claim", true), (second.txtClaim.Text, second.btnClaim!.Interactable));
        RefusedPressTests.PointerClick(game, second.btnClaim!);
        game.Step(5);

        Assert.Equal(3, game.App.persistents.firstRewardsModel.day);
        // The sum of days 1 and 2 shows that each was granted once and that none of the earlier
        // presses paid anything.
        Assert.Equal(gems + amounts, game.App.persistents.currency.gem);
        Assert.Equal((true, false), second.look);
    }

    [Fact]
    public void A_claim_the_service_did_not_answer_leaves_the_day_to_be_tried_again()
    {
        using var game = new UiGame();
        var (popup, _) = Open(game);

        RefusedPressTests.PointerClick(game, popup.items[0].btnClaim!);
        game.Step(5);

        Assert.Equal(1, game.App.persistents.firstRewardsModel.day);
        // The button must be usable again after the failed claim, or the player could not retry
        // without reopening the popup.
        Assert.True(popup.items[0].btnClaim!.Interactable);
    }
}
