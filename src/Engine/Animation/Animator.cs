using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// An animation controller's named parameters (bool, whole number, float), set by code and by events bound in a
/// template, and read by whatever plays the object's animations. A name that was never set reads as its default.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>Raised with the parameter's name after any value is set.</summary>
    public event Action<string>? ParameterChanged;

    public void SetBool(string name, bool value) => Set(_bools, name, value);

    public void SetInteger(string name, int value) => Set(_ints, name, value);

    public void SetFloat(string name, float value) => Set(_floats, name, value);

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    private void Set<T>(Dictionary<string, T> values, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        values[name] = value;
        ParameterChanged?.Invoke(name);
    }
}
