using System.Numerics;
using Engine.Core;

namespace Engine.Pathfinding;

/// <summary>Keeps the follower on the same object heading for <see cref="Target"/>'s current position.</summary>
public sealed class DestinationSetter : Behaviour
{
    private PathFollower? _follower;
    private Transform? _target;
    // The target's position as last read, and its slot and stamp in the place table: while the stamp stays, the
    // target has not moved (nor been destroyed), and its transform, elsewhere on the heap, need not be read.
    private Vector3 _targetPosition;
    private int _targetSlot = -1;
    private int _targetStamp;

    /// <summary>The transform to chase; null leaves the follower's destination as it is.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (!ReferenceEquals(value, _target))
            {
                _target = value;
                _targetSlot = -1;
            }
        }
    }

    protected internal override void Update() => Apply();

    /// <summary>Hands the target's position to the follower; the follower also calls this before it moves, so it never lags a frame.</summary>
    internal void Apply()
    {
        var target = _target;
        if (target is null || !IsActiveAndEnabled)
        {
            return;
        }
        var places = Runtime.Places;
        var slot = _targetSlot;
        if (slot < 0 || !ReferenceEquals(places.TransformAt(slot), target) || places.StampOf(slot) != _targetStamp)
        {
            if (!target.IsAlive)
            {
                return;
            }
            _targetPosition = target.Position;
            slot = _targetSlot = places.Track(target);
            _targetStamp = places.StampOf(slot);
        }
        if (_follower is null || !_follower.IsAlive)
        {
            _follower = GetComponent<PathFollower>();
        }
        if (_follower is not null)
        {
            _follower.Destination = _targetPosition;
        }
    }
}
