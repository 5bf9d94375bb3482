using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Extentions.Debugging;

namespace Game.Game.Combat;

/// <summary>A monster camp's marker: its position is the camp's centre, <see cref="radius"/> the placing radius, <see cref="restrictRadius"/> the leash and <see cref="restrictArea"/> the polygon in which a standing hero holds the camp's refill back.</summary>
public sealed class MonsterSpotDefine : Component
{
    public float radius = 1f;
    public float restrictRadius = 3f;
    public PolygonCollider? _restrictArea;

    public PolygonCollider? restrictArea => _restrictArea;

    public Vector2 position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The camp's placing circle (red) and leash (orange), laid on the ground, as debug lines.</summary>
    public void DrawGizmos()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        GizmosExtensions.color = new Color(1f, 0f, 0f, 1f);
        GizmosExtensions.DrawIsometricCircle(Transform.Position, radius);
        GizmosExtensions.color = new Color(1f, 0.46078432f, 0.007843138f, 1f);
        GizmosExtensions.DrawIsometricCircle(Transform.Position, restrictRadius);
    }
}
