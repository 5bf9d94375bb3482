/*
 * Drives the game's popups through whole conversations: dialogs that queue, the counted loading
 * indicator, self-closing notices, the network error popup and the story line shown once. Each
 * test builds a UiGame, opens a popup through the engine context, then presses buttons or keys and
 * steps time by hand. Waits of half a second give a popup time to finish closing, because it is
 * checked or followed by the next one only after that. Most tests capture the states in between
 * and assert them after the last step.
 */
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.PlayFab;

namespace Game.Tests.Game.UICore;

public sealed class DialogTests
{
    /// <summary>
    /// Starts the call in the game's engine context and waits through the game for its result. For
    /// a dialog that result is the popup on screen, not the player's answer.
    /// </summary>
    private static T Run<T>(UiGame game, Func<Task<T>> start) => game.Await(EngineContext.Start(game.Runtime, start));

    [Fact]
    public void A_second_dialog_waits_for_the_first_and_each_answer_runs_only_its_own_action()
    {
        using var game = new UiGame();
        var answered = new List<string>();
        var first = Run(game, () => PopupYesNoOk.ShowYesNo("Leave?", () => answered.Add("yes")))!;
        game.Step();
        var second = EngineContext.Start(game.Runtime, () => PopupYesNoOk.ShowOk("Saved", () => answered.Add("ok")));
        game.Step();

        // A yes/no dialog hides its ok button, and the second request stays pending while the
        // first dialog is open. All three values are read before the click that ends this
        // situation.
        var firstKept = (first.txtMsg!.Text, first.btnOk!.GameObject.ActiveSelf, second.IsCompleted);
        first.btnYes!.OnClick.Invoke();
        var shown = game.Await(second)!;
        game.Step();
        shown.btnOk!.OnClick.Invoke();
        game.StepSeconds(0.5f);

        Assert.Equal(("Leave?", false, false), firstKept);
        Assert.NotSame(first, shown);
        Assert.Equal("Saved", shown.txtMsg!.Text);
        Assert.Equal(["yes", "ok"], answered);
        Assert.True(game.Manager.IsEmptyPopup);
    }

    [Theory]
    [InlineData(0f, 560f)]
    [InlineData(700f, 700f)]
    public void Width_zero_keeps_the_body_width_and_any_other_sets_it(float width, float expected)
    {
        using var game = new UiGame();

        // The width is read without a step in between, so it has to be applied by the time the
        // popup is handed back. An unknown text key is shown as it stands.
        var dialog = Run(game, () => PopupYesNoOk.ShowOkLean("no_such_text_key", null, width))!;

        Assert.Equal("no_such_text_key", dialog.txtMsg!.Text);
        Assert.Equal(expected, dialog.content!.SizeDelta.X);
    }

    [Fact]
    public void No_without_an_action_only_closes_and_the_back_key_runs_no_action()
    {
        using var game = new UiGame();
        var yes = 0;
        // The action for no is left out, so pressing that button has nothing to run and just
        // closes the dialog.
        var dialog = Run(game, () => PopupYesNoOk.ShowYesNo("Sure?", () => yes++))!;
        game.Step();

        game.PressBack();
        game.StepSeconds(0.5f);
        var closedByBack = !dialog.IsAlive;
        // The back key has already closed the first dialog, so the no button needs a second one.
        var again = Run(game, () => PopupYesNoOk.ShowYesNo("Sure?", () => yes++))!;
        game.Step();
        again.btnNo!.OnClick.Invoke();
        game.StepSeconds(0.5f);

        Assert.True(closedByBack);
        Assert.False(again.IsAlive);
        Assert.Equal(0, yes);
    }

    [Fact]
    public void The_loading_indicator_stays_until_the_last_waiting_flow_is_done()
    {
        using var game = new UiGame();

        // Both calls return the same popup, and each counts as one waiting flow. Close gives back
        // one of the two and HideLoading the other: the popup survives the first and goes with the
        // second, when the count is 0.
        var a = Run(game, () => game.Manager.ShowLoading());
        var b = Run(game, () => game.Manager.ShowLoading());
        a!.Close();
        game.Step();
        var afterOne = game.Manager.GetPopup<PopupLoading>();
        game.Manager.HideLoading();
        game.Step();

        Assert.Same(a, b);
        Assert.NotNull(afterOne);
        Assert.Null(game.Manager.GetPopup<PopupLoading>());
        Assert.Equal(0, game.Manager.loadingCount);
    }

