using Game.Extentions;

namespace Game.Game.StateMachine;

/// <summary>
/// The blackboard of an actor: named values of any type shared by its state machine, its states, its skills and the
/// controllers that spawn it. Values keep their own type; reading one as another type is a caller error. On a pooled
/// copy the memory goes back to what its template remembered each time the copy is taken again.
/// </summary>
public sealed class Memory : Engine.Core.Behaviour, IPoolingObject
{
    // Eight sets of four: which set a key falls in depends on its object's identity hash, which changes from run to
    // run (it follows whatever was hashed before), and one entry per set let two hot keys that met push each other out
    // on every call.
    private const int RecentSets = 8;
    private const int RecentWays = 4;

    private readonly Dictionary<string, Slot> _memory = new(StringComparer.Ordinal);

    // The answers last given, by the key object they were asked with: the states and AI ask for the same few literal
    // keys many times a frame, and comparing the object spares hashing the text. Keys never stored are kept too
    // (with no slot), since conditions ask for flags that are mostly never set. The table lives inside this object,
    // so an answer costs no load beyond the memory and its slot. A slot replaced (a value of another type) or a key
    // stored for the first time empties the whole table, since another object may hold the same text.
    private RecentTable _recent;
    private List<IDisposable>? _boundToLifetime;
    private bool _templateTaken;

    public bool isDestroyed { get; private set; }

    public T Get<T>(string key) => Get(key, default(T)!);

    /// <summary>The stored value, or <paramref name="defautVal"/> when the key was never stored.</summary>
    public T Get<T>(string key, T defautVal)
    {
        if (!TryGetSlot(key, out var slot) || !slot.present)
        {
            return defautVal;
        }
        if (slot is Slot<T> typed)
        {
            return typed.value;
        }
        var boxed = slot.Boxed;
        if (boxed is T value)
        {
            return value;
        }
        if (boxed is null && default(T) is null)
        {
            return default!;
        }
        throw new InvalidCastException(
            $"Memory '{key}' holds {(boxed is null ? "an empty " + slot.StoredType.Name : boxed.GetType().Name)}, not {typeof(T).Name}");
    }

    public void Remember<T>(string key, T value)
    {
        // Reusing the slot of the same type keeps per-frame writes (the joystick direction) free of allocation.
        if (TryGetSlot(key, out var slot) && slot is Slot<T> typed)
        {
            typed.value = value;
            typed.present = true;
            return;
        }
        if (slot is not null)
        {
            slot.replaced = true;
        }
        _memory[key] = new Slot<T> { value = value, present = true };
        _recent = default;
    }

    /// <summary>
    /// The place where <paramref name="key"/> keeps a value of type <typeparamref name="T"/>, for a reader that asks
    /// for the same key every frame: reading it costs one load instead of a lookup in the table and its recent answers.
    /// A key never stored gets an empty place (it still reads as absent). Reading the key as another type, or a
    /// value of another type stored under it later, is served by <see cref="Get{T}(string, T)"/> as before.
    /// </summary>
    public Cell<T> CellOf<T>(string key)
    {
        if (TryGetSlot(key, out var slot))
        {
            return slot as Slot<T> is { } typed ? new Cell<T>(this, key, typed) : new Cell<T>(this, key, null);
        }
        var created = new Slot<T>();
        _memory[key] = created;
        _recent = default;
        return new Cell<T>(this, key, created);
    }

