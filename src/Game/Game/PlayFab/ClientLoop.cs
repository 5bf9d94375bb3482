using Engine.Async;
using Engine.Timing;
using Foundation.Timing;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// The clocks and waits the parts of the back-end client run on: the engine's game time and per-frame waits, the
/// UTC clock, and the lifetime of the component that owns them, whose end cancels every wait.
/// </summary>
public sealed class ClientLoop(GameTime time, FrameWaits waits, FrameProvider frames, IUtcClock clock, CancellationToken ended, Func<bool> alive)
{
    public GameTime time { get; } = time;

    public FrameProvider frames { get; } = frames;

    public IUtcClock clock { get; } = clock;

    /// <summary>Cancelled when the owner ends; every wait below ends with it.</summary>
    public CancellationToken ended { get; } = ended;

    public bool isAlive => alive();

    /// <summary>Seconds of game time (scaled).</summary>
    public Task Delay(float seconds) => waits.Delay(seconds, false, ended);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public Task DelayUnscaled(float seconds) => waits.Delay(seconds, true, ended);

    public Task WaitUntil(Func<bool> condition) => waits.WaitUntil(condition, ended);

    public Task NextFrame() => waits.NextFrame(ended);
}
