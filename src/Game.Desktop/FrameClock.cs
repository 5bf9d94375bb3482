using Engine.Core;
using Foundation.Timing;

namespace Game.Desktop;

/// <summary>The runtime's clock run on by the frames' own time: a headless run's clock that still moves, and replays.</summary>
internal sealed class FrameClock(EngineRuntime runtime) : IUtcClock
{
    private readonly DateTime _start = runtime.Clock.UtcNow;

    public DateTime UtcNow => _start + TimeSpan.FromSeconds(runtime.Time.RealtimeSinceStartup);
}
