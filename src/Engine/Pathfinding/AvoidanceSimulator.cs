using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// Local avoidance between the agents of one path-finding object. Each follower, when it moves, first bends its
/// velocity away from neighbours it would meet within <see cref="Horizon"/> seconds (always to its own right when
/// meeting head-on, so two agents pass rather than push), then pushes its new position out of any neighbour it
/// still overlaps. Neighbours are found through a grid of cells over the agents, sorted into flat arrays at the
/// first move of each frame.
/// </summary>
internal sealed class AvoidanceSimulator
{
    private const float CellSize = 2f;
    private const int MaxNeighbours = 10;
    private const float Horizon = 0.5f;
    private const float CellMargin = 0.5f;
    // A dense crowd puts hundreds of agents within reach; examining them all makes the cost per agent grow with
    // density. Beyond this many candidates the search keeps to the cells nearest the agent.
    private const int MaxExamined = 48;
    private readonly List<AvoidanceAgent> _agents = [];
    private readonly Vector2[] _neighbourPositions = new Vector2[MaxNeighbours];
    private int[] _cellStart = [];
    private int[] _agentCell = [];
    private AvoidanceAgent[] _cellAgents = [];
    // The transforms of _cellAgents, side by side: most agents a search examines are out of reach, and reading
    // their place straight from here spares loading the agent itself.
    private Core.Transform[] _cellTransforms = [];
    private Vector2 _gridOrigin;
    private float _cellSize = CellSize;
    private int _columns;
    private int _rows;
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

    public void RemoveAll()
    {
        for (var i = _agents.Count - 1; i >= 0; i--)
        {
            Remove(_agents[i]);
        }
    }

