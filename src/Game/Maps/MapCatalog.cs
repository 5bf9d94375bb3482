using System.Reflection;
using Engine.Core;
using Engine.Maps;
using Game.Extentions;

namespace Game.Maps;

/// <summary>
/// The battle maps that ship with the game, by the names the modes load them by, and how the game names a built
/// map's parts: its camps sit under "MonsterSpots" (the first camp also marks the boss) and its tiles and props
/// are drawn from the world's sprite folders.
/// </summary>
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

    public static MapBuildOptions BuildOptions { get; } = new()
    {
        CampSpotsName = "MonsterSpots",
        TileAddress = TileAddress,
        PropAddress = PropAddress,
    };

    public static bool Contains(string name) => Names.Contains(name);

    public static string TileAddress(int world, string terrain, int variant) => $"Sprites/Tiles/world_{world}/{terrain}_{variant}.png";

    public static string PropAddress(int world, string prop) => $"Sprites/Props/world_{world}/{prop}.png";

    /// <summary>Reads a shipped map definition; a name that is not shipped throws.</summary>
    public static MapDefinition Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Contains(name))
        {
            throw new ArgumentException($"no map named '{name}'; maps: {string.Join(", ", Names)}", nameof(name));
        }
        var resource = $"Game.Content.Maps.{name}.json";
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

    /// <summary>Builds a shipped map by name, with the game's layer names and pictures.</summary>
    public static MapLayout Build(EngineRuntime runtime, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var layout = MapBuilder.Build(runtime, PerGame<ReadDefinitions>.Of(runtime).Get(name), parent, BuildOptions);
        MapApron.Lay(runtime, layout, BuildOptions);
        return layout;
    }

    /// <summary>
    /// The definitions a game has read, kept for its later loads of the same map (a simulation loads one map for
    /// every row): reading one costs more than a tenth of building it. The builder only reads them.
    /// </summary>
    private sealed class ReadDefinitions
    {
        private readonly Dictionary<string, MapDefinition> _read = [];

        public MapDefinition Get(string name)
        {
            if (!_read.TryGetValue(name, out var map))
            {
                map = Load(name);
                _read.Add(name, map);
            }
            return map;
        }
    }
}
