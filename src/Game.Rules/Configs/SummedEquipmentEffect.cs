namespace Game.Rules.Configs;

/// <summary>
/// Several effects of one stat kind on one item (two rolled slots of the same kind): its value at a level is the
/// sum of the parts, each grown by its own formula; <see cref="EquipmentEffect.value"/> is the sum of the bases.
/// </summary>
public sealed class SummedEquipmentEffect : EquipmentEffect
{
    private readonly List<EquipmentEffect> _parts;

    public SummedEquipmentEffect(EquipmentEffect first, EquipmentEffect second)
        : base(first.exponentType, first.value + second.value, first.configs ?? second.configs)
    {
        _parts = [first, second];
    }

    public IReadOnlyList<EquipmentEffect> parts => _parts;

    public void Add(EquipmentEffect effect)
    {
        _parts.Add(effect);
        value += effect.value;
    }

    public override double CalculateValue(int lvl, ExponentConfigTable exponents) =>
        _parts.Sum(p => p.CalculateValue(lvl, exponents));

    /// <summary>Adds <paramref name="effect"/> under <paramref name="kind"/>, summing with an effect already there.</summary>
    public static void AddTo(Dictionary<CEType, EquipmentEffect> effects, CEType kind, EquipmentEffect effect)
    {
        if (!effects.TryGetValue(kind, out var existing))
        {
            effects[kind] = effect;
        }
        else if (existing is SummedEquipmentEffect summed)
        {
            summed.Add(effect);
        }
        else
        {
            effects[kind] = new SummedEquipmentEffect(existing, effect);
        }
    }
}
