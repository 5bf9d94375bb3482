using System.Numerics;
using Engine.Core;

namespace Engine.Pathfinding;

/// <summary>
/// Takes part in local avoidance: followers steer around it and push apart from it. The lower an agent's
/// <see cref="Priority"/> against a neighbour's, the more of the avoiding it does; a <see cref="Locked"/> agent is
/// never moved by avoidance and others give it all the room. An agent without an enabled follower on its object
/// (a leader moved by hand) is an obstacle the followers avoid in full.
/// </summary>
public sealed class AvoidanceAgent : Behaviour
{
    private float _radius = 0.3f;
    private float _priority = 0.5f;
    private bool _locked;
    private Vector2 _velocity;

    internal AvoidanceSimulator? Simulator;
    internal int SimulatorIndex = -1;
    // While the agent belongs to a simulator these four live in its arrays; the fields hold them in between.
    internal Vector2 LastPosition;
    internal long UpdatedFrame = -1;
    internal long SteeredFrame = -1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"avoidance radius of '{Name}' must be finite and >= 0, got {value}");
            }
            _radius = value;
            Simulator?.Refresh(this);
        }
    }

    /// <summary>0 to 1; higher keeps its course while lower ones step aside.</summary>
    public float Priority
    {
        get => _priority;
        set
        {
            _priority = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Simulator?.Refresh(this);
        }
    }

    public bool Locked
    {
        get => _locked;
        set
        {
            _locked = value;
            Simulator?.Refresh(this);
        }
    }

    /// <summary>The agent's velocity in the plane as the avoidance sees it (the follower's, or measured from its moves).</summary>
    public Vector2 Velocity
    {
        get => Simulator is { } s ? s.VelocityOf(SimulatorIndex) : _velocity;
        internal set
        {
            _velocity = value;
            Simulator?.SetVelocity(SimulatorIndex, value);
        }
    }

    /// <summary>The velocity kept on the agent itself, which the simulator takes when the agent joins and gives back when it leaves.</summary>
    internal Vector2 OwnVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Joins the avoidance of the scene's path-finding object, if it has not yet.</summary>
    internal void Join(Pathfinder? pathfinder)
    {
        if (Simulator is not null || pathfinder is null || !pathfinder.IsAlive || pathfinder.IsDestroying || !IsActiveAndEnabled)
        {
            return;
        }
        pathfinder.Avoidance.Add(this);
    }

    internal override void EngineEnabled()
    {
        LastPosition = Position;
        Velocity = Vector2.Zero;
        Join(Pathfinder.FindIn(Runtime));
    }

    // Others give an agent that is being destroyed all the room, in the frame whose end removes it.
    internal override void EngineDestroying() => Simulator?.Refresh(this);

    internal override void EngineDisabled() => Simulator?.Remove(this);
}
