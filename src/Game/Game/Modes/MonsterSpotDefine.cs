using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Rules.Modes;

namespace Game.Game.Modes;

/// <summary>A monster camp's marker: its position is the camp's centre, <see cref="radius"/> the placing radius, <see cref="restrictRadius"/> the leash and <see cref="restrictArea"/> the polygon in which a standing hero holds the camp's refill back.</summary>
public sealed class MonsterSpotDefine : Component
{
    public float radius = 1f;
    public float restrictRadius = 3f;
    public PolygonCollider? _restrictArea;

    public PolygonCollider? restrictArea => _restrictArea;

    public Vector2 position => new(Transform.Position.X, Transform.Position.Y);
}
