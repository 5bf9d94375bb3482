namespace Engine.Timing;

/// <summary>
/// The engine's clocks. Scaled time follows <see cref="TimeScale"/> (0 pauses it); unscaled time and real time do not.
/// While fixed steps run, <see cref="DeltaTime"/> and <see cref="Time"/> read the fixed clock, as game code expects.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private double _scaledTime;
    private double _unscaledTime;
    private double _fixedTime;
    private double _realtimeFromFrames;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private readonly Func<double>? _realtimeSource;

    /// <param name="realtimeSource">Seconds since start-up from a real clock; null makes real time the sum of frame deltas (deterministic).</param>
    public GameTime(Func<double>? realtimeSource = null) => _realtimeSource = realtimeSource;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"time scale must be a finite number >= 0, got {value}");
            }
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"fixed step must be positive, got {value}");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the clocks will take; longer frames are clamped so a stall does not run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InFixedTimeStep { get; private set; }

    public float DeltaTime => InFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Scaled seconds since start-up (the fixed clock during fixed steps).</summary>
    public double Time => InFixedTimeStep ? _fixedTime : _scaledTime;

    public double UnscaledTime => _unscaledTime;

    public double FixedTime => _fixedTime;

    public double RealtimeSinceStartup => _realtimeSource?.Invoke() ?? _realtimeFromFrames;

    public long FrameCount { get; private set; }

    /// <summary>At the start of a frame, after input: advances every clock by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        _realtimeFromFrames += unscaledDelta;
        unscaledDelta = Math.Min(unscaledDelta, MaximumDeltaTime);
        _unscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        _scaledTime += _deltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Between frames: sets the scaled and the fixed clock back to zero, in step with each other, so that what runs
    /// next meets the same clock readings (and the same rounding of them) as it would in a fresh game. For a tool
    /// that runs trials one after another in one runtime; whatever was timed against the old readings is not kept.
    /// </summary>
    public void RestartScaledClock()
    {
        if (InFixedTimeStep)
        {
            throw new InvalidOperationException("the clock cannot restart inside a fixed step");
        }
        _scaledTime = 0;
        _fixedTime = 0;
    }

    /// <summary>True while another fixed step fits into the scaled time of this frame; the step is then in progress.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps float deltas like 1/60 from dropping a step through rounding.
        if (_fixedTime + _fixedDeltaTime > _scaledTime + 1e-9)
        {
            return false;
        }
        _fixedTime += _fixedDeltaTime;
        InFixedTimeStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedTimeStep = false;
}