    [Fact]
    public void Two_notices_replace_each_other_and_the_last_closes_itself_after_its_time()
    {
        using var game = new UiGame();

        var first = Run(game, () => game.Manager.ShowPopupAsync<NotifyPresenter>(n => n.Set("one"), allowReplace: true))!;
        game.Step();
        // Replacement is allowed, so this request gets through while the first notice is still up
        // instead of waiting for it to close.
        var second = Run(game, () => game.Manager.ShowPopupAsync<NotifyPresenter>(n => n.Set("two", 2f), allowReplace: true))!;
        game.Step(10);
        var grown = second.txtDesc!.Transform.LocalScale.X;
        // The 2 seconds given to Set are not the notice's whole life: after ten steps and another
        // 2.3 seconds it is still alive, and 0.3 seconds later it is gone. Shortening these waits
        // would test a different moment.
        game.StepSeconds(2.3f);
        var stillThere = second.IsAlive;
        game.StepSeconds(0.3f);

        Assert.False(first.IsAlive);
        Assert.Equal("two", second.txtDesc.Text);
        Assert.InRange(grown, 1.9f, 2.01f);
        Assert.True(stillThere);
        Assert.Null(game.Manager.GetPopup<NotifyPresenter>());
    }

    /// <summary>
    /// The error type is set in the callback of the show call, so the popup already knows its type
    /// when it is returned.
    /// </summary>
    private static PopupNetworkError OpenError(UiGame game, NetworkErrorType type) =>
        Run(game, () => game.Manager.ShowPopupAsync<PopupNetworkError>(p => p.errorTypeRx.Value = type))!;

    [Fact]
    public void A_connection_failure_counts_down_from_ten_and_restarts_once()
    {
        using var game = new UiGame();
        var popup = OpenError(game, NetworkErrorType.ConnectionFailed);
        game.Step();

        var first = popup.restartText!.Text;
        // The popup holds a separate text for each error type, and only the one that matches the
        // current type may be active.
        var shownInfo = popup.infoTexts.Where(i => i.infoText.GameObject.ActiveSelf).Select(i => i.type).ToArray();
        // Slightly more than the ten seconds counted down, so the restart has begun when
        // isFinalizing is read.
        game.StepSeconds(10.1f);
        var finalizing = popup.isFinalizing;
        game.Host.Host.StepUntil(() => game.Runtime.Scenes.ActiveScene.Name != "scn_loading", 120);

        Assert.Equal("Reconnecting in 10", first);
        Assert.Equal([NetworkErrorType.ConnectionFailed], shownInfo);
        Assert.True(finalizing);
        // A missing playfab object counts as stopped too.
        Assert.True(game.App.playfab?.isStopped ?? true);
        Assert.Contains(game.Runtime.Scenes.ActiveScene.Name, new[] { "scn_reload", "scn_loading" });
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Maintenance_shows_its_window_and_never_ends_by_itself_while_a_take_over_quits()
    {
        using var game = new UiGame();
        // The window has to be known before the popup opens, since the popup builds its text from
        // it.
        game.App.persistents.authen.maintenanceInfo = new global::Game.Rules.Models.MaintenanceInfo
        {
            begin = new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc),
            end = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc),
        };
        var maintenance = OpenError(game, NetworkErrorType.Maintenance);
        // Longer than the ten-second countdown of a connection failure, so a countdown running
        // here by mistake would have ended and shown up in isFinalizing.
        game.StepSeconds(15f);

        var info = maintenance.infoTexts.Single(i => i.type == NetworkErrorType.Maintenance).infoText;
        Assert.True(info.GameObject.ActiveSelf);
        Assert.False(maintenance.restartText!.GameObject.ActiveSelf);
        Assert.False(maintenance.isFinalizing);
        Assert.False(game.Runtime.QuitRequested);
        // The popup prints the UTC time as local time in the current culture. The expected text is
        // built the same way, so the test holds in any time zone.
        Assert.Contains(new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString(System.Globalization.CultureInfo.CurrentCulture), info.Text);

