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
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Name { get; init; } = "";

    /// <summary>The world whose art the map uses (tiles and props are tinted by world).</summary>
    public int World { get; init; } = 1;

    /// <summary>Cells along x; the playable ground is this many cells wide.</summary>
    public int Width { get; init; } = 20;

    /// <summary>Cells along y.</summary>
    public int Depth { get; init; } = 20;

    /// <summary>World point, whole units, at the middle of the ground.</summary>
    public int[] Center { get; init; } = [0, 0];

    /// <summary>The terrain every cell starts with ("grass", "sand", "snow", "swamp", "lava", "stone", "dirt", "water").</summary>
    public string Ground { get; init; } = "grass";

    /// <summary>How many pictures of each terrain the cells pick from.</summary>
    public int TileVariants { get; init; } = 4;

    public List<MapPatch> Patches { get; init; } = [];

    public List<MapSpot> PlayerSpots { get; init; } = [];

    public List<MapCamp> Camps { get; init; } = [];

    public List<MapObstacle> Obstacles { get; init; } = [];

    public List<MapProp> Props { get; init; } = [];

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
            using var document = JsonDocument.Parse(json, JsonOptions);
            map = MapReader.Map(document.RootElement);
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
/// Reads a map file's members by name in any case, as the serializer did, and keeps the default of every member the
/// file leaves out; an explicit null leaves a member null, for the definition's check to name. The serializer first
/// made and compiled an accessor for every member, which took a fresh process 47 ms for its first map.
/// </summary>
internal static class MapReader
{
    public static MapDefinition? Map(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var m = Members(e, "map");
        var d = new MapDefinition();
        return new MapDefinition
        {
            Name = Text(m, "name", d.Name),
            World = Int(m, "world", d.World),
            Width = Int(m, "width", d.Width),
            Depth = Int(m, "depth", d.Depth),
            Center = Ints(m, "center", d.Center),
            Ground = Text(m, "ground", d.Ground),
            TileVariants = Int(m, "tileVariants", d.TileVariants),
            Patches = List(m, "patches", d.Patches, Patch),
            PlayerSpots = List(m, "playerSpots", d.PlayerSpots, Spot),
            Camps = List(m, "camps", d.Camps, Camp),
            Obstacles = List(m, "obstacles", d.Obstacles, Obstacle),
            Props = List(m, "props", d.Props, Prop),
        };
    }

    private static MapPatch Patch(JsonElement e)
    {
        var m = Members(e, "patch");
        var d = new MapPatch();
        return new MapPatch { Terrain = Text(m, "terrain", d.Terrain), Cells = Ints(m, "cells", d.Cells) };
    }

    private static MapSpot Spot(JsonElement e)
    {
        var m = Members(e, "spot");
        var d = new MapSpot();
        return new MapSpot { Name = Text(m, "name", d.Name), Cell = Floats(m, "cell", d.Cell), Radius = Float(m, "radius", d.Radius) };
    }

    private static MapCamp Camp(JsonElement e)
    {
        var m = Members(e, "camp");
        var d = new MapCamp();
        return new MapCamp
        {
            Name = Text(m, "name", d.Name),
            Cell = Floats(m, "cell", d.Cell),
            Radius = Float(m, "radius", d.Radius),
            RestrictRadius = Float(m, "restrictRadius", d.RestrictRadius),
            Area = List(m, "area", d.Area, point => Floats(point, "area")),
        };
    }

    private static MapObstacle Obstacle(JsonElement e)
    {
        var m = Members(e, "obstacle");
        var d = new MapObstacle();
        return new MapObstacle
        {
            Prop = Text(m, "prop", d.Prop),
            Cell = Floats(m, "cell", d.Cell),
            Shape = Text(m, "shape", d.Shape),
            Radius = Float(m, "radius", d.Radius),
            Size = Floats(m, "size", d.Size),
        };
    }

    private static MapProp Prop(JsonElement e)
    {
        var m = Members(e, "prop");
        var d = new MapProp();
        return new MapProp { Prop = Text(m, "prop", d.Prop), Cell = Floats(m, "cell", d.Cell), Scale = Float(m, "scale", d.Scale) };
    }

