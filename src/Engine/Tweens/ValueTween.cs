namespace Engine.Tweens;

/// <summary>
/// A tween of one value (float, Vector2, Vector3 or Color) read and written through a getter and a setter. The start
/// value is read when the tween starts (after its delay), unless <see cref="TweenSettingsExtensions.From{T}(ValueTween{T}, T)"/> gave one.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly ITweenMath<T> _math;
    private T _endSetting;
    private T _fromSetting;
    private bool _hasFrom;
    private T _change;

    private protected ValueTween(Tweener owner, T end, float duration) : base(owner, duration)
    {
        _math = TweenMath<T>.Instance
            ?? throw new NotSupportedException($"tweens of {typeof(T).Name} are not supported; use float, Vector2, Vector3 or Color");
        _endSetting = end;
    }

    /// <summary>The value at the start (known once the tween has started, or at once after From).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end of the first loop (known once the tween has started).</summary>
    public T EndValue { get; private set; }

    /// <summary>True when the end value is added to the start value instead of replacing it.</summary>
    public bool IsRelative { get; private set; }

    internal void UseRelative(bool relative)
    {
        EnsureNotStarted("SetRelative");
        IsRelative = relative;
    }

    /// <summary>Swaps the ends: the tween runs from the given end value to the value the target has now, and the target shows the given value at once.</summary>
    internal void UseReversedFrom()
    {
        EnsureNotStarted("From");
        var now = Read();
        _fromSetting = IsRelative ? _math.Add(now, _endSetting) : _endSetting;
        _endSetting = now;
        IsRelative = false;
        _hasFrom = true;
        StartValue = _fromSetting;
        Write(_fromSetting);
    }

    /// <summary>Gives the start value; the target shows it at once, so a delayed tween does not flash the old value.</summary>
    internal void UseFrom(T start)
    {
        EnsureNotStarted("From");
        _fromSetting = start;
        _hasFrom = true;
        StartValue = start;
        Write(start);
    }

    /// <summary>Reads the target's value.</summary>
    private protected abstract T Read();

    /// <summary>Writes the target's value.</summary>
    private protected abstract void Write(T value);

    private protected override void OnBegin()
    {
        StartValue = _hasFrom ? _fromSetting : Read();
        EndValue = IsRelative ? _math.Add(StartValue, _endSetting) : _endSetting;
        _change = _math.Subtract(EndValue, StartValue);
    }

    private protected override void Apply(int loop, float loopTime)
    {
        var f = EasedFraction(loop, loopTime);
        var value = _math.Add(StartValue, _math.Scale(_change, f));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = _math.Add(value, _math.Scale(_change, loop));
        }
        Write(value);
    }
}
