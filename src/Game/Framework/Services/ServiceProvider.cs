using Foundation.Logging;

namespace Game.Framework.Services;

/// <summary>
/// The registry through which objects find services and controllers by type. One entry per key type; a nested
/// lookup also finds a service of a derived or implementing class. It never creates a service.
/// </summary>
public sealed class ServiceProvider
{
    private readonly Dictionary<Type, object> _services = [];

    // Registration order, for nested lookups; a replaced entry keeps its place.
    private readonly List<Type> _order = [];

    public int Count => _services.Count;

    public void Set(Type targetType, object service)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        ArgumentNullException.ThrowIfNull(service);
        if (Has(targetType, ServiceProvideOptions.non_nested))
        {
            Log.Warning($"ServiceProvider overriding {targetType.FullName}!");
            _services[targetType] = service;
            return;
        }
        _services.Add(targetType, service);
        _order.Add(targetType);
    }

    public void Set<T>(object service) => Set(typeof(T), service);

    /// <summary>Removes the entry under <paramref name="targetType"/> only when it still holds <paramref name="service"/>.</summary>
    public void Unset(Type targetType, object service)
    {
        var current = Get(targetType, ServiceProvideOptions.nested);
        if (current is null || !ReferenceEquals(current, service))
        {
            return;
        }
        if (_services.Remove(targetType))
        {
            _order.Remove(targetType);
        }
    }

    public void Unset<T>(object service) => Unset(typeof(T), service);

    public object? Get(Type targetType, ServiceProvideOptions provideOption)
    {
        if (_services.TryGetValue(targetType, out var exact))
        {
            return exact;
        }
        if (provideOption != ServiceProvideOptions.nested)
        {
            return null;
        }
        foreach (var key in _order)
        {
            var service = _services[key];
            if (targetType.IsInstanceOfType(service))
            {
                return service;
            }
        }
        return null;
    }

    public T? Get<T>(ServiceProvideOptions provideOption) where T : class => Get(typeof(T), provideOption) as T;

    /// <summary>Calls <paramref name="avaiableCallback"/> with the service when one is found.</summary>
    public void Get<T>(Action<T>? avaiableCallback, ServiceProvideOptions provideOption) where T : class
    {
        var service = Get<T>(provideOption);
        if (service is not null && avaiableCallback is not null)
        {
            avaiableCallback(service);
        }
    }

    /// <summary>Tests the key types (a nested test also accepts a key type derived from <paramref name="targetType"/>).</summary>
    public bool Has(Type targetType, ServiceProvideOptions provideOption)
    {
        if (_services.ContainsKey(targetType))
        {
            return true;
        }
        if (provideOption != ServiceProvideOptions.nested)
        {
            return false;
        }
        foreach (var key in _order)
        {
            if (targetType.IsAssignableFrom(key))
            {
                return true;
            }
        }
        return false;
    }

    public bool Has<T>(ServiceProvideOptions provideOption) => Has(typeof(T), provideOption);

    public bool HasPrecise<T>() => _services.ContainsKey(typeof(T));
}