    // An object's members by name in any case; of a name given twice the last counts.
    private static Dictionary<string, JsonElement> Members(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(what, "an object", e);
        }
        var members = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in e.EnumerateObject())
        {
            members[member.Name] = member.Value;
        }
        return members;
    }

    private static string Text(Dictionary<string, JsonElement> m, string name, string fallback) =>
        !m.TryGetValue(name, out var e) ? fallback
        : e.ValueKind switch
        {
            JsonValueKind.String => e.GetString()!,
            JsonValueKind.Null => null!,
            _ => throw Wrong(name, "a text", e),
        };

    private static int Int(Dictionary<string, JsonElement> m, string name, int fallback) =>
        !m.TryGetValue(name, out var e) ? fallback : Int(e, name);

    private static int Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var value) ? value : throw Wrong(name, "a whole number", e);

    private static float Float(Dictionary<string, JsonElement> m, string name, float fallback) =>
        !m.TryGetValue(name, out var e) ? fallback : Float(e, name);

    private static float Float(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var value) ? value : throw Wrong(name, "a number", e);

    private static int[] Ints(Dictionary<string, JsonElement> m, string name, int[] fallback) =>
        !m.TryGetValue(name, out var e) ? fallback : Values(e, name, "a list of whole numbers", Int);

    private static float[] Floats(Dictionary<string, JsonElement> m, string name, float[] fallback) =>
        !m.TryGetValue(name, out var e) ? fallback : Floats(e, name);

    private static float[] Floats(JsonElement e, string name) => Values(e, name, "a list of numbers", Float);

    private static T[] Values<T>(JsonElement e, string name, string wanted, Func<JsonElement, string, T> read)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null!;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, wanted, e);
        }
        var values = new T[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i++] = read(item, name);
        }
        return values;
    }

    private static List<T> List<T>(Dictionary<string, JsonElement> m, string name, List<T> fallback, Func<JsonElement, T> read) where T : class
    {
        if (!m.TryGetValue(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null!;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, "a list", e);
        }
        var items = new List<T>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray())
        {
            items.Add(item.ValueKind == JsonValueKind.Null ? null! : read(item));
        }
        return items;
    }

    private static JsonException Wrong(string name, string wanted, JsonElement found) =>
        new($"'{name}' must be {wanted}, not {found.ValueKind.ToString().ToLowerInvariant()} {Shorten(found.GetRawText())}");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

/// <summary>A rectangle of cells, both corners included, laid with another terrain.</summary>
public sealed class MapPatch
{
    public string Terrain { get; init; } = "stone";

    /// <summary>[x0, y0, x1, y1].</summary>
    public int[] Cells { get; init; } = [0, 0, 0, 0];
}

/// <summary>A named point on the map (a player start spot).</summary>
public sealed class MapSpot
{
    public string Name { get; init; } = "";

    public float[] Cell { get; init; } = [0, 0];

    /// <summary>Size of the spot's marker, world units.</summary>
    public float Radius { get; init; } = 0.5f;
}

/// <summary>A camp: where its members are placed, how far they may stray, and the area that holds back refills.</summary>
public sealed class MapCamp
{
    public string Name { get; init; } = "";

    public float[] Cell { get; init; } = [0, 0];

    /// <summary>Radius around the marker within which the camp's members are placed, world units.</summary>
    public float Radius { get; init; } = 1f;

    /// <summary>A member farther than this from the marker is out of its camp, world units.</summary>
    public float RestrictRadius { get; init; } = 3f;

    /// <summary>Corners of the spawn-restrict area, world offsets from the marker.</summary>
    public List<float[]> Area { get; init; } = [];
}

/// <summary>Something that blocks movement: a prop with a circle or box collider on the obstacle layer.</summary>
public sealed class MapObstacle
{
    /// <summary>Prop picture name, as "rock_2"; empty for an invisible blocker.</summary>
    public string Prop { get; init; } = "";

    public float[] Cell { get; init; } = [0, 0];

    /// <summary>"circle" or "box".</summary>
    public string Shape { get; init; } = "circle";

    public float Radius { get; init; } = 0.35f;

    /// <summary>Box width and height, world units.</summary>
    public float[] Size { get; init; } = [1f, 0.5f];
}

/// <summary>A decoration that does not block.</summary>
public sealed class MapProp
{
    public string Prop { get; init; } = "";

    public float[] Cell { get; init; } = [0, 0];

    public float Scale { get; init; } = 1f;
}
