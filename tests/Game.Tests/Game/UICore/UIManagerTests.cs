/*
 * Exercises the popup manager: opening, replacing and closing popups, the back key, the quit
 * question, input locks and side panels. Most tests create a UiGame, open popups through its Open
 * helper, which runs frames until the asynchronous show has ended, and then inspect the manager's
 * list and the popup objects. Destruction, sounds and a popup's Start are checked after further
 * frames, so many tests step the game between acting and asserting.
 */
using Engine.Core;
using Game.Game.MainScreens;
using Game.Game.UICore;
using static Game.Tests.Game.UICore.UiGame;

namespace Game.Tests.Game.UICore;

public sealed class UIManagerTests
{
    [Fact]
    public void Reopening_without_flags_returns_the_open_popup_without_set_up_and_with_the_open_sound()
    {
        using var game = new UiGame();
        var first = game.Open<PlainPopup>(p => p.setBeforeStart = "first")!;
        // The same sound never overlaps itself: let the first open sound end.
        game.Step(30);
        game.Audio.Clear();

        // The popup is already open, so this set-up must not run: its start count stays 1 and the
        // text seen at start stays "first".
        var again = game.Open<PlainPopup>(p => p.setBeforeStart = "second");
        game.Step();

        Assert.Same(first, again);
        Assert.Equal(1, first.starts);
        Assert.Equal("first", first.seenAtStart);
        Assert.Single(game.Manager.GetPopups<PlainPopup>());
        Assert.Contains("open_popup", game.Audio.StartedClips);
    }

    [Fact]
    public void Replacing_closes_the_open_popup_and_multiple_keeps_both_in_order()
    {
        using var game = new UiGame();
        var first = game.Open<PlainPopup>()!;
        game.Audio.Clear();

        var replaced = game.Open<PlainPopup>(allowReplace: true)!;
        game.Step();
        var closeSound = game.Audio.StartedClips.Contains("close_popup");
        var third = game.Open<PlainPopup>(alowMultiple: true)!;

        Assert.False(first.IsAlive);
        Assert.True(closeSound);
        Assert.NotSame(first, replaced);
        // With several popups of one type open, GetPopup gives the one opened last, while
        // GetPopups lists them from oldest to newest.
        Assert.Same(third, game.Manager.GetPopup<PlainPopup>());
        Assert.Equal([replaced, third], game.Manager.GetPopups<PlainPopup>());
    }

    [Fact]
    public void The_set_up_runs_before_the_popups_own_start()
    {
        using var game = new UiGame();

        var popup = game.Open<PlainPopup>(p => p.setBeforeStart = "set")!;
        game.Step();

        // Start copies setBeforeStart, so seeing "set" here proves that the set-up had run by
        // then.
        Assert.Equal("set", popup.seenAtStart);
    }

    [Fact]
    public void Two_requests_made_before_the_template_has_loaded_show_one_popup()
    {
        using var game = new UiGame();

        // Neither request is awaited before the other begins, so both find the popup still loading
        // and must end up sharing one instance.
        var a = EngineContext.Start(game.Runtime, () => game.Manager.ShowPopupAsync<PlainPopup>());
        var b = EngineContext.Start(game.Runtime, () => game.Manager.ShowPopupAsync<PlainPopup>());
        // Read before any frame is stepped: the input block goes up as soon as a show is requested
        // and comes down once loading ends.
        var blockedWhileLoading = game.Manager.inputBlock!.ActiveSelf;
        var first = game.Await(a);
        var second = game.Await(b);

        Assert.True(blockedWhileLoading);
        Assert.Same(first, second);
        Assert.Single(game.Manager.GetPopups<PlainPopup>());
        Assert.False(game.Manager.inputBlock.ActiveSelf);
    }

    [Fact]
    public void A_missing_template_shows_nothing_logs_and_is_tried_again_once_it_exists()
    {
        using var game = new UiGame();
        using var log = new MemoryLogSinkScope();

        var missing = game.Open<LatePopup>();
        // Registering the template after the failed show proves that the failure is not
        // remembered.
        game.Register<LatePopup>(go => go.AddComponent<LatePopup>());
        var later = game.Open<LatePopup>();

        Assert.Null(missing);
        Assert.Contains(log.Sink.Lines, e => e.Level == Foundation.Logging.LogLevel.Error && e.Message.Contains("LatePopup"));
        Assert.NotNull(later);
        Assert.False(game.Manager.inputBlock!.ActiveSelf);
    }

