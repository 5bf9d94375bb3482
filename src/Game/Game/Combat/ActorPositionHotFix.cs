using System.Numerics;
using Engine.Core;
using Game.Rules.Extentions;

namespace Game.Game.Combat;

/// <summary>Puts an actor pushed into an obstacle back to the last place where it stood free.</summary>
public sealed class ActorPositionHotFix : Behaviour
{
    public Vector2 _safePosition;

    protected override void Start() => _safePosition = Position;

    private Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    protected override void LateUpdate()
    {
        var p = Position;
        if (Runtime.Physics.OverlapPoint(p, new Engine.Core.LayerMask(Const.LayerMask.Obstacle)) is not null)
        {
            Transform.Position = new Vector3(_safePosition, Transform.Position.Z);
            return;
        }
        _safePosition = p;
    }
}
