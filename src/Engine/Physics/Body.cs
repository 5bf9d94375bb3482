using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A moving thing: its <see cref="Velocity"/> (world units per second) is added to its transform at every physics
/// step. There is no mass, force or collision response; whoever drives the body decides where it may go.
/// </summary>
public sealed class Body : Behaviour
{
    private Vector2 _velocity;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;

    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            World?.SetVelocity(WorldIndex, value);
        }
    }

    /// <summary>The world position in the plane; setting it keeps the transform's depth.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    internal void Integrate(Vector2 v, float deltaTime)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + v.X * deltaTime, p.Y + v.Y * deltaTime, p.Z);
    }

    internal override void EngineEnabled() => Runtime.Physics.Add(this);

    internal override void EngineDisabled() => Runtime.Physics.Remove(this);
}
