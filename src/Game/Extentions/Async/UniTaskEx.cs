using Engine.Async;

namespace Game.Extentions.Async;

/// <summary>Delays given in seconds, counted in whole milliseconds as the game's timers are.</summary>
public static class UniTaskEx
{
    public static Task Delay(FrameWaits waits, float secondsDelay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(waits);
        var milliseconds = (int)(secondsDelay * 1000);
        return waits.Delay(milliseconds / 1000f, ignoreTimeScale, cancellationToken);
    }
}
