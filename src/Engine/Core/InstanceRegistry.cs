namespace Engine.Core;

/// <summary>
/// The single instances one running game keeps by type: its application object, its services and the scene
/// components a game reaches from anywhere. Each runtime has its own, so two games in one process never see each
/// other's. Read and written on the runtime's main thread; a read is an array index, cheap enough for a frame's
/// hot paths.
/// </summary>
public sealed class InstanceRegistry
{
    private static int s_typeCount;
    private object?[] _slots = new object?[16];

    /// <summary>The held instance of <typeparamref name="T"/>; null when none is held.</summary>
    public T? Get<T>() where T : class
    {
        var index = Slot<T>.Index;
        return index < _slots.Length ? (T?)_slots[index] : null;
    }

    /// <summary>Holds <paramref name="instance"/> as the one <typeparamref name="T"/>; returns the one it replaced, if any.</summary>
    public T? Set<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        var index = Slot<T>.Index;
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }
        var previous = (T?)_slots[index];
        _slots[index] = instance;
        return previous;
    }

    /// <summary>The held <typeparamref name="T"/>, made by <paramref name="create"/> and held when there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } held)
        {
            return held;
        }
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Forgets the held <typeparamref name="T"/> only when it is <paramref name="instance"/>, so a replacement stays.</summary>
    public void Unset<T>(T instance) where T : class
    {
        var index = Slot<T>.Index;
        if (index < _slots.Length && ReferenceEquals(_slots[index], instance))
        {
            _slots[index] = null;
        }
    }

    public void Clear<T>() where T : class
    {
        var index = Slot<T>.Index;
        if (index < _slots.Length)
        {
            _slots[index] = null;
        }
    }

    // One number per type ever asked for, the same in every registry of the process.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_typeCount) - 1;
    }
}
