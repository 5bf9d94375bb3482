/*
 * Runs the timer component in a headless host with two separate clocks: a manual UTC clock that
 * drives the event countdown, and frame-stepped game time that drives the played minutes. The
 * configs, models and environment are assigned before the first Step, and the recorded commands
 * show what the component reports.
 */
using Engine.Core;
using Engine.Hosting;
using Foundation.Timing;
using Game.Game.Combat.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Tests.Game.Models;

namespace Game.Tests.Game.Combat;

public sealed class TimerControllerTests
{
    [Fact]
    public void An_event_counts_down_on_the_utc_clock_and_each_60_s_of_game_time_is_a_played_minute_reported_once()
    {
        // The event runs from 11:00 to 15:00, so noon leaves 3 hours; four hours later it is 16:00
        // and the countdown is null.
        var clock = new ManualUtcClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineOptions { UtcClock = clock }, frameDelta: 0.25f);
        var env = new RecordingEnvironment();
        var stats = new StatisticModel();
        stats.SetValue(StatisticType.minutesPlayed, 41);
        var playTime = new PlayTimeRewardModel();
        var timer = new GameObject(host.Runtime, "Timer").AddComponent<TimerController>();
        timer.events = [new EventConfig { type = EventConfigType.time_buff, startTimeOfDay = new TimeOfDay(11, 0, false), durationHours = 4 }];
        timer.statisticModel = stats;
        timer.playTimeRewardModel = playTime;
        timer.environment = env.environment;

        host.Step();
        var started = host.Runtime.Time.Time;
        var left = timer.dicEvents[EventConfigType.time_buff];
        Assert.Equal(3.0, left.Value!.Value.TotalHours, 6);
        clock.Advance(TimeSpan.FromHours(4));
        host.Step();
        Assert.Null(left.Value);

        // 100 steps add 25 s of game time. The 200 paused steps would add 50 s more and pass the
        // minute if they counted.
        host.Step(100);
        host.Runtime.Time.TimeScale = 0f;
        host.Step(200);
        Assert.Empty(env.commands);
        host.Runtime.Time.TimeScale = 1f;
        // The 61 s bound ends the loop even if no command arrives.
        while (env.commands.Count == 0 && host.Runtime.Time.Time - started < 61)
        {
            host.Step();
        }

        Assert.Equal(60.0, host.Runtime.Time.Time - started, 3);

        var (name, args) = Assert.Single(env.commands);
        Assert.Equal(CommandName.UpdatePlayTime, name);
        Assert.Equal(42, ((UpdatePlayTimeArgs)args).playTime);
        Assert.Equal(1, ((UpdatePlayTimeArgs)args).todayPlayedTime);
        Assert.Equal(42, stats.GetValue(StatisticType.minutesPlayed));
        Assert.Equal(1, playTime.continuousMinutePlayed);
    }
}
