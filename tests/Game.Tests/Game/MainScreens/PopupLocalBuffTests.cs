/*
 * Moves a manual clock from before the daily buff window into it and checks that the open popup
 * shows its time bar only inside.
 */
using Game.Game.MainScreens;
using Game.Rules.Configs;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class PopupLocalBuffTests
{
    [Fact]
    public void The_time_bar_shows_only_while_the_happy_hour_runs()
    {
        using var game = new UiGame();
        var clock = (Foundation.Timing.ManualUtcClock)game.Runtime.Clock;
        var cfg = game.App.configs.eventConfig.GetConfig(nameof(EventConfigType.time_buff))!;
        var popup = game.Open<PopupLocalBuff>()!;
        var track = popup.goTimeLeft!;
        // An hour before the window opens, then half an hour into it.
        var opens = cfg.startTimeOfDay.On(clock.UtcNow);
        // If today's target has already passed, a day is added so the clock only moves forward.
        // Opening at 12:00 and now 11:30: -0:30 + 24:00 advances 23:30, to 11:00 tomorrow.
        clock.Advance(opens.AddHours(-1) - clock.UtcNow + (opens.AddHours(-1) < clock.UtcNow ? TimeSpan.FromDays(1) : TimeSpan.Zero));
        game.Step(2);
        var closed = (track.ActiveSelf, popup.txtTimeLeft!.Text);

        clock.Advance(TimeSpan.FromMinutes(90));
        game.Step(2);

        Assert.False(closed.ActiveSelf);
        // The countdown text is filled even while its bar is hidden.
        Assert.Contains(":", closed.Text, StringComparison.Ordinal);
        Assert.True(track.ActiveSelf);
        Assert.True(popup.progressTimeLeft!.FillAmount > 0f);
    }
}
