/*
 * Tests the daily check-in popup against a scripted claim service. Open moves the clock, registers
 * the service and only then opens the popup; the test sets the service's answer and claims by a
 * click or by awaiting Claim. The answer is the number of the day that was paid, and the popup
 * grants that day's config row and stores the day in the model. Model values a test needs are set
 * before Open, so the popup shows them from its first frame.
 */
using Game.Game.Missions;
using Game.Rules.Configs;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class DailyCheckInTests
{
    private sealed class ScriptedCheckIn : ICheckInClaims
    {
        /// <summary>
        /// Replaced by a test to script the result. The default null stands for a service that gave
        /// no answer.
        /// </summary>
        public Func<int?> answer = () => null;
        public int calls;

        /// <summary>
        /// The task is already complete, so a claim never waits on the service itself. The delegate
        /// is called at claim time, so an answer set after the popup opened still counts.
        /// </summary>
        public Task<int?> DailyCheckIn()
        {
            calls++;
            return Task.FromResult(answer());
        }
    }

    private static (PopupDailyCheckIn popup, ScriptedCheckIn service) Open(UiGame game)
    {
        ((Foundation.Timing.ManualUtcClock)game.Runtime.Clock).Advance(TimeSpan.FromHours(12));
        var service = new ScriptedCheckIn();
        game.App.services.Set<ICheckInClaims>(service);
        var popup = game.Open<PopupDailyCheckIn>()!;
        game.Step(3);
        return (popup, service);
    }

    /// <summary>
    /// Runs only the click handlers. The claim they start may need further frames, so callers step
    /// the game before checking.
    /// </summary>
    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    [Fact]
    public void A_new_player_checks_in_day_one_and_sees_it_taken()
    {
        using var game = new UiGame();
        var (popup, service) = Open(game);
        var rows = game.App.configs.dailyCheckInConfigs;
        // Taken before the claim changes anything. Two of the elements would both be named look,
        // so the compiler names neither and they are read as Item2 and Item3.
        var before = (popup.claimBtn!.Interactable, popup.items[0].look, popup.items[1].look, popup.titleText!.Text);
        var gems = game.App.persistents.currency.gem;
        service.answer = () => 1;

        Click(game, popup.claimBtn);
        game.Step(5);

        Assert.Equal((true, (false, true), (false, false)), (before.Interactable, before.Item2, before.Item3));
        Assert.EndsWith("<color=#f6e19c>0</color>/" + rows.Count, before.Text, StringComparison.Ordinal);
        Assert.Equal(gems + rows.GetConfig("1")!.value, game.App.persistents.currency.gem);
        Assert.Equal(1, game.App.persistents.dailyCheckInModel.day);
        // The first flag means taken. The second stays true on the day just claimed, so it does
        // not mean that the day can still be claimed.
        Assert.Equal((true, true), popup.items[0].look);
        Assert.Equal((false, false), popup.items[1].look);
        Assert.False(popup.claimBtn.Interactable);
        Assert.Empty(game.Manager.GetPopups<global::Game.Game.UICore.PopupLoading>());
    }

    [Fact]
    public void After_the_last_day_every_day_shows_taken_and_the_next_claim_pays_row_one()
    {
        using var game = new UiGame();
        var model = game.App.persistents.dailyCheckInModel;
        var count = game.App.configs.dailyCheckInConfigs.Count;
        model.day = count;
        model.checkedUTC = new DateTime(2025, 12, 30, 8, 0, 0, DateTimeKind.Utc);
        var (popup, service) = Open(game);
        // ToList reads the looks now; a lazy query would run after the claim, when the model is
        // already back at day 1.
        var looks = popup.items.Select(i => i.look).ToList();
        var gems = game.App.persistents.currency.gem;
        service.answer = () => 1;

        Assert.True(game.Await(popup.Claim()));

        Assert.All(looks, l => Assert.Equal((true, false), l));
        Assert.Equal(gems + game.App.configs.dailyCheckInConfigs.GetConfig("1")!.value, game.App.persistents.currency.gem);
        Assert.Equal(1, model.day);
    }

    [Fact]
    public void The_day_the_service_answers_is_the_one_granted_and_a_repeat_answer_grants_nothing()
    {
        using var game = new UiGame();
        var model = game.App.persistents.dailyCheckInModel;
        // The device believes day 2 comes next, while the service will answer 4. The model must
        // jump to 4 and pay row 4, not row 2.
        model.day = 1;
        var (popup, service) = Open(game);
        var defense = game.App.persistents.defenseMode.ticketCount;
        // The service's calendar is at day 3: it paid day 4, a defence-ticket day.
        service.answer = () => 4;

        Assert.True(game.Await(popup.Claim()));
        var tickets = game.App.persistents.defenseMode.ticketCount;
        var gems = game.App.persistents.currency.gem;
        service.answer = () => 4;
        // Day 4 is already stored in the model, so the same answer again makes Claim return false
        // and leaves tickets and gems as they were.
        Assert.False(game.Await(popup.Claim()));

        Assert.Equal(defense + (int)game.App.configs.dailyCheckInConfigs.GetConfig("4")!.value, tickets);
        Assert.Equal(4, model.day);
        Assert.Equal((tickets, gems), (game.App.persistents.defenseMode.ticketCount, game.App.persistents.currency.gem));
    }

    [Fact]
    public void A_gold_day_grants_its_gold()
    {
        using var game = new UiGame();
        var row = game.App.configs.dailyCheckInConfigs.GetConfig("2")!;
        // The loaded row for day 2 is changed in place to pay 5000 gold. The model stands at day
        // 1, so the answer 2 is simply the next day.
        row.rewardType = RewardType.gold;
        row.value = 5000;
        game.App.persistents.dailyCheckInModel.day = 1;
        var (popup, service) = Open(game);
        var gold = game.App.persistents.currency.gold;
        service.answer = () => 2;

        Assert.True(game.Await(popup.Claim()));

        Assert.Equal(gold + 5000, game.App.persistents.currency.gold);
    }

    [Fact]
    public void No_answer_grants_nothing_and_closes_the_loading_popup()
    {
        using var game = new UiGame();
        var (popup, service) = Open(game);
        var gems = game.App.persistents.currency.gem;

        Click(game, popup.claimBtn!);
        game.Step(5);

        // One call shows that the press did reach the service, so the unchanged gems and day come
        // from the missing answer and not from a click that did nothing.
        Assert.Equal(1, service.calls);
        Assert.Equal(gems, game.App.persistents.currency.gem);
        Assert.Equal(0, game.App.persistents.dailyCheckInModel.day);
        Assert.Empty(game.Manager.GetPopups<global::Game.Game.UICore.PopupLoading>());
    }
}