    /// <summary>
    /// Not among the popups UiGame registers, so its template is missing until the test adds it.
    /// </summary>
    public sealed class LatePopup : Behaviour;

    [Fact]
    public void A_popup_that_destroys_itself_counts_until_the_next_show_prunes_it()
    {
        using var game = new UiGame();
        var popup = game.Open<PlainPopup>()!;
        // Destroys the object behind the manager's back, so its list entry remains: the manager
        // does not count as empty, yet no top popup is found.
        EngineObject.Destroy(popup.GameObject);
        game.Step();

        var emptyBefore = game.Manager.IsEmptyPopup;
        var top = game.Manager.GetTopPopup();
        game.Open<SimplePopup>();

        Assert.False(emptyBefore);
        Assert.Null(top);
        // The list would hold two entries if the show had not removed the dead one first.
        Assert.Single(game.Manager.listActivePopups);
    }

    [Fact]
    public void Close_all_deactivates_active_popups_and_destroys_the_others()
    {
        using var game = new UiGame();
        var kept = game.Runtime.UI.CreateObject("Kept", game.Manager.popupParent);
        kept.SetActive(false);
        game.Manager.ShowPopupActive<PlainPopup>(kept);
        // Showing the same object again adds a second entry, so closing all has to cope with a
        // duplicate.
        game.Manager.ShowPopupActive<PlainPopup>(kept);
        var copy = game.Open<SimplePopup>()!;

        var twice = game.Manager.listActivePopups.Count(e => e.popup == kept);
        game.Manager.CloseAllPopups();
        game.Step();

        Assert.Equal(2, twice);
        Assert.True(game.Manager.IsEmptyPopup);
        // An object shown through ShowPopupActive belongs to the scene and is only switched off;
        // the popup made from a template is destroyed.
        Assert.True(kept.IsAlive);
        Assert.False(kept.ActiveSelf);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void Back_closes_the_top_popup_and_falls_through_a_refusing_presenter_to_the_simple_popup_on_its_root()
    {
        using var game = new UiGame();
        var under = game.Open<SimplePopup>()!;
        var guarded = game.Open<GuardedPopup>()!;
        game.Step();

        game.PressBack();
        var refused = guarded.closes;
        // The CommonPopupPresenter on the same root still refuses the back key, so the next press
        // can only succeed through the popup's own CanCloseWithBackKey.
        guarded.closeWithBack = true;
        game.PressBack();

        Assert.Equal(0, refused);
        Assert.Equal(1, guarded.closes);
        // Back is offered to the top popup alone; even when that one refuses, the popup beneath is
        // not closed in its place.
        Assert.Equal(0, under.closes);
    }

    [Fact]
    public void Back_with_no_popup_asks_to_quit_on_a_normal_map_only()
    {
        using var game = new UiGame();

        // The test scene is not a normal map, so this press must open nothing.
        game.PressBack();
        game.Step(3);
        var elsewhere = game.Manager.GetPopup<PopupQuitGame>();
        // The entered scene has its own popup manager, which is why the question is looked up on
        // map and not on game.Manager.
        var map = game.Enter("normal_map-ui");
        game.PressBack();
        game.Step(3);

        Assert.Null(elsewhere);
        Assert.NotNull(map.GetPopup<PopupQuitGame>());
    }

    [Theory]
    [InlineData("normal_map-3", true)]
    [InlineData("scn_loading", true)]
    [InlineData("scn_progression", false)]
    [InlineData("scn_start", false)]
    [InlineData("LogConsole", false)]
    public void The_quit_question_belongs_to_the_normal_maps_and_the_loading_scene(string scene, bool allowed)
    {
        // A bare runtime with empty scenes is enough, because the answer depends on the active
        // scene alone and no popup manager is needed.
        using var runtime = new EngineRuntime(new Engine.Hosting.EngineOptions());
        using var host = new Engine.Hosting.HeadlessHost(runtime);
        runtime.Scenes.Register(scene, _ => { });
        runtime.Scenes.LoadScene(scene);
        host.Step(2);

        Assert.Equal(scene, runtime.Scenes.ActiveScene?.Name);
        Assert.Equal(allowed, UIManager.CanShowQuitPopup(runtime));
    }

    [Fact]
    public void Input_locks_count_their_holders_expire_on_game_time_and_never_at_time_scale_zero()
    {
        using var game = new UiGame();
        var manager = game.Manager;
        object a = new(), b = new();

        manager.SetBlockInput(a, true);
        manager.SetBlockInput(b, true, 2f);
        // Releasing a leaves b's lock in place, so input stays blocked until b's 2 seconds run
        // out: still blocked at 1.9, free at 2.1.
        manager.SetBlockInput(a, false);
        var heldByB = manager.inputBlock!.ActiveSelf;
        game.StepSeconds(1.9f);
        var before = manager.inputBlock.ActiveSelf;
        game.StepSeconds(0.2f);
        var after = manager.inputBlock.ActiveSelf;

        // The expiry counts scaled time, so at scale 0 the 2 second lock is still held after 5
        // seconds' worth of frames.
        game.Runtime.Time.TimeScale = 0f;
        manager.SetBlockInput(b, true, 2f);
        game.StepSeconds(5f);
        var frozen = manager.inputBlock.ActiveSelf;

        Assert.Equal((true, true, false, true), (heldByB, before, after, frozen));
    }

    [Fact]
    public void Block_input_swallows_the_callbacks_error_and_releases_its_host()
    {
        using var game = new UiGame();
        var host = new object();

        var result = game.Await(EngineContext.Start(game.Runtime, () =>
            game.Manager.BlockInput<int>(host, async () =>
            {
                // Yielding first makes the callback fail after it has returned its task, so the
                // error has to be caught across the await.
                await Task.Yield();
                throw new InvalidOperationException("boom");
            })));

        // The caller gets the default of int in place of the exception.
        Assert.Equal(0, result);
        Assert.False(game.Manager.inputBlockLocker.isLocked);
    }

    [Fact]
    public void Closing_twice_closes_once_and_none_closes_in_the_same_call()
    {
        using var game = new UiGame();
        var dialog = game.Open<PopupYesNoOk>()!;
        game.Step();
        var after = 0;
        dialog.popup!.onAfterClose = () => after++;

        dialog.popup.Close();
        // The first close is still animating, so this call must be ignored; otherwise onAfterClose
        // would run twice.
        dialog.popup.Close();
        game.StepSeconds(0.5f);

        var instant = game.Open<PlainPopup>()!;
        var common = instant.GameObject.AddComponent<CommonPopupPresenter>();
        common.animType = PopupTransitionAnimType.None;
        // No frame is stepped after this call, so the popup must already be gone from the
        // manager's list when it returns.
        common.Close();

        Assert.Equal(1, after);
        Assert.False(dialog.IsAlive);
        Assert.Null(game.Manager.GetPopup<PopupYesNoOk>());
        Assert.Null(game.Manager.GetPopup<PlainPopup>());
    }

    [Fact]
    public void Opening_a_side_panel_closes_the_other_side_panels()
    {
        using var game = new UiGame();
        game.Register<SidePanelA>(go => go.AddComponent<SidePanelA>());
        game.Register<SidePanelB>(go => go.AddComponent<SidePanelB>());
        var a = game.Open<SidePanelA>()!;

        var b = game.Open<SidePanelB>()!;
        game.Step();

        Assert.False(a.IsAlive);
        // Asking for the base type finds both kinds of panel, so a list holding only b shows that
        // a has left it.
        Assert.Equal([b], game.Manager.GetPopups<SidePopup>());
    }

    /// <summary>
    /// Two separate types are needed: with one type, the second open would just return the panel
    /// already showing.
    /// </summary>
    public sealed class SidePanelA : SidePopup;

    public sealed class SidePanelB : SidePopup;

    [Fact]
    public void The_manager_is_registered_while_it_lives()
    {
        using var game = new UiGame();

        Assert.Same(game.Manager, game.App.uiManager);
        // The app's reference is cleared through the manager's own destruction; nothing else in
        // the test resets it.
        EngineObject.Destroy(game.Manager.GameObject);
        game.Step();
        Assert.Null(game.App.uiManager);
    }
}
