using System.Numerics;
using Engine.Maps;
using Game.Maps;

namespace Game.Tests.Maps;

/// <summary>Where the shipped maps put their pictures: apart from each other and off the laid roads and plazas.</summary>
public sealed class MapPropPlacementTests
{
    public static TheoryData<string> MapNames() => [.. MapCatalog.Names];

    /// <summary>A visible prop: where it stands in cell units and how far its foot reaches.</summary>
    private sealed record Placed(string what, Vector2 at, float reach);

    private static List<Placed> Pictures(MapDefinition map) =>
    [
        .. map.Obstacles.Where(o => o.Prop.Length > 0).Select(o => new Placed(
            $"obstacle {o.Prop} at ({o.Cell[0]}, {o.Cell[1]})", new Vector2(o.Cell[0], o.Cell[1]),
            o.Shape == "box" ? Math.Max(o.Size[0], o.Size[1]) * 0.5f : o.Radius)),
        // A decoration's foot is about a third of its picture, which spans one cell at scale 1.
        .. map.Props.Select(p => new Placed(
            $"decoration {p.Prop} at ({p.Cell[0]}, {p.Cell[1]})", new Vector2(p.Cell[0], p.Cell[1]), 0.3f * p.Scale)),
    ];

    [Theory]
    [MemberData(nameof(MapNames))]
    public void No_prop_stands_inside_another(string name)
    {
        var pictures = Pictures(MapCatalog.Load(name));
        var overlaps = new List<string>();
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                if (Vector2.Distance(pictures[i].at, pictures[j].at) < pictures[i].reach + pictures[j].reach)
                {
                    overlaps.Add($"{pictures[i].what} and {pictures[j].what}");
                }
            }
        }
        Assert.True(overlaps.Count == 0, $"{name}: " + string.Join("; ", overlaps));
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void No_prop_stands_on_a_road(string name)
    {
        var map = MapCatalog.Load(name);
        // Cell coordinates name cell centres, so a patch covers half a cell past its first and last cells.
        var onRoad = Pictures(map).Where(p => map.Patches.Any(patch =>
        {
            var c = patch.Cells;
            var dx = Math.Max(Math.Max(c[0] - 0.5f - p.at.X, p.at.X - (c[2] + 0.5f)), 0f);
            var dy = Math.Max(Math.Max(c[1] - 0.5f - p.at.Y, p.at.Y - (c[3] + 0.5f)), 0f);
            return dx * dx + dy * dy < p.reach * p.reach;
        })).Select(p => p.what).ToList();
        Assert.True(onRoad.Count == 0, $"{name}: " + string.Join("; ", onRoad));
    }
}
