/*
 * Drives the stage selection popup: which world and row it opens on, how it pages and scrolls, and
 * how the first-clear reward of a stage is claimed. Open starts the popup inside the engine's
 * context and steps until it has settled, Row finds a stage's row, and Click presses a button so
 * that the claim resumes in stepped frames. Two tests replace the claim service with
 * ScriptedClaims to hold back the answer; another uses the game's own. Progress is set on the
 * saved model, mostly before opening, and rows are expected to follow later changes.
 */
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Modes;

public sealed class StageSelectionTests
{
    /// <summary>A service that answers each claim when the test says so, and counts the claims it was asked.</summary>
    private sealed class ScriptedClaims : IFirstClearRewards
    {
        public readonly List<int> asked = [];
        /// <summary>
        /// One source serves every call, so claims stay pending until the test sets the result, and
        /// a single result answers them all.
        /// </summary>
        public TaskCompletionSource<FirstClearReward?> next = new();

        public Task<FirstClearReward?> ClaimFirstRewards(int location)
        {
            // Recorded before any answer exists, so a second request made while the first is
            // pending would show up too.
            asked.Add(location);
            return next.Task;
        }
    }

    // A claim awaits its answer: pressed inside the engine's context, as the event system presses it, the rest of
    // the claim runs in the frames the test steps instead of on a test-runner thread.
    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    /// <summary>
    /// Passing -1 for both world and stage opens on the current location, as the main screen does.
    /// </summary>
    private static PopupSelectNormalStage Open(UiGame game, int world, int stage)
    {
        var popup = game.Await(EngineContext.Start(game.Runtime, () => PopupSelectNormalStage.OpenMe(world, stage)))!;
        game.StepSeconds(0.5f);
        return popup;
    }

    /// <summary>
    /// Stages count from 1 and rows from 0, so stage 7 is element 6.
    /// </summary>
    private static SelectStageItemPresenter Row(PopupSelectNormalStage popup, int stage) => popup.rows.ElementAt(stage - 1);

