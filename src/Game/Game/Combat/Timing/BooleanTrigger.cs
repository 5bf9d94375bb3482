using Game.Extentions;

namespace Game.Game.Combat.Timing;

/// <summary>A latch: set by <see cref="Active"/> or by its event, cleared by <see cref="Reset"/> or a resetting check.</summary>
public sealed class BooleanTrigger
{
    public bool isTriggered;

    public BooleanTrigger()
    {
    }

    /// <summary>A latch that sets itself the first time <paramref name="onEvent"/> fires.</summary>
    public BooleanTrigger(BindableEvent onEvent)
    {
        void Once()
        {
            isTriggered = true;
            onEvent.RemoveListener(Once);
        }
        onEvent.AddListener(Once);
    }

    public void Active() => isTriggered = true;

    [Obsolete("Use Active")]
    public void Set() => Active();

    public bool Check(bool reset)
    {
        var was = isTriggered;
        if (reset)
        {
            isTriggered = false;
        }
        return was;
    }

    public void Reset() => isTriggered = false;

    /// <summary>Returns the caller's flag and clears it, so a request is acted on once.</summary>
    public static bool Check(ref bool value)
    {
        var was = value;
        value = false;
        return was;
    }
}
