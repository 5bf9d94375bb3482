using Engine.Core;

namespace Engine.Pathfinding;

/// <summary>Keeps the follower on the same object heading for <see cref="Target"/>'s current position.</summary>
public sealed class DestinationSetter : Behaviour
{
    private PathFollower? _follower;

    /// <summary>The transform to chase; null leaves the follower's destination as it is.</summary>
    public Transform? Target { get; set; }

    protected internal override void Update() => Apply();

    /// <summary>Hands the target's position to the follower; the follower also calls this before it moves, so it never lags a frame.</summary>
    internal void Apply()
    {
        var target = Target;
        if (target is null || !target.IsAlive || !IsActiveAndEnabled)
        {
            return;
        }
        if (_follower is null || !_follower.IsAlive)
        {
            _follower = GetComponent<PathFollower>();
        }
        if (_follower is not null)
        {
            _follower.Destination = target.Position;
        }
    }
}