    [Fact]
    public void Opening_on_world_3_stage_7_shows_world_3_and_centres_row_7_even_when_not_reached()
    {
        using var game = new UiGame();

        var popup = Open(game, 3, 7);

        // The list hangs from the view's top edge; the row's centre, seen from the view's centre:
        var fromCentre = popup.containerItem!.LocalPosition.Y + Row(popup, 7).Transform.LocalPosition.Y + popup.viewPort!.Rect.Height / 2;
        Assert.Equal("WORLD 3", popup.txtWorld!.Text);
        Assert.Equal(game.App.configs.normalModeConfigs.GetStageCount(3), popup.rows.Count());
        // The three terms cancel out when the row is centred: a list moved up by 760 with a row at
        // -1000 in a view 480 high gives 760 - 1000 + 240 = 0. One unit of slack is allowed either
        // way.
        Assert.InRange(fromCentre, -1f, 1f);
        Assert.True(Row(popup, 7).goLock!.ActiveSelf);
        Assert.False(Row(popup, 7).btnClaimReward!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paging_to_another_world_starts_its_list_at_the_top()
    {
        using var game = new UiGame();
        // Stage 30 lies far enough down to scroll the list, so there is an offset that paging has
        // to undo.
        var popup = Open(game, 2, 30);
        var scrolled = popup.containerItem!.LocalPosition.Y;

        popup.btnPrevious!.OnClick.Invoke();
        game.StepSeconds(0.5f);

        var paged = popup.containerItem.LocalPosition.Y;
        // A second game opened on the first stage gives the position of the top to compare with,
        // instead of a fixed number.
        using var fresh = new UiGame();
        var top = Open(fresh, 1, 1).containerItem!.LocalPosition.Y;

        // Without this the test could pass on a list that had not been scrolled in the first
        // place.
        Assert.NotEqual(top, scrolled);
        Assert.Equal("WORLD 1", popup.txtWorld!.Text);
        Assert.Equal(top, paged);
    }

    [Fact]
    public void Opening_from_the_main_screen_shows_the_current_world_and_pages_stop_at_the_ends()
    {
        using var game = new UiGame();
        game.App.persistents.normalMode.currentLocation = 2003;
        var popup = Open(game, -1, -1);
        var first = popup.txtWorld!.Text;

        // Starting from world 2, the first press reaches world 1 and the second must change
        // nothing. The three presses forward below go to 2, to 3, and then stay at 3.
        popup.btnPrevious!.OnClick.Invoke();
        popup.btnPrevious.OnClick.Invoke();
        game.Step();
        // Taken now because the same popup and rows are reused by the paging that follows; the
        // row's own configuration shows that the list changed along with the title.
        var lowest = (popup.world, popup.txtWorld.Text, Row(popup, 1).cfg!.world);
        popup.btnNext!.OnClick.Invoke();
        popup.btnNext.OnClick.Invoke();
        popup.btnNext.OnClick.Invoke();
        game.Step();

        Assert.Equal("WORLD 2", first);
        Assert.Equal((1, "WORLD 1", 1), lowest);
        Assert.Equal(3, popup.world);
        Assert.All(popup.rows, r => Assert.Equal(3, r.cfg!.world));
    }

    /// <summary>
    /// The arguments fit a view 480 high, a list ending at -4980 and the row's centre. Centring
    /// asks for -rowY - 240, kept between 0 and 4980 - 480 = 4500: -48 gives -192 and so 0, -1000
    /// gives 760, and -4900 gives 4660 and so 4500.
    /// </summary>
    [Theory]
    [InlineData(-48f, 0f)]        // a row in the first screenful leaves the list at its top
    [InlineData(-1000f, 760f)]    // a middle row is centred
    [InlineData(-4900f, 4500f)]   // a row near the end stops the list at its end
    public void Centring_keeps_the_list_between_its_top_and_its_end(float rowY, float expected) =>
        Assert.Equal(expected, PopupSelectNormalStage.ScrollTarget(480f, -4980f, rowY));

    [Fact]
    public void A_double_tapped_claim_asks_the_service_once_and_pays_its_answer_in_the_configured_type()
    {
        using var game = new UiGame();
        var claims = new ScriptedClaims();
        // Registered before the popup opens, so that the row's claim reaches the scripted service.
        game.App.services.Set<IFirstClearRewards>(claims);
        var model = game.App.persistents.normalMode;
        // Stage 2 is already passed and is not the current one, so its row offers the reward first
        // and the go button afterwards.
        model.unlockedLocation = 1003;
        model.currentLocation = 1003;
        var soul = game.App.persistents.currency.soul;
        var popup = Open(game, 1, 2);
        var row = Row(popup, 2);
        // Copied as values, since the claim switches these same objects over.
        var before = (row.rewardFirstTime!.ActiveSelf, row.selectAndHunting!.ActiveSelf);

        Click(game, row.btnClaimReward!);
        // Arrives while the first claim is still pending, which is when a double tap has to be
        // ignored.
        Click(game, row.btnClaimReward!);
        game.Step();
        // The check mark is expected while the answer is still awaited, before anything is paid.
        var waiting = (row.isClaiming, row.rewardFirstTimeClearStageItemPresenter!.check!.ActiveSelf);
        claims.next.SetResult(new FirstClearReward { claimed = true, location = 1002, rewardType = RewardType.soul, amount = 25 });
        // The rest of the claim is resumed by the engine's frames, so setting the result alone
        // would not show its effect yet.
        game.Step(2);
        // A press after the reward was paid must not ask again; the list of asked stages still
        // holds one entry.
        Click(game, row.btnClaimReward!);
        game.Step();

        Assert.Equal((true, false), before);
        Assert.Equal((true, true), waiting);
        Assert.Equal([1002], claims.asked);
        Assert.Equal([1002], model.stageClaimedFirstRewards);
        Assert.Equal(soul + 25, game.App.persistents.currency.soul);
        Assert.Equal("Claimed!\n+25 Souls", game.Manager.GetPopup<PopupYesNoOk>()!.txtMsg!.Text);
        Assert.False(row.rewardFirstTime.ActiveSelf);
        Assert.True(row.selectAndHunting.ActiveSelf);
        Assert.True(row.btnGo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stage_not_reached_asks_nothing_and_a_claim_without_an_answer_pays_nothing()
    {
        using var game = new UiGame();
        var claims = new ScriptedClaims();
        game.App.services.Set<IFirstClearRewards>(claims);
        game.App.persistents.normalMode.unlockedLocation = 1001;
        var gems = game.App.persistents.currency.gem;
        var popup = Open(game, 1, 1);

        // The handler is invoked directly, whatever the row shows, so the claim itself has to
        // refuse a stage beyond the unlocked one.
        Click(game, Row(popup, 2).btnClaimReward!);
        var reached = Row(popup, 1);
        Click(game, reached.btnClaimReward!);
        game.Step();
        // A null answer ends the claim without payment and returns the row to its unclaimed state.
        claims.next.SetResult(null);
        game.Step(2);

        Assert.Equal([1001], claims.asked);
        Assert.False(reached.isClaimed);
        Assert.False(reached.isClaiming);
        Assert.False(reached.rewardFirstTimeClearStageItemPresenter!.check!.ActiveSelf);
        Assert.Empty(game.App.persistents.normalMode.stageClaimedFirstRewards);
        Assert.Equal(gems, game.App.persistents.currency.gem);
    }

    [Fact]
    public void The_games_own_claim_queues_one_command_for_the_service_and_pays_the_rows_reward()
    {
        using var game = new UiGame();
        var model = game.App.persistents.normalMode;
        model.unlockedLocation = 1002;
        var gems = game.App.persistents.currency.gem;
        var popup = Open(game, 1, 2);
        var row = Row(popup, 2);

        // Both presses happen in one callback with no frame in between, here against the game's
        // own claim service.
        EngineContext.Start(game.Runtime, () => { row.btnClaimReward!.OnClick.Invoke(); row.btnClaimReward.OnClick.Invoke(); return 0; });
        game.Step(2);

        var queued = ((global::Game.Framework.Persistence.PendingModelCommands)game.App.persistents.commands).commands
            .Where(c => c.name == global::Game.Rules.Models.CommandName.ClaimFirstTimeClearStage).ToList();
        Assert.Single(queued);
        // The count is checked beside the single entry, because a second claim folded into the
        // same command could show only here.
        Assert.Equal(1, queued[0].count);
        Assert.Contains("1002", queued[0].argsJson);
        Assert.Equal(gems + game.App.configs.normalModeConfigs.GetConfigByLocation(1002)!.firstClearRewardAmount, game.App.persistents.currency.gem);
        Assert.Equal([1002], model.stageClaimedFirstRewards);
    }

    [Fact]
    public void The_hunting_marker_follows_the_current_stage_without_reopening()
    {
        using var game = new UiGame();
        var model = game.App.persistents.normalMode;
        model.unlockedLocation = 1005;
        // Stage 3 must count as claimed, since a row with an open reward hides its go button and
        // hunting marker.
        model.stageClaimedFirstRewards.AddRange([1001, 1002, 1003]);
        model.currentLocation = 1001;
        var popup = Open(game, 1, 1);

        // No frame is stepped after this, so the rows have to react to the model's change at once.
        model.currentLocation = 1003;

        Assert.True(Row(popup, 1).btnGo!.GameObject.ActiveSelf);
        Assert.False(Row(popup, 1).goHunting!.ActiveSelf);
        Assert.True(Row(popup, 3).goHunting!.ActiveSelf);
        Assert.False(Row(popup, 3).btnGo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stage_being_hunted_is_marked_before_its_reward_is_taken_and_every_row_pictures_its_drop()
    {
        using var game = new UiGame();
        var model = game.App.persistents.normalMode;
        model.unlockedLocation = 1003;
        // Stage 3 stays unclaimed, so its row must show the current-stage mark while the go and
        // hunting part remains hidden.
        model.stageClaimedFirstRewards.Add(1001);
        model.currentLocation = 1001;
        var popup = Open(game, 1, 1);

        model.currentLocation = 1003;

        Assert.False(Row(popup, 1).goCurrent!.ActiveSelf);
        Assert.True(Row(popup, 3).goCurrent!.ActiveSelf);
        Assert.False(Row(popup, 3).selectAndHunting!.ActiveSelf);
        Assert.All(popup.rows, row => Assert.NotNull(row.imgDrop!.Sprite));
    }
}
