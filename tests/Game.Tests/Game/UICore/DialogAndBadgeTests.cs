/*
 * Exercises the yes/no/ok dialog, the notification badge and the sorting layer check inside a
 * UiGame that is stepped by hand. Dialog requests start in the game's engine context, and a second
 * request completes only after the first dialog is answered and gone. The badge and the sorting
 * check are components put on fresh objects and then stepped. Values that later steps would change
 * are captured on the way and asserted at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Game.UICore;
using Game.Rules.UICore;
using Game.Scenes.Ui;

namespace Game.Tests.Game.UICore;

public sealed class DialogAndBadgeTests
{
    [Fact]
    public void An_ok_dialog_the_back_key_may_not_close_stays_and_a_second_request_waits_its_turn()
    {
        using var game = new UiGame();
        var answered = new List<string>();
        // The await ends when the dialog is up, not when it is answered, so the button can be
        // pressed afterwards. The final false is what forbids the back key.
        game.Await(EngineContext.Start(game.Runtime, async () => { await PopupYesNoOkUGUI.ShowOk("no_such_text_key", () => answered.Add("ok"), false); return 0; }));
        var dialog = game.Manager.GetPopup<PopupYesNoOkUGUI>()!;
        game.Step();
        var second = EngineContext.Start(game.Runtime, () => PopupYesNoOkUGUI.ShowYesNo("text_common_ui_text_yes", () => answered.Add("yes")));

        game.PressBack();
        // Taken before the click, which closes this dialog and lets the second request complete.
        var afterBack = (dialog.IsAlive, dialog.txtMsg!.Text, second.IsCompleted);
        dialog.btnOk!.OnClick.Invoke();
        game.StepSeconds(0.5f);
        game.Await(second);
        var next = game.Manager.GetPopup<PopupYesNoOkUGUI>()!;
        game.Step();
        next.btnYes!.OnClick.Invoke();
        game.StepSeconds(0.5f);

        Assert.Equal((true, "no_such_text_key", false), afterBack);
        Assert.Equal(["ok", "yes"], answered);
        Assert.True(next.popup!.isCanCloseWithBackKey);
        Assert.Null(game.Manager.GetPopup<PopupYesNoOkUGUI>());
    }

    private sealed class Waiting(params NotificationType[] waiting) : INotificationController
    {
        /// <summary>
        /// One match between the asked kinds and the waiting ones is enough; an empty waiting list
        /// gives false.
        /// </summary>
        public bool HasNotification(IReadOnlyList<NotificationType> types) => types.Any(waiting.Contains);
    }

    [Theory]
    [InlineData(new[] { NotificationType.Mailbox }, 1f)]
    [InlineData(new[] { NotificationType.DailyMission }, 1f)]
    [InlineData(new[] { NotificationType.Achievement }, 0f)]
    [InlineData(new NotificationType[0], 0f)]
    public void A_badge_shows_while_any_kind_it_watches_has_something_waiting(NotificationType[] waiting, float alpha)
    {
        using var game = new UiGame();
        game.App.services.Set<INotificationController>(new Waiting(waiting));
        var badge = UiKit.Box("Badge", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(20, 20), UiKit.Warn);
        var group = badge.GameObject.AddComponent<CanvasGroup>();
        var presenter = badge.GameObject.AddComponent<NotificationPresenter>();
        presenter.canvasGroup = group;
        presenter.types.AddRange([NotificationType.Mailbox, NotificationType.DailyMission]);

        game.Step(2);

        Assert.Equal(alpha, group.Alpha);
        // A hidden badge only drops its alpha to 0 and its object stays active.
        Assert.True(badge.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_the_sorting_check_on_logs_the_layer_once()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        var go = new GameObject(game.Runtime, "Sprite");
        go.AddComponent<SpriteRenderer>().SortingLayerName = "Default";
        var check = go.AddComponent<FixSorting>();

        check.log = true;
        // The component clears its own flag, so three steps still leave a single line in the log.
        game.Step(3);

        Assert.False(check.log);
        Assert.Single(logs.Sink.Lines, l => l.Message.StartsWith("Default-", StringComparison.Ordinal));
    }
}
