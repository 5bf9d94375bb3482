/*
 * Runs timers on game time: CreateTimer arms an EngineTimer, which lists itself in _timers through
 * Schedule, and each Tick fires those whose Due has been reached. Time moves only as the GameTime
 * clock does, so nothing fires between ticks. The _timers lock guards the list of armed timers,
 * while callbacks run outside it.
 */
using Foundation.Logging;

namespace Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> on the engine's scaled or unscaled clock: R3 timers, delays and intervals fire
/// in the update phase after that much game time, not wall time.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Timing.GameTime _time;
    private readonly bool _unscaled;
    private readonly List<EngineTimer> _timers = [];
    private readonly List<EngineTimer> _fire = [];

    public EngineTimeProvider(Timing.GameTime time, bool unscaled)
    {
        _time = time;
        _unscaled = unscaled;
    }

    private double Now => _unscaled ? _time.UnscaledTime : _time.Time;

    public override long TimestampFrequency => 10_000_000;

    /// <summary>
    /// Seconds become 100 ns ticks: 1.5 s of game time gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)(Now * TimestampFrequency);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal int ActiveTimers
    {
        get
        {
            lock (_timers)
            {
                return _timers.Count;
            }
        }
    }

    internal void Tick()
    {
        var now = Now;
        lock (_timers)
        {
            // Due timers are copied out first because a callback may create, change or dispose
            // timers, and altering _timers during this loop would make the enumeration throw. A
            // timer created by a callback waits for the next tick even with zero delay.
            foreach (var t in _timers)
            {
                if (t.Due <= now)
                {
                    _fire.Add(t);
                }
            }
        }
        foreach (var t in _fire)
        {
            try
            {
                t.Fire(now);
            }
            catch (Exception e)
            {
                // Thrown out of the update phase it would leave the frame half run; the other timers still fire.
                Log.Exception(e, "a game-time timer callback failed");
            }
        }
        _fire.Clear();
    }

    private void Schedule(EngineTimer timer, bool active)
    {
        lock (_timers)
        {
            // The lookup keeps a timer listed at most once, so re-arming one that is already
            // listed only changes its Due.
            var index = _timers.IndexOf(timer);
            if (active && index < 0)
            {
                _timers.Add(timer);
            }
            else if (!active && index >= 0)
            {
                _timers.RemoveAt(index);
            }
        }
    }

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _period;
        private bool _disposed;

        public double Due { get; private set; } = double.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed)
            {
                return false;
            }
            // A stored period of 0 marks a one-shot timer.
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = double.MaxValue;
                owner.Schedule(this, false);
            }
            else
            {
                // Negative delays count as zero, making the timer due at the next tick.
                Due = owner.Now + Math.Max(0, dueTime.TotalSeconds);
                owner.Schedule(this, true);
            }
            return true;
        }

        public void Fire(double now)
        {
            // An earlier callback in the same tick may have disposed this timer or moved its Due
            // later.
            if (_disposed || Due > now)
            {
                return;
            }
            if (_period > 0)
            {
                // Adding to Due rather than to now keeps the rhythm: period 0.5, due 1.0, fired at
                // 1.2 gives 1.5. Fired at 1.7, 1.5 is already past, so the next is 2.2.
                Due += _period;
                if (Due <= now)
                {
                    // A long frame fires a periodic timer once, not once for every period missed.
                    Due = now + _period;
                }
            }
            else
            {
                Due = double.MaxValue;
                owner.Schedule(this, false);
            }
            // Called last, so a Change or Dispose made inside the callback is not overwritten by
            // the rescheduling above.
            callback(state);
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Schedule(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
