namespace Game.Desktop;

/// <summary>
/// Paces fixed frames to the wall clock. A loop a little behind (a busy machine) catches up at full speed, so the
/// game's time keeps to the time the service sees pass. One far behind (the process was stopped, or starved for
/// seconds) does not replay that time: the burst of frames would play seconds of a match in a blink and send their
/// room messages all at once, more than the room service takes from one connection. It goes on from now instead.
/// </summary>
internal sealed class FramePacing(double frameSeconds)
{
    /// <summary>The most the frames may lag the wall clock and still be caught up.</summary>
    public const double MaxBehindSeconds = 1;

    private double _since;
    private long _frames;

    /// <summary>Counts a frame run; the answer is how long to wait before the next one, <paramref name="elapsedSeconds"/> being the wall time since the start.</summary>
    public double AfterFrame(double elapsedSeconds)
    {
        _frames++;
        var ahead = _since + _frames * frameSeconds - elapsedSeconds;
        if (ahead < -MaxBehindSeconds)
        {
            _since = elapsedSeconds;
            _frames = 0;
            return 0;
        }
        return Math.Max(0, ahead);
    }
}
