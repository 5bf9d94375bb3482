namespace Game.Rules.Framework.StatVariable;

/// <summary>
/// A base value with ordered modifiers. The final value is (base + Flat...) × (1 + each run of PAdd) × (1 + each Mul),
/// computed lazily on read and cached until the base or the modifiers change. The number type's arithmetic comes only
/// from the three abstract hooks, so the same rules serve double, float and fixed-point stats.
/// </summary>
public abstract class Stat<T>
{
    protected bool _isOverrideVal;
    protected T _overrideVal = default!;
    protected T _oldValue = default!;
    public readonly List<StatModifier<T>> statModifiers = [];
    protected bool isDirty = true;
    protected T _baseValue = default!;
    protected T _value = default!;

    /// <summary>Raised after every effective change of the base value or the modifiers; handlers read <see cref="Value"/>.</summary>
    public event Action? onChanged;

    protected Stat()
    {
    }

    protected Stat(T baseValue) => _baseValue = baseValue;

    /// <summary>When set, <see cref="Value"/> returns <see cref="overrideVal"/> and ignores everything else.</summary>
    public bool isOverrideVal
    {
        get => _isOverrideVal;
        set => _isOverrideVal = value;
    }

    public T overrideVal
    {
        get => _overrideVal;
        set => _overrideVal = value;
    }

    /// <summary>The cached final value as it was just before the latest recomputation.</summary>
    public T OldValue
    {
        get => _oldValue;
        set => _oldValue = value;
    }

    public virtual T BaseValue
    {
        get => _baseValue;
        set
        {
            if (EqualityComparer<T>.Default.Equals(value, _baseValue))
            {
                return;
            }
            isDirty = true;
            _baseValue = value;
            RaiseChanged();
        }
    }

    public virtual T Value
    {
        get
        {
            if (_isOverrideVal)
            {
                return _overrideVal;
            }
            if (!isDirty)
            {
                return _value;
            }
            _oldValue = _value;
            _value = CalculateFinalValue();
            return _value;
        }
    }

    public virtual void AddModifier(StatModifier<T> mod)
    {
        isDirty = true;
        statModifiers.Add(mod);
        RaiseChanged();
    }

    public virtual bool RemoveModifier(StatModifier<T> mod)
    {
        var index = IndexOf(mod);
        if (index < 0)
        {
            return false;
        }
        statModifiers.RemoveAt(index);
        isDirty = true;
        RaiseChanged();
        return true;
    }

    public virtual bool RemoveAllModifiersFromSource(object? source)
    {
        var removed = 0;
        for (var i = statModifiers.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(statModifiers[i].Source, source))
            {
                statModifiers.RemoveAt(i);
                removed++;
            }
        }
        if (removed == 0)
        {
            return false;
        }
        isDirty = true;
        RaiseChanged();
        return true;
    }

    public virtual void RemoveAllModifiers()
    {
        if (statModifiers.Count == 0)
        {
            return;
        }
        statModifiers.Clear();
        isDirty = true;
        RaiseChanged();
    }

    public virtual int CompareModifierOrder(StatModifier<T> a, StatModifier<T> b) =>
        a.Order < b.Order ? -1 : a.Order > b.Order ? 1 : 0;

    public virtual T CalculateFinalValue()
    {
        isDirty = false;
        var result = BaseValue;
        SortModifiers();
        var zero = default(T)!;
        var runSum = zero;
        var count = statModifiers.Count;
        for (var i = 0; i < count; i++)
        {
            var mod = statModifiers[i];
            switch (mod.Type)
            {
                case StatModType.Flat:
                    result = Add(result, mod.Value);
                    break;
                case StatModType.PAdd:
                    runSum = Add(runSum, mod.Value);
                    if (i + 1 >= count || statModifiers[i + 1].Type != StatModType.PAdd)
                    {
                        result = Mul(result, Add(runSum, 1));
                        runSum = zero;
                    }
                    break;
                case StatModType.Mul:
                    result = Mul(result, Add(mod.Value, 1));
                    break;
            }
        }
        return result;
    }

    /// <summary>Sets the base; with <paramref name="clearModifiers"/> also drops every modifier, leaving the stat clean.</summary>
    public Stat<T> SetBaseValue(T value, bool clearModifiers)
    {
        if (EqualityComparer<T>.Default.Equals(value, _baseValue) && (statModifiers.Count == 0 || !clearModifiers))
        {
            return this;
        }
        _baseValue = value;
        if (clearModifiers)
        {
            statModifiers.Clear();
            _value = value;
            isDirty = false;
        }
        else
        {
            isDirty = true;
        }
        RaiseChanged();
        return this;
    }

    public Stat<T> Reset(T value) => SetBaseValue(value, true);

    public abstract T Add(T a, T b);

    public abstract T Add(T a, int b);

    public abstract T Mul(T a, T b);

    protected void RaiseChanged() => onChanged?.Invoke();

    /// <summary>Gives an empty stat this one's base and a clone of each modifier in list order; nothing else is copied.</summary>
    protected TStat CopyInto<TStat>(TStat clone) where TStat : Stat<T>
    {
        clone.BaseValue = BaseValue;
        foreach (var mod in statModifiers)
        {
            clone.AddModifier(mod.Clone());
        }
        return clone;
    }

    private int IndexOf(StatModifier<T> mod)
    {
        for (var i = 0; i < statModifiers.Count; i++)
        {
            if (ReferenceEquals(statModifiers[i], mod))
            {
                return i;
            }
        }
        return -1;
    }

    // Insertion sort: stable, in place and allocation-free, and modifier lists are short.
    private void SortModifiers()
    {
        for (var i = 1; i < statModifiers.Count; i++)
        {
            var item = statModifiers[i];
            var j = i - 1;
            while (j >= 0 && CompareModifierOrder(statModifiers[j], item) > 0)
            {
                statModifiers[j + 1] = statModifiers[j];
                j--;
            }
            statModifiers[j + 1] = item;
        }
    }

    /// <summary>
    /// The modifier of a stat over <typeparamref name="T"/>, reached through the stat's own name
    /// (<c>StatDouble.Modifier</c>, <c>StatFloat.Modifier</c>).
    /// </summary>
    public sealed class Modifier : StatModifier<T>
    {
        public Modifier(T value, StatModType type) : base(value, type)
        {
        }

        public Modifier(T value, StatModType type, int order) : base(value, type, order)
        {
        }

        public Modifier(T value, StatModType type, object? source) : base(value, type, source)
        {
        }

        public Modifier(T value, StatModType type, object? source, OverallStatSource statSource) : base(value, type, source, statSource)
        {
        }

        public Modifier(T value, StatModType type, int order, object? source) : base(value, type, order, source, OverallStatSource.NONE)
        {
        }

        /// <summary>Same value, type, source and game source; the order goes back to the type's default.</summary>
        public override StatModifier<T> Clone() => new Modifier(Value, Type, Source, StatSource);
    }
}
