using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Dependencies;

/// <summary>
/// Gives behaviours the services they declare with <see cref="DependencyAttribute"/>, once, as they start. Sources
/// are asked in the order they were added, the first answer wins. A behaviour type's declared members are read once
/// per process, so a type that declares none costs one lookup at each start.
/// </summary>
public sealed class DependencyResolver
{
    private readonly List<IDependencySource> _sources = [];

    private static readonly ConcurrentDictionary<Type, Declared[]> Declarations = new();

    private sealed record Declared(string Name, Type Service, bool Optional, Action<object, object?> Set);

    public void Add(IDependencySource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    public void Remove(IDependencySource source) => _sources.Remove(source);

    /// <summary>The service the sources give for <paramref name="type"/>, or none.</summary>
    public object? Provide(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var source in _sources)
        {
            if (source.Provide(type) is { } service && type.IsInstanceOfType(service))
            {
                return service;
            }
        }
        return null;
    }

    /// <summary>Gives <paramref name="behaviour"/> what it declares; throws <see cref="MissingDependencyException"/> for a needed one that no source gives.</summary>
    public void Resolve(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        foreach (var declared in Declarations.GetOrAdd(behaviour.GetType(), Read))
        {
            var service = Provide(declared.Service);
            if (service is null && !declared.Optional)
            {
                throw new MissingDependencyException(behaviour.GetType(), declared.Name, declared.Service);
            }
            declared.Set(behaviour, service);
        }
    }

    private static Declared[] Read(Type type)
    {
        var found = new List<Declared>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(Members))
            {
                if (field.GetCustomAttribute<DependencyAttribute>() is { } mark)
                {
                    found.Add(new Declared(field.Name, field.FieldType, mark.Optional, field.SetValue));
                }
            }
            foreach (var property in t.GetProperties(Members))
            {
                if (property.GetCustomAttribute<DependencyAttribute>() is { } mark)
                {
                    var setter = property.GetSetMethod(nonPublic: true)
                        ?? throw new InvalidOperationException($"{t.Name}.{property.Name} is declared a dependency but cannot be set");
                    found.Add(new Declared(property.Name, property.PropertyType, mark.Optional, (o, v) => setter.Invoke(o, [v])));
                }
            }
        }
        return [.. found];
    }
}
