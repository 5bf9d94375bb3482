namespace Game.Game.UICore;

/// <summary>
/// Hold-to-repeat of an upgrade button: a press held past <see cref="HoldSeconds"/> repeats the action once per
/// period while the button stays interactable. The period is 1000 ÷ the auto-tap speed milliseconds.
/// </summary>
public sealed class HoldRepeat
{
    public const float HoldSeconds = 0.75f;

    /// <summary>The speed used when the table gives none: a speed of 0 or less would make the period endless or negative.</summary>
    public const int DefaultSpeed = 10;

    private readonly float _periodSeconds;
    private float _held;
    private float _sinceTick;

    public HoldRepeat(int autoTapSpeed) => _periodSeconds = PeriodMilliseconds(autoTapSpeed) / 1000f;

    /// <param name="periodScale">How many periods of the auto-tap speed one repeat takes (lanterns repeat ten times slower).</param>
    public HoldRepeat(int autoTapSpeed, float periodScale) => _periodSeconds = PeriodMilliseconds(autoTapSpeed) * periodScale / 1000f;

    public static float PeriodMilliseconds(int autoTapSpeed) => 1000f / (autoTapSpeed > 0 ? autoTapSpeed : DefaultSpeed);

    public bool isPressed { get; private set; }

    /// <summary>The buttons of one list of which only the first pressed repeats; none when the button repeats on its own.</summary>
    public HoldGroup? group { get; set; }

    /// <summary>Pressed without release for longer than the hold time, and the active button of its group.</summary>
    public bool isLongHolding => isPressed && _held > HoldSeconds && (group is null || ReferenceEquals(group.active, this));

    public void Press()
    {
        isPressed = true;
        _held = 0;
        if (group is not null)
        {
            group.active ??= this;
        }
    }

    public void Release()
    {
        isPressed = false;
        if (group is not null && ReferenceEquals(group.active, this))
        {
            group.active = null;
        }
    }

    /// <summary>Advances the clock; returns how many repeats fall due, each only while <paramref name="interactable"/> says so.</summary>
    public int Advance(float seconds, Func<bool> interactable, Action repeat)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        ArgumentNullException.ThrowIfNull(repeat);
        if (isPressed)
        {
            _held += seconds;
        }
        _sinceTick += seconds;
        var done = 0;
        // A small epsilon keeps single-precision frame steps from skipping a tick that lands on a boundary.
        while (_sinceTick + 1e-5f >= _periodSeconds)
        {
            _sinceTick -= _periodSeconds;
            if (isLongHolding && interactable())
            {
                repeat();
                done++;
            }
        }
        return done;
    }
}

/// <summary>The hold-to-repeat buttons of one list: while one is held, holding another does not repeat it.</summary>
public sealed class HoldGroup
{
    public HoldRepeat? active { get; set; }
}
