using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Maps;

/// <summary>
/// The authored contents of one battle map, read from its JSON file: the ground's size and terrain, patches of
/// other terrain, the player start spots, the camps, the obstacles and the loose props. Cells are given as
/// [x, y] in tile-map cells (fractions allowed), camp areas as [x, y] offsets in world units from the camp.
/// </summary>
public sealed class MapDefinition
{
    public string Name { get; set; } = "";

    /// <summary>The world whose art the map uses (tiles and props are tinted by world).</summary>
    public int World { get; set; } = 1;

    /// <summary>Cells along x; the playable ground is this many cells wide.</summary>
    public int Width { get; set; } = 20;

    /// <summary>Cells along y.</summary>
    public int Depth { get; set; } = 20;

    /// <summary>World point, whole units, at the middle of the ground.</summary>
    public int[] Center { get; set; } = [0, 0];

    /// <summary>The terrain every cell starts with ("grass", "sand", "snow", "swamp", "lava", "stone", "dirt", "water").</summary>
    public string Ground { get; set; } = "grass";

    /// <summary>How many pictures of each terrain the cells pick from.</summary>
    public int TileVariants { get; set; } = 4;

    public List<MapPatch> Patches { get; set; } = [];

    public List<MapSpot> PlayerSpots { get; set; } = [];

    public List<MapCamp> Camps { get; set; } = [];

    public List<MapObstacle> Obstacles { get; set; } = [];

    public List<MapProp> Props { get; set; } = [];

    /// <summary>Half the width in path-finding cells, one cell per tile.</summary>
    [JsonIgnore]
    public int HalfWidth => Width / 2;

    [JsonIgnore]
    public int HalfDepth => Depth / 2;

    public static MapDefinition FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        MapDefinition? map;
        try
        {
            map = JsonSerializer.Deserialize(json, MapDefinitionJson.Default.MapDefinition);
        }
        catch (JsonException e)
        {
            throw new FormatException($"map definition is not valid JSON: {e.Message}", e);
        }
        if (map is null)
        {
            throw new FormatException("map definition is empty");
        }
        map.Validate();
        return map;
    }

    private void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            throw new FormatException("map definition has no name");
        }
        if (Width <= 0 || Depth <= 0)
        {
            throw new FormatException($"map '{Name}' must have a positive size, got {Width} x {Depth}");
        }
        // An explicit null in the file leaves a member null; say which, rather than fail on it later.
        if (Patches is null || PlayerSpots is null || Camps is null || Obstacles is null || Props is null ||
            Patches.Contains(null!) || PlayerSpots.Contains(null!) || Camps.Contains(null!) || Obstacles.Contains(null!) || Props.Contains(null!))
        {
            throw new FormatException($"map '{Name}': patches, player spots, camps, obstacles and props must be lists of objects");
        }
        if (Center is not { Length: 2 })
        {
            throw new FormatException($"map '{Name}': center must be [x, y]");
        }
        if (PlayerSpots.Count == 0)
        {
            throw new FormatException($"map '{Name}' has no player spot");
        }
        foreach (var spot in PlayerSpots)
        {
            CheckCell(spot.Cell, "player spot");
        }
        foreach (var camp in Camps)
        {
            CheckCell(camp.Cell, "camp");
            if (camp.Area is null || camp.Area.Count < 3 || camp.Area.Any(p => p is not { Length: 2 }))
            {
                throw new FormatException($"map '{Name}': camp '{camp.Name}' needs an area of at least three [x, y] points");
            }
        }
        foreach (var o in Obstacles)
        {
            CheckCell(o.Cell, "obstacle");
        }
        foreach (var p in Props)
        {
            CheckCell(p.Cell, "prop");
        }
    }

    private void CheckCell(float[]? cell, string what)
    {
        if (cell is not { Length: 2 })
        {
            throw new FormatException($"map '{Name}': a {what} cell must be [x, y]");
        }
    }
}

/// <summary>
/// The map file's reader, made at build time: reading a map by reflection first made and compiled an accessor for
/// every member, which took a fresh process 47 ms for its first map. The members have setters, not init-only ones,
/// because this reader sets all init-only members at once and so would give an omitted member its type's default
/// instead of the default written beside it.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(MapDefinition))]
internal sealed partial class MapDefinitionJson : JsonSerializerContext;

/// <summary>A rectangle of cells, both corners included, laid with another terrain.</summary>
public sealed class MapPatch
{
    public string Terrain { get; set; } = "stone";

    /// <summary>[x0, y0, x1, y1].</summary>
    public int[] Cells { get; set; } = [0, 0, 0, 0];
}

/// <summary>A named point on the map (a player start spot).</summary>
public sealed class MapSpot
{
    public string Name { get; set; } = "";

    public float[] Cell { get; set; } = [0, 0];

    /// <summary>Size of the spot's marker, world units.</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A camp: where its members are placed, how far they may stray, and the area that holds back refills.</summary>
public sealed class MapCamp
{
    public string Name { get; set; } = "";

    public float[] Cell { get; set; } = [0, 0];

    /// <summary>Radius around the marker within which the camp's members are placed, world units.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>A member farther than this from the marker is out of its camp, world units.</summary>
    public float RestrictRadius { get; set; } = 3f;

    /// <summary>Corners of the spawn-restrict area, world offsets from the marker.</summary>
    public List<float[]> Area { get; set; } = [];
}

/// <summary>Something that blocks movement: a prop with a circle or box collider on the obstacle layer.</summary>
public sealed class MapObstacle
{
    /// <summary>Prop picture name, as "rock_2"; empty for an invisible blocker.</summary>
    public string Prop { get; set; } = "";

    public float[] Cell { get; set; } = [0, 0];

    /// <summary>"circle" or "box".</summary>
    public string Shape { get; set; } = "circle";

    public float Radius { get; set; } = 0.35f;

    /// <summary>Box width and height, world units.</summary>
    public float[] Size { get; set; } = [1f, 0.5f];
}

/// <summary>A decoration that does not block.</summary>
public sealed class MapProp
{
    public string Prop { get; set; } = "";

    public float[] Cell { get; set; } = [0, 0];

    public float Scale { get; set; } = 1f;
}
