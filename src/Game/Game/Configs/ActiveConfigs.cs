namespace Game.Game.Configs;

/// <summary>
/// The configuration manager of the running application, for the static accessors (the main tunables, gear effect
/// growth, crafting ids) that read tables without being handed them. The application object installs a resolver
/// when it starts; the back-end service installs its own. Read on every use, so a reload takes effect at once.
/// </summary>
public static class ActiveConfigs
{
    private static Func<ConfigManager?>? _resolver;

    public static void Use(Func<ConfigManager?>? resolver) => Volatile.Write(ref _resolver, resolver);

    public static ConfigManager Current =>
        Volatile.Read(ref _resolver)?.Invoke()
        ?? throw new InvalidOperationException("No configuration manager is installed: the tables are not loaded.");
}
