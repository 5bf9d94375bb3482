using System.Numerics;
using Engine.Core;
using Foundation.Logging;

namespace Engine.Pathfinding;

/// <summary>
/// Walks its object to <see cref="Destination"/> along paths from the scene's <see cref="Pathfinder"/>, at up to
/// <see cref="MaxSpeed"/>, moving the transform in update. It searches again when the destination moves, when the
/// grid is scanned again, and every <see cref="RepathInterval"/> seconds; it stops once within
/// <see cref="EndReachedDistance"/> of the destination. An <see cref="AvoidanceAgent"/> on the same object makes
/// it avoid other agents.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private readonly List<Vector2> _path = new(64);
    private Pathfinder? _pathfinder;
    private AvoidanceAgent? _agent;
    private DestinationSetter? _setter;
    private Vector3 _destination = new(float.PositiveInfinity);
    private Vector2 _pathDestination = new(float.PositiveInfinity);
    private int _waypoint;
    private int _pathGraphVersion;
    private double _lastSearch = double.NegativeInfinity;
    private bool _searched;
    private bool _pathFailed;
    private bool _warnedNoPathfinder;
    private float _stagger;

    public float MaxSpeed { get; set; } = 1f;

    /// <summary>While true the follower stands still (avoidance may still nudge it aside).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where to go; positive infinity (the default) means nowhere.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => _destination = value;
    }

    public bool HasDestination => float.IsFinite(_destination.X) && float.IsFinite(_destination.Y);

    /// <summary>How close to the destination counts as arrived; the follower stops there.</summary>
    public float EndReachedDistance { get; set; } = 0.2f;

    /// <summary>Within this distance of the last point the follower slows down.</summary>
    public float SlowdownDistance { get; set; } = 0.6f;

    /// <summary>How near a waypoint must be before the follower heads for the next one.</summary>
    public float PickNextWaypointDistance { get; set; } = 0.2f;

    /// <summary>Seconds between periodic searches while not arrived.</summary>
    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>A destination that moved this far from the one of the current path is searched for again...</summary>
    public float RepathDistance { get; set; } = 0.1f;

    /// <summary>...but no sooner than this many seconds after the last search.</summary>
    public float MinRepathInterval { get; set; } = 0.1f;

    /// <summary>The velocity of the last move, avoidance steering included (world units per second; z stays 0).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True when there is a destination and the object is within <see cref="EndReachedDistance"/> of it.</summary>
    public bool ReachedDestination
    {
        get
        {
            if (!HasDestination)
            {
                return false;
            }
            var p = Transform.Position;
            return Reached(new Vector2(p.X, p.Y));
        }
    }

    private bool Reached(Vector2 position) =>
        HasDestination && Vector2.Distance(position, new Vector2(_destination.X, _destination.Y)) <= EndReachedDistance + 1e-4f;

    /// <summary>True when the last search found no way to the destination; the follower waits for the next one.</summary>
    public bool PathFailed => _pathFailed;

    /// <summary>The points of the current path, next one first from <see cref="NextWaypointIndex"/>.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    public int NextWaypointIndex => _waypoint;

    /// <summary>Searches again at the next update.</summary>
    public void SearchPath() => _searched = false;

    protected internal override void OnEnable()
    {
        _searched = false;
        _pathFailed = false;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDisable() => Velocity = Vector3.Zero;

    protected internal override void OnDestroy()
    {
        if (_pathfinder is not null && _pathfinder.IsAlive)
        {
            _pathfinder.LeaveFollower();
        }
        _pathfinder = null;
    }

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var frame = Runtime.Time.FrameCount;
        if (_setter is null || !_setter.IsAlive)
        {
            _setter = GetComponent<DestinationSetter>();
        }
        _setter?.Apply();
        if (_agent is null || !_agent.IsAlive)
        {
            _agent = GetComponent<AvoidanceAgent>();
        }
        var agent = _agent is not null && _agent.IsActiveAndEnabled ? _agent : null;
        var simulator = agent?.Simulator;
        // The avoidance keeps the place of its agents and knows when it is stale; the transform is read only then.
        Vector2 position;
        if (agent is not null && simulator is not null)
        {
            position = simulator.PlaceOf(agent);
        }
        else
        {
            var p = Transform.Position;
            position = new Vector2(p.X, p.Y);
        }

        SearchIfDue(position);
        if (agent is not null && simulator is null)
        {
            agent.Join(_pathfinder);
            simulator = agent.Simulator;
        }

        var wanted = WantedVelocity(position, dt);
        var velocity = wanted;
        Vector2 next;
        if (agent is not null && simulator is not null)
        {
            simulator.BeginFrame(frame, dt);
            simulator.MarkSteered(agent, frame);
            velocity = simulator.Steer(agent, position, wanted, MaxSpeed, dt);
            next = simulator.Resolve(agent, position + velocity * dt, frame);
        }
        else
        {
            next = position + velocity * dt;
        }

        // The velocity reported is the one steered for, not the push out of an overlap, which would jerk the facing.
        Velocity = new Vector3(velocity, 0f);
        if (agent is not null)
        {
            agent.Velocity = velocity;
        }
        if (next != position)
        {
            Transform.Position = new Vector3(next, Transform.Position.Z);
        }
        if (agent is not null && simulator is not null)
        {
            simulator.MarkUpdated(agent, frame);
        }
    }

    private void SearchIfDue(Vector2 position)
    {
        if (!HasDestination)
        {
            _path.Clear();
            return;
        }
        var destination = new Vector2(_destination.X, _destination.Y);
        var now = Runtime.Time.Time;
        var sinceLast = now - _lastSearch;
        var due = !_searched ||
                  (Vector2.Distance(destination, _pathDestination) > RepathDistance && sinceLast >= MinRepathInterval) ||
                  (_pathfinder?.Grid is { } grid && grid.Version != _pathGraphVersion && sinceLast >= MinRepathInterval) ||
                  (sinceLast >= RepathInterval && !Reached(position));
        if (!due)
        {
            return;
        }
        Search(position, destination, now);
    }

    private void Search(Vector2 position, Vector2 destination, double now)
    {
        if (_pathfinder is null || !_pathfinder.IsAlive)
        {
            _pathfinder = Pathfinder.FindIn(Runtime);
            if (_pathfinder is not null)
            {
                _stagger = _pathfinder.JoinFollower() * 0.0371f % MathF.Max(RepathInterval, 0.01f);
            }
        }
        // The first search is backdated by the follower's stagger, which spreads the periodic searches of many followers over frames.
        _lastSearch = _searched ? now : now - _stagger;
        _searched = true;
        _pathDestination = destination;
        _waypoint = 0;
        var grid = _pathfinder?.Grid;
        if (grid is null || !grid.IsScanned)
        {
            if (!_warnedNoPathfinder)
            {
                _warnedNoPathfinder = true;
                Log.Warning($"'{Name}' has no scanned path-finding grid; it walks straight to its destination");
            }
            _path.Clear();
            _path.Add(destination);
            _pathFailed = false;
            return;
        }
        _pathGraphVersion = grid.Version;
        if (!_pathfinder!.Search.FindPath(grid, position, destination, _path))
        {
            _pathFailed = true;
            return;
        }
        _pathFailed = false;
        // The search ends on the centre of the goal's node; when that node holds the destination, end on the point itself.
        // A destination beyond the grid is not walked to: the path stops on the walkable node nearest it, so nothing
        // chases a target off the map.
        var (gx, gz) = grid.ClosestCell(destination);
        if (grid.Contains(destination) && grid.IsWalkable(gx, gz) && Vector2.Distance(_path[^1], grid.NodePosition(gx, gz)) < 1e-4f)
        {
            _path[^1] = destination;
        }
        // The first point is the centre of the node the follower stands in, and heading back to it would only jitter;
        // a follower pushed off the walkable nodes walks back onto the first one before it goes on.
        var (sx, sz) = grid.ClosestCell(position);
        if (_path.Count > 1 && grid.Contains(position) && Vector2.Distance(_path[0], grid.NodePosition(sx, sz)) < 1e-4f)
        {
            _waypoint = 1;
        }
    }

    private Vector2 WantedVelocity(Vector2 position, float dt)
    {
        if (IsStopped || !HasDestination || _pathFailed || _path.Count == 0 || Reached(position))
        {
            return Vector2.Zero;
        }
        var pick = MathF.Max(PickNextWaypointDistance, MaxSpeed * dt);
        while (_waypoint < _path.Count - 1 && Vector2.Distance(_path[_waypoint], position) <= pick)
        {
            _waypoint++;
        }
        var target = _path[_waypoint];
        var toTarget = target - position;
        var distance = toTarget.Length();
        var last = _waypoint == _path.Count - 1;
        if (last && distance <= EndReachedDistance)
        {
            return Vector2.Zero;
        }
        if (distance < 1e-6f)
        {
            return Vector2.Zero;
        }
        var speed = MaxSpeed;
        if (last)
        {
            if (SlowdownDistance > 0f && distance < SlowdownDistance)
            {
                speed *= MathF.Max(distance / SlowdownDistance, 0.1f);
            }
            speed = MathF.Min(speed, distance / dt);
        }
        return toTarget / distance * speed;
    }
}