    private bool TryGetSlot(string key, out Slot slot)
    {
        if (key is not null)
        {
            var set = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key) & (RecentSets - 1)) * RecentWays;
            for (var way = set; way < set + RecentWays; way++)
            {
                ref var recent = ref _recent[way];
                if (ReferenceEquals(recent.key, key))
                {
                    slot = recent.slot!;
                    return slot is not null;
                }
            }
            var found = _memory.TryGetValue(key, out slot!);
            // The newest answer goes first in its set and the oldest drops out.
            for (var way = set + RecentWays - 1; way > set; way--)
            {
                _recent[way] = _recent[way - 1];
            }
            _recent[set] = new Recent { key = key, slot = found ? slot : null };
            return found;
        }
        // A missing key is refused as the table refuses it.
        return _memory.TryGetValue(key!, out slot!);
    }

    public bool Contains(string key) => _memory.TryGetValue(key, out var slot) && slot.present;

    /// <summary>The first time the copy is taken its values are the template's; every later time they are put back.</summary>
    void IPoolingObject.OnPoolingCreate()
    {
        if (!_templateTaken)
        {
            _templateTaken = true;
            foreach (var slot in _memory.Values)
            {
                slot.KeepAsTemplate();
            }
            return;
        }
        // Slots stay in the table, marked absent, so the next life's writes of the same keys allocate nothing.
        foreach (var slot in _memory.Values)
        {
            slot.RestoreTemplate();
        }
    }

    /// <summary>What was bound to the life that ends goes with it.</summary>
    void IPoolingObject.OnPoolingDestroy() => DisposeBound();

    /// <summary>Ends <paramref name="subscription"/> when this memory's object is destroyed (at once if it already is).</summary>
    public void DisposeOnDestroy(IDisposable subscription)
    {
        if (isDestroyed)
        {
            subscription.Dispose();
            return;
        }
        (_boundToLifetime ??= []).Add(subscription);
    }

    protected override void OnDestroy() => Release();

    /// <summary>Ends every subscription bound to this memory; the engine calls it when the object is destroyed.</summary>
    public void Release()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        DisposeBound();
    }

    private void DisposeBound()
    {
        var bound = _boundToLifetime;
        _boundToLifetime = null;
        if (bound is null)
        {
            return;
        }
        foreach (var subscription in bound)
        {
            subscription.Dispose();
        }
    }

    private struct Recent
    {
        public string? key;
        public Slot? slot;
    }

    [System.Runtime.CompilerServices.InlineArray(RecentSets * RecentWays)]
    private struct RecentTable
    {
        private Recent _first;
    }

    /// <summary>
    /// A reader's handle on one key of a memory (see <see cref="CellOf{T}"/>). It reads exactly what
    /// <see cref="Memory.Get{T}(string, T)"/> would and writes what <see cref="Memory.Remember{T}"/> would; held by
    /// value in its reader, next to the reader's other fields.
    /// </summary>
    public readonly struct Cell<T>
    {
        private readonly Memory? _memory;
        private readonly string _key;
        private readonly Slot<T>? _slot;

        internal Cell(Memory memory, string key, Slot<T>? slot)
        {
            _memory = memory;
            _key = key;
            _slot = slot;
        }

        /// <summary>Whether the cell was made from a memory; a default cell reads defaults and ignores writes.</summary>
        public bool isBound => _memory is not null;

        /// <summary>Asks the processor for the cell's value ahead of its use (a hint only).</summary>
        public void AskAhead() => Engine.Core.MemoryHint.Prefetch(_slot, 0, 1);

        /// <summary>Whether the cell still serves <paramref name="memory"/> directly, so a reader may keep it.</summary>
        public bool IsOf(Memory memory) => ReferenceEquals(_memory, memory) && _slot is { replaced: false };

        public T Get(T defaultValue = default!)
        {
            var slot = _slot;
            if (slot is not null && !slot.replaced)
            {
                return slot.present ? slot.value : defaultValue;
            }
            return _memory is null ? defaultValue : _memory.Get(_key, defaultValue);
        }

        public void Set(T value)
        {
            var slot = _slot;
            if (slot is not null && !slot.replaced)
            {
                slot.value = value;
                slot.present = true;
                return;
            }
            _memory?.Remember(_key, value);
        }
    }

    internal abstract class Slot
    {
        /// <summary>False once a pooled copy's new life forgot a value its template did not have.</summary>
        public bool present;
        /// <summary>Set when a value of another type took the key: handles on this slot go back to the table.</summary>
        public bool replaced;
        public abstract object? Boxed { get; }
        public abstract Type StoredType { get; }
        public abstract void KeepAsTemplate();
        public abstract void RestoreTemplate();
    }

    internal sealed class Slot<T> : Slot
    {
        private bool _inTemplate;
        private T _templateValue = default!;
        public T value = default!;
        public override object? Boxed => value;
        public override Type StoredType => typeof(T);

        public override void KeepAsTemplate()
        {
            _inTemplate = present;
            _templateValue = value;
        }

        public override void RestoreTemplate()
        {
            present = _inTemplate;
            value = _inTemplate ? _templateValue : default!;
        }
    }
}
