using System.Numerics;
using Engine.Core;
using Game.Rules.Modes;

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
}
