using System.Reflection;

namespace Engine.Maps;

/// <summary>The battle maps that ship with the engine, by the names the game loads them by.</summary>
public static class MapCatalog
{
    public const int NormalWorlds = 5;

    /// <summary>"normal_map-1" … "normal_map-5", "defense-map-1", "raid-map-1", "arena_map-1".</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        .. Enumerable.Range(1, NormalWorlds).Select(w => $"normal_map-{w}"),
        "defense-map-1",
        "raid-map-1",
        "arena_map-1",
    ];

    public static bool Contains(string name) => Names.Contains(name);

    /// <summary>Reads a shipped map definition; a name that is not shipped throws.</summary>
    public static MapDefinition Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Contains(name))
        {
            throw new ArgumentException($"no map named '{name}'; maps: {string.Join(", ", Names)}", nameof(name));
        }
        var resource = $"Engine.Maps.Definitions.{name}.json";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
                           ?? throw new InvalidOperationException($"map '{name}' is listed but its definition is not shipped");
        using var reader = new StreamReader(stream);
        var map = MapDefinition.FromJson(reader.ReadToEnd());
        if (map.Name != name)
        {
            throw new FormatException($"the definition shipped as '{name}' names itself '{map.Name}'");
        }
        return map;
    }
}
