namespace Engine.Dependencies;

/// <summary>A behaviour needs a service that no source provides.</summary>
public sealed class MissingDependencyException(Type component, string member, Type service)
    : InvalidOperationException($"{component.Name} needs {service.Name} ({member}), and nothing provides one")
{
    public Type Component { get; } = component;

    public Type Service { get; } = service;
}
