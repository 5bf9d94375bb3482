/*
 * Tests the notification controller that answers whether a badge should show for a set of
 * notification types. The controller caches its flags and refreshes them on a timer, so a change
 * to a model is seen only after enough frames have been stepped.
 */
using Engine.Core;
using Game.Game.Missions;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.UICore;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class ClaimBadgeTests
{
    private static NotificationController Controller(UiGame game)
    {
        var controller = new GameObject(game.Runtime, "Notifications").AddComponent<NotificationController>();
        game.Step();
        return controller;
    }

    [Fact]
    public void A_badge_shows_while_any_of_its_kinds_has_something_and_an_empty_one_never_does()
    {
        using var game = new UiGame();
        var controller = Controller(game);
        var mailbox = game.App.persistents.mailboxModel;
        var seen = new List<(bool, bool)>();
        void Look() => seen.Add((controller.HasNotification([NotificationType.Mailbox, NotificationType.Achievement]), controller.HasNotification([])));

        // The flags refresh about every 0.1 seconds, so 0.2 seconds includes a refresh before each
        // look.
        game.StepSeconds(0.2f);
        Look();
        mailbox.lMessages.Add(new MailboxItemModel { id = 1, time2 = game.Runtime.Clock.UtcNow, dicReward = new() { ["gem"] = "5" } });
        game.StepSeconds(0.2f);
        Look();
        mailbox.ClaimMessage(1);
        game.StepSeconds(0.2f);
        Look();

        // Each pair holds the answer for two types and the answer for an empty list: nothing
        // waiting, one mail waiting, mail claimed.
        Assert.Equal([(false, false), (true, false), (false, false)], seen);
        Assert.Same(controller, game.App.services.Get<INotificationController>(global::Game.Framework.Services.ServiceProvideOptions.nested));
    }

    [Fact]
    public void The_flags_refresh_ten_times_a_second_even_with_the_game_stopped()
    {
        using var game = new UiGame();
        game.Runtime.Time.TimeScale = 0f;
        var controller = Controller(game);
        var before = controller.refreshes;

        game.Step(60);

        // About ten refreshes in 60 frames is one every six. The range allows one more or less for
        // where the timer stood at the start, and the seven frames stepped below are enough for
        // the next refresh.
        Assert.InRange(controller.refreshes - before, 9, 11);
        game.App.persistents.playTimeRewardModel.continuousMinutePlayed = 600;
        game.Step(7);
        Assert.True(controller.HasNotification([NotificationType.DailyPlaytimeReward]));
    }
}
