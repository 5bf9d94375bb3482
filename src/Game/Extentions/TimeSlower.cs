using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Extentions;

/// <summary>
/// Plays a slow-motion curve on the engine's time scale. It measures its run in unscaled time, so a run lasts its
/// length in real seconds whatever scale it sets, and it leaves the scale at the curve's end value afterwards.
/// </summary>
public sealed class TimeSlower : Behaviour
{
    /// <summary>The time scale before the exponent, by normalised time 0 … 1.</summary>
    public Func<float, float> curve = static _ => 1f;
    public float duration = 1f;
    public float pow = 1f;
    public bool startOnAwake;
    private Routine? _slowTimeRunner;

    public bool IsPlaying => _slowTimeRunner is { IsRunning: true };

    protected override void Start()
    {
        if (startOnAwake)
        {
            SlowTime();
        }
    }

    /// <summary>Stops any run and plays the curve afresh over <see cref="duration"/>; runs do not stack.</summary>
    public void SlowTime() => Play(duration, pow);

    /// <summary>Stops any run and plays the curve over <paramref name="duration"/> real seconds with the given exponent.</summary>
    public void SlowTime(float duration, float pow) => Play(duration, pow);

    /// <summary>Stops the run; the time scale keeps the value last set.</summary>
    public void Stop()
    {
        StopRoutine(_slowTimeRunner);
        _slowTimeRunner = null;
    }

    /// <summary>Sets the time scale for the moment <paramref name="t"/> (seconds) of the curve.</summary>
    public void Sample(float t) => Sample(t, duration, pow);

    private void Play(float length, float exponent)
    {
        Stop();
        _slowTimeRunner = StartRoutine(Run(length, exponent));
    }

    private void Sample(float t, float length, float exponent)
    {
        var c = Math.Clamp(t, 0f, length);
        var v = curve(c / length);
        // The smallest positive float keeps game time from stopping altogether.
        Runtime.Time.TimeScale = MathF.Max(MathF.Pow(v, exponent), float.Epsilon);
    }

    private IEnumerator Run(float length, float exponent)
    {
        var elapsed = 0f;
        while (elapsed < length)
        {
            Sample(elapsed, length, exponent);
            elapsed += Runtime.Time.UnscaledDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Sample(length, length, exponent);
        yield return null;
        _slowTimeRunner = null;
    }
}
