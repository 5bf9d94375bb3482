using Engine.Routines;
using Engine.Timing;

namespace Game.Extentions.Async;

/// <summary>A routine wait for a number of seconds on the fixed-step clock, started when it is made.</summary>
public sealed class WaitForSecondsFixed : IYieldWait
{
    private readonly GameTime _time;
    private readonly double _end;

    public WaitForSecondsFixed(GameTime time, float seconds)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _end = time.FixedTime + seconds;
    }

    public bool KeepWaiting => _time.FixedTime < _end;
}