    /// <summary>Sorts the agents into cells once per frame and measures the velocity of agents nobody steers.</summary>
    public void BeginFrame(long frame, float deltaTime)
    {
        if (_builtFrame == frame)
        {
            return;
        }
        _builtFrame = frame;
        _maxRadius = 0f;
        _maxSpeed = 0f;
        var count = _agents.Count;
        if (count == 0)
        {
            _columns = _rows = 0;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            // Each agent leads to its transform: ask for the agents further ahead than for their transforms, whose
            // agents have arrived by then.
            if (i + 2 * Core.MemoryHint.Ahead < count)
            {
                Core.MemoryHint.Prefetch(_agents[i + 2 * Core.MemoryHint.Ahead]);
            }
            if (i + Core.MemoryHint.Ahead < count)
            {
                Core.MemoryHint.Prefetch(_agents[i + Core.MemoryHint.Ahead].Transform);
            }
            var a = _agents[i];
            var p = a.Position;
            if (a.SteeredFrame < frame - 1 && deltaTime > 0f)
            {
                // A jump of more than a unit in one frame is a teleport, not a speed to plan around.
                var moved = p - a.LastPosition;
                a.Velocity = moved.LengthSquared() > 1f ? Vector2.Zero : moved / deltaTime;
            }
            a.LastPosition = p;
            _maxRadius = MathF.Max(_maxRadius, a.Radius);
            _maxSpeed = MathF.Max(_maxSpeed, a.Velocity.Length());
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Agents spread over a huge area get larger cells rather than a huge table.
        var extent = max - min;
        _cellSize = MathF.Max(CellSize, MathF.Max(extent.X, extent.Y) / MathF.Sqrt(4f * count + 64f));
        _gridOrigin = min;
        _columns = (int)(extent.X / _cellSize) + 1;
        _rows = (int)(extent.Y / _cellSize) + 1;
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        }
        if (_cellAgents.Length < count)
        {
            _cellAgents = new AvoidanceAgent[Math.Max(count, _cellAgents.Length * 2)];
            _cellTransforms = new Core.Transform[_cellAgents.Length];
            _agentCell = new int[_cellAgents.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var p = _agents[i].LastPosition;
            var cell = CellIndex(Column(p.X), Row(p.Y));
            _agentCell[i] = cell;
            _cellStart[cell + 1]++;
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        for (var i = 0; i < count; i++)
        {
            // Each cell's agents end in list order, so neighbour order does not depend on the cell layout.
            var cell = _agentCell[i];
            var slot = _cellStart[cell]++;
            _cellAgents[slot] = _agents[i];
            _cellTransforms[slot] = _agents[i].Transform;
        }
        for (var c = cells; c > 0; c--)
        {
            _cellStart[c] = _cellStart[c - 1];
        }
        _cellStart[0] = 0;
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
            var rel = _neighbourPositions[i] - position;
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
            var offset = position - _neighbourPositions[i];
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

    /// <summary>Fills the neighbour buffers with the nearest agents within <paramref name="reach"/>, nearest first.</summary>
    private int FindNeighbours(AvoidanceAgent self, Vector2 position, float reach)
    {
        if (_columns == 0)
        {
            return 0;
        }
        var count = 0;
        var reachSquared = reach * reach;
        // Agents sit in the cell of where they stood when the frame began; the margin covers their moves since.
        var window = reach + CellMargin;
        var minX = Math.Max(Column(position.X - window), 0);
        var maxX = Math.Min(Column(position.X + window), _columns - 1);
        var minY = Math.Max(Row(position.Y - window), 0);
        var maxY = Math.Min(Row(position.Y + window), _rows - 1);
        if (CountIn(minX, maxX, minY, maxY) > MaxExamined)
        {
            ShrinkWindow(position, ref minX, ref maxX, ref minY, ref maxY);
        }
        var examined = 0;
        for (var y = minY; y <= maxY; y++)
        {
            var rowStart = y * _columns;
            for (var c = rowStart + minX; c <= rowStart + maxX; c++)
            {
                for (var i = _cellStart[c]; i < _cellStart[c + 1]; i++)
                {
                    if (++examined > MaxExamined)
                    {
                        return count;
                    }
                    var n = _cellAgents[i];
                    if (ReferenceEquals(n, self))
                    {
                        continue;
                    }
                    var p3 = _cellTransforms[i].Position;
                    var p = new Vector2(p3.X, p3.Y);
                    var d = Vector2.DistanceSquared(p, position);
                    if (d <= reachSquared && n.SimulatorIndex >= 0)
                    {
                        count = Insert(n, p, d, count);
                    }
                }
            }
        }
        return count;
    }

    /// <summary>Agents sorted into the cells of a window (the cells of a row lie side by side in the flat array).</summary>
    private int CountIn(int minX, int maxX, int minY, int maxY)
    {
        var total = 0;
        for (var y = minY; y <= maxY; y++)
        {
            var rowStart = y * _columns;
            total += _cellStart[rowStart + maxX + 1] - _cellStart[rowStart + minX];
        }
        return total;
    }

    /// <summary>
    /// Narrows a crowded window to the largest square of cells around the agent's own cell that holds no more than
    /// <see cref="MaxExamined"/> agents (the own cell alone when even that holds more).
    /// </summary>
    private void ShrinkWindow(Vector2 position, ref int minX, ref int maxX, ref int minY, ref int maxY)
    {
        var cx = Math.Clamp(Column(position.X), minX, maxX);
        var cy = Math.Clamp(Row(position.Y), minY, maxY);
        int x0 = cx, x1 = cx, y0 = cy, y1 = cy;
        while (true)
        {
            int nx0 = Math.Max(x0 - 1, minX), nx1 = Math.Min(x1 + 1, maxX), ny0 = Math.Max(y0 - 1, minY), ny1 = Math.Min(y1 + 1, maxY);
            if ((nx0 == x0 && nx1 == x1 && ny0 == y0 && ny1 == y1) || CountIn(nx0, nx1, ny0, ny1) > MaxExamined)
            {
                break;
            }
            (x0, x1, y0, y1) = (nx0, nx1, ny0, ny1);
        }
        (minX, maxX, minY, maxY) = (x0, x1, y0, y1);
    }

    private int Insert(AvoidanceAgent agent, Vector2 position, float distance, int count)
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
            _neighbourPositions[i] = _neighbourPositions[i - 1];
            _neighbourDistances[i] = _neighbourDistances[i - 1];
            i--;
        }
        _neighbours[i] = agent;
        _neighbourPositions[i] = position;
        _neighbourDistances[i] = distance;
        return count;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _gridOrigin.X) / _cellSize), -1, _columns);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _gridOrigin.Y) / _cellSize), -1, _rows);

    private int CellIndex(int column, int row) => Math.Clamp(row, 0, _rows - 1) * _columns + Math.Clamp(column, 0, _columns - 1);
}