        // Changing the type on the open popup switches its behaviour: the close button now quits
        // the game, and does so within the click, without a step.
        maintenance.errorTypeRx.Value = NetworkErrorType.KickOutByOther;
        maintenance.closeButton!.OnClick.Invoke();
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Maintenance_without_an_announced_window_shows_the_message_alone()
    {
        using var game = new UiGame();
        game.App.persistents.authen.maintenanceInfo = new global::Game.Rules.Models.MaintenanceInfo();
        var maintenance = OpenError(game, NetworkErrorType.Maintenance);
        game.Step();

        var text = maintenance.infoTexts.Single(i => i.type == NetworkErrorType.Maintenance).infoText.Text;
        // A default DateTime prints with the year 0001 and an unfilled format text keeps its
        // braces, so these two checks catch a window that is written out although none was
        // announced.
        Assert.DoesNotContain("0001", text);
        Assert.DoesNotContain("{", text);
        Assert.Contains("maint", text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_story_line_shows_once_per_device_and_holds_the_caller_until_closed()
    {
        using var folder = new TempFolder();
        // Both games keep their data in the same folder. The inner block disposes the first before
        // the second starts, which then finds the record that the story was shown.
        using (var game = new UiGame(folder.Path))
        {
            var shown = EngineContext.Start(game.Runtime, () => PopupStoryLine.ShowPopup(game.Manager));
            game.Step(5);
            // The caller's task stays open for as long as the popup is up; the close button is
            // what completes it.
            var waiting = !shown.IsCompleted;
            game.Manager.GetPopup<PopupStoryLine>()!.popup!.btnClose[0].OnClick.Invoke();
            game.StepSeconds(0.5f);

            Assert.True(waiting);
            Assert.True(shown.IsCompleted);
        }
        using var next = new UiGame(folder.Path);
        var again = EngineContext.Start(next.Runtime, () => PopupStoryLine.ShowPopup(next.Manager));

        // Nothing is shown this time, so the task is complete at once, without a single step.
        Assert.True(again.IsCompleted);
        Assert.Null(next.Manager.GetPopup<PopupStoryLine>());
    }

    /// <summary>
    /// A side panel with no behaviour of its own; the test registers it with an image stretched
    /// over the whole root, so it covers the area where the dialog appears.
    /// </summary>
    public sealed class FullPanel : SidePopup;

    /// <summary>
    /// Clicks at the button's centre on the screen, so whatever lies on top there receives the
    /// press. Calling OnClick directly would pass even if the panel covered the dialog. Press and
    /// release fall in different steps, so the input sees both.
    /// </summary>
    private static void PointerClick(UiGame game, Engine.UI.Selectables.Button button)
    {
        game.Step();
        var rt = (Engine.UI.RectTransform)button.Transform;
        game.Host.Host.Input.PressPointer(Engine.UI.RectTransformUtility.LocalPointToScreenPoint(rt, rt.Rect.Center));
        game.Step();
        game.Host.Host.Input.ReleasePointer();
        game.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dialog_opened_from_a_side_panel_in_the_safe_area_is_on_top_and_answers_a_click_or_enter(bool enter)
    {
        using var game = new UiGame();
        game.Register<FullPanel>(go =>
        {
            global::Game.Scenes.Ui.UiKit.StretchRoot(go);
            go.AddComponent<Engine.UI.Image>();
            go.AddComponent<FullPanel>();
        });
        game.Await(EngineContext.Start(game.Runtime, () => game.Manager.ShowPopupAsync<FullPanel>(conformSafeArea: true)));
        var yes = 0;
        var dialog = Run(game, () => PopupYesNoOk.ShowYesNo("Register?", () => yes++))!;
        game.StepSeconds(0.5f);

        if (enter)
        {
            // Enter is held for one step and then released; no button is pointed at, so the dialog
            // itself has to take the key as yes.
            game.Host.Host.Input.SetKey(Engine.Input.Key.Enter, true);
            game.Step();
            game.Host.Host.Input.SetKey(Engine.Input.Key.Enter, false);
        }
        else
        {
            PointerClick(game, dialog.btnYes!);
        }
        game.StepSeconds(0.5f);

        Assert.Equal(1, yes);
        Assert.False(dialog.IsAlive);
        // Answering closes the dialog alone; the panel it was opened from stays.
        Assert.NotNull(game.Manager.GetPopup<FullPanel>());
    }
}
