namespace Engine.Dependencies;

/// <summary>
/// Marks a field or a settable property of a behaviour as a service the behaviour needs: the engine gives it once,
/// just before the behaviour's start, from the runtime's <see cref="DependencyResolver"/>. A needed service that no
/// source provides is an error naming the behaviour and the service, and the behaviour does not start.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DependencyAttribute : Attribute
{
    /// <summary>The behaviour works without the service by design (it is left null then); say why where it is declared.</summary>
    public bool Optional { get; init; }
}
