namespace Game.Framework.Services;

/// <summary>How a registry lookup matches: the exact key type only, or also a service of a compatible type.</summary>
public enum ServiceProvideOptions
{
    non_nested = 0,
    nested = 1,
}
