using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Game.Extentions.Debugging;
using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// A battle map's definition as the modes read it: the playable ground around <see cref="center"/> in half sizes
/// of cells, the hero start spots (the first is the default) and the camp markers (the first also marks the boss).
/// </summary>
public sealed class IsometricMapDefine : Component
{
    public Vector2 center;
    public int haftWidth = 10;
    public int haftDepth = 10;
    public Transform? playerSpots;
    public Transform? monsterSpots;

    /// <summary>The start spot at <paramref name="idx"/>, clamped to the spots there are.</summary>
    public Transform GetPlayerSpot(int idx)
    {
        var spots = playerSpots ?? throw new InvalidOperationException($"map '{Name}' has no player spots");
        if (spots.ChildCount == 0)
        {
            throw new InvalidOperationException($"map '{Name}' has no player spots");
        }
        return spots.GetChild(Math.Clamp(idx, 0, spots.ChildCount - 1));
    }

    public Transform DefaultPlayerSpot => GetPlayerSpot(0);

    public Vector3 GetBossPosition()
    {
        var spots = monsterSpots ?? throw new InvalidOperationException($"map '{Name}' has no camps");
        return spots.GetChild(0).Position;
    }

    /// <summary>The map offset of a flat offset: the depth axis is squashed to half.</summary>
    public static Vector2 ToIsometric(float cartX, float cartY) => new((cartX - cartY) * 0.5f, (cartX + cartY) * 0.5f * 0.5f);

    /// <summary>The camp markers below <see cref="monsterSpots"/>, in scene order.</summary>
    public MonsterSpotDefine[] Spots => monsterSpots?.GameObject.GetComponentsInChildren<MonsterSpotDefine>() ?? [];

    /// <summary>The ground's outline and the hero start spots (green), as debug lines.</summary>
    public void DrawGizmos()
    {
        var corner = (float x, float z) => new Vector3(center + ToIsometric(x * haftWidth, z * haftDepth), 0f);
        var (a, b, c, d) = (corner(-1, -1), corner(1, -1), corner(-1, 1), corner(1, 1));
        GizmosExtensions.color = Color.White;
        GizmosExtensions.DrawPath([b, a, c]);
        GizmosExtensions.DrawPath([b, d, c]);
        if (playerSpots is null)
        {
            return;
        }
        for (var i = 0; i < playerSpots.ChildCount; i++)
        {
            DrawSpot(playerSpots.GetChild(i), new Color(0f, 1f, 0f, 1f));
        }
    }

    /// <summary>One spot: laid on the ground (z = 0), then its circle of half its x scale and its name.</summary>
    public static void DrawSpot(Transform spot, Color color)
    {
        ArgumentNullException.ThrowIfNull(spot);
        var p = spot.Position;
        spot.Position = new Vector3(p.X, p.Y, 0f);
        GizmosExtensions.color = color;
        GizmosExtensions.DrawIsometricCircle(spot.Position, spot.LocalScale.X / 2f);
        GizmosExtensions.Label(spot.GameObject.Name, spot.Position);
    }
}
