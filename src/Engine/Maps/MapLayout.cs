using System.Numerics;
using Engine.Core;

namespace Engine.Maps;

/// <summary>
/// The root of a built battle map: what stage code reads of it. The ground's centre and half sizes (in cells of
/// one tile), the parent of the player start spots (in order; the first is the default), the parent of the camp
/// markers, the ground tile map and the parent of the obstacles.
/// </summary>
public sealed class MapLayout : Component
{
    public MapDefinition? Definition { get; internal set; }

    public Vector2 Center { get; internal set; }

    public int HalfWidth { get; internal set; }

    public int HalfDepth { get; internal set; }

    public TileMap? Ground { get; internal set; }

    public Transform? PlayerSpots { get; internal set; }

    public Transform? CampSpots { get; internal set; }

    public Transform? Obstacles { get; internal set; }

    public Transform? Props { get; internal set; }

    /// <summary>The start spot at <paramref name="index"/>, clamped to the spots there are.</summary>
    public Transform GetPlayerSpot(int index)
    {
        var spots = PlayerSpots ?? throw new InvalidOperationException($"map '{Name}' has no player spots");
        if (spots.ChildCount == 0)
        {
            throw new InvalidOperationException($"map '{Name}' has no player spots");
        }
        return spots.GetChild(Math.Clamp(index, 0, spots.ChildCount - 1));
    }

    public Transform DefaultPlayerSpot => GetPlayerSpot(0);

    /// <summary>The camp markers in scene order.</summary>
    public MapCampMarker[] Camps => CampSpots?.GameObject.GetComponentsInChildren<MapCampMarker>() ?? [];
}
