using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// Local avoidance between the agents of one path-finding object. Each follower, when it moves, first bends its
/// velocity away from neighbours it would meet within <see cref="Horizon"/> seconds (always to its own right when
/// meeting head-on, so two agents pass rather than push), then pushes its new position out of any neighbour it
/// still overlaps. Neighbours are found through a grid of cells rebuilt at the first move of each frame.
/// </summary>
internal sealed class AvoidanceSimulator
{
    private const float CellSize = 2f;
    private const int MaxNeighbours = 10;
    private const float Horizon = 0.5f;
    private const float CellMargin = 0.5f;
    private readonly List<AvoidanceAgent> _agents = [];
    private readonly Dictionary<long, List<AvoidanceAgent>> _cells = [];
    private readonly AvoidanceAgent?[] _neighbours = new AvoidanceAgent?[MaxNeighbours];
    private readonly float[] _neighbourDistances = new float[MaxNeighbours];
    private long _builtFrame = -1;
    private float _maxRadius;
    private float _maxSpeed;

    public int AgentCount => _agents.Count;

    public void Add(AvoidanceAgent agent)
    {
        agent.Simulator = this;
        agent.SimulatorIndex = _agents.Count;
        _agents.Add(agent);
        _builtFrame = -1;
    }

    public void Remove(AvoidanceAgent agent)
    {
        var i = agent.SimulatorIndex;
        if (agent.Simulator != this || i < 0)
        {
            return;
        }
        var last = _agents[^1];
        _agents[i] = last;
        last.SimulatorIndex = i;
        _agents.RemoveAt(_agents.Count - 1);
        agent.SimulatorIndex = -1;
        agent.Simulator = null;
        _builtFrame = -1;
    }

    /// <summary>Rebuilds the cells once per frame and measures the velocity of agents nobody steers.</summary>
    public void BeginFrame(long frame, float deltaTime)
    {
        if (_builtFrame == frame)
        {
            return;
        }
        _builtFrame = frame;
        foreach (var list in _cells.Values)
        {
            list.Clear();
        }
        _maxRadius = 0f;
        _maxSpeed = 0f;
        foreach (var a in _agents)
        {
            var p = a.Position;
            if (a.SteeredFrame < frame - 1 && deltaTime > 0f)
            {
                a.Velocity = (p - a.LastPosition) / deltaTime;
            }
            a.LastPosition = p;
            _maxRadius = MathF.Max(_maxRadius, a.Radius);
            _maxSpeed = MathF.Max(_maxSpeed, a.Velocity.Length());
            var key = Key(Cell(p.X), Cell(p.Y));
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = [];
                _cells[key] = cell;
            }
            cell.Add(a);
        }
    }

    /// <summary>Bends the wanted velocity away from the neighbours it would collide with; the result is no faster than <paramref name="maxSpeed"/>.</summary>
    public Vector2 Steer(AvoidanceAgent self, Vector2 position, Vector2 wanted, float maxSpeed, float deltaTime)
    {
        if (self.Locked)
        {
            return wanted;
        }
        var reach = self.Radius + _maxRadius + (wanted.Length() + _maxSpeed) * Horizon;
        var count = FindNeighbours(self, position, reach);
        var v = wanted;
        for (var i = 0; i < count; i++)
        {
            var n = _neighbours[i]!;
            var share = Responsibility(self, n);
            if (share <= 0f)
            {
                continue;
            }
            var rel = n.Position - position;
            var relV = wanted - n.Velocity;
            var speedSquared = relV.LengthSquared();
            if (speedSquared < 1e-8f)
            {
                continue;
            }
            var t = Vector2.Dot(rel, relV) / speedSquared;
            if (t <= 0f || t > Horizon)
            {
                continue;
            }
            var combined = self.Radius + n.Radius;
            var closest = rel - relV * t;
            var miss = closest.Length();
            if (miss >= combined)
            {
                continue;
            }
            var side = miss > 1e-4f ? -closest / miss : new Vector2(relV.Y, -relV.X) / MathF.Sqrt(speedSquared);
            v += side * ((combined - miss) / MathF.Max(t, deltaTime) * share);
        }
        var length = v.Length();
        return length > maxSpeed && length > 0f ? v * (maxSpeed / length) : v;
    }

    /// <summary>Pushes a new position out of overlapping neighbours: in full against those that already moved this frame, by share otherwise.</summary>
    public Vector2 Resolve(AvoidanceAgent self, Vector2 position, long frame)
    {
        if (self.Locked)
        {
            return position;
        }
        var count = FindNeighbours(self, position, self.Radius + _maxRadius);
        for (var i = 0; i < count; i++)
        {
            var n = _neighbours[i]!;
            var offset = position - n.Position;
            var combined = self.Radius + n.Radius;
            var distance = offset.Length();
            if (distance >= combined)
            {
                continue;
            }
            var share = n.UpdatedFrame == frame ? 1f : Responsibility(self, n);
            var direction = distance > 1e-5f ? offset / distance : (self.SimulatorIndex < n.SimulatorIndex ? Vector2.UnitY : -Vector2.UnitY);
            position += direction * ((combined - distance) * share);
        }
        return position;
    }

    private static float Responsibility(AvoidanceAgent self, AvoidanceAgent other)
    {
        if (self.Locked)
        {
            return 0f;
        }
        if (other.Locked || !other.IsActiveAndEnabled || other.SteeredFrame < self.SteeredFrame - 1)
        {
            return 1f;
        }
        var sum = self.Priority + other.Priority;
        return sum <= 0f ? 0.5f : other.Priority / sum;
    }

    /// <summary>Fills the neighbour buffer with the nearest agents within <paramref name="reach"/>, nearest first.</summary>
    private int FindNeighbours(AvoidanceAgent self, Vector2 position, float reach)
    {
        var count = 0;
        var reachSquared = reach * reach;
        // Agents sit in the cell of where they stood when the frame began; the margin covers their moves since.
        var window = reach + CellMargin;
        int minX = Cell(position.X - window), maxX = Cell(position.X + window);
        int minY = Cell(position.Y - window), maxY = Cell(position.Y + window);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell))
                {
                    continue;
                }
                foreach (var n in cell)
                {
                    if (ReferenceEquals(n, self) || n.SimulatorIndex < 0)
                    {
                        continue;
                    }
                    var d = Vector2.DistanceSquared(n.Position, position);
                    if (d > reachSquared)
                    {
                        continue;
                    }
                    count = Insert(n, d, count);
                }
            }
        }
        return count;
    }

    private int Insert(AvoidanceAgent agent, float distance, int count)
    {
        var i = count;
        if (count == MaxNeighbours)
        {
            if (distance >= _neighbourDistances[count - 1])
            {
                return count;
            }
            i = count - 1;
        }
        else
        {
            count++;
        }
        while (i > 0 && distance < _neighbourDistances[i - 1])
        {
            _neighbours[i] = _neighbours[i - 1];
            _neighbourDistances[i] = _neighbourDistances[i - 1];
            i--;
        }
        _neighbours[i] = agent;
        _neighbourDistances[i] = distance;
        return count;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
