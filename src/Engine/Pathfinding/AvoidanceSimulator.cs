using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Pathfinding;

/// <summary>
/// Local avoidance between the agents of one path-finding object. Each follower, when it moves, first bends its
/// velocity away from neighbours it would meet within <see cref="Horizon"/> seconds (always to its own right when
/// meeting head-on, so two agents pass rather than push), then pushes its new position out of any neighbour it
/// still overlaps. Neighbours are found through a grid of cells over the agents, sorted into flat arrays at the
/// first move of each frame.
/// </summary>
/// <remarks>
/// What the searches read of each agent (its velocity, size, priority and frames) is kept here in arrays by the
/// agent's index rather than on the agents, and places come from the runtime's place table rather than the
/// transforms: a search looks at dozens of agents, and in a large crowd each of those objects, which lie all over
/// the heap, would be a miss of the cache.
/// </remarks>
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
    private Core.PlaceTable? _places;
    // Each agent's slot in the place table.
    private int[] _placeSlots = [];
    private AgentState[] _states = [];
    private readonly int[] _neighbours = new int[MaxNeighbours];
    private readonly Vector2[] _neighbourPositions = new Vector2[MaxNeighbours];
    private readonly float[] _neighbourDistances = new float[MaxNeighbours];
    private int[] _cellStart = [];
    private int[] _agentCell = [];
    // The agents of each cell by index, cell after cell.
    private int[] _cellAgents = [];
    private Vector2 _gridOrigin;
    private float _cellSize = CellSize;
    private int _columns;
    private int _rows;
    private long _builtFrame = -1;
    private float _maxRadius;
    private float _maxSpeed;

    private struct AgentState
    {
        public Vector2 Velocity;
        public Vector2 LastPosition;
        public long SteeredFrame;
        public long UpdatedFrame;
        public float Radius;
        public float Priority;
        public bool Locked;
        // Being destroyed: it still stands there until the end of the frame, and others give it all the room.
        public bool Inactive;
    }

    public int AgentCount => _agents.Count;

    public void Add(AvoidanceAgent agent)
    {
        var i = _agents.Count;
        agent.Simulator = this;
        agent.SimulatorIndex = i;
        _agents.Add(agent);
        if (_placeSlots.Length <= i)
        {
            var size = Math.Max(16, _placeSlots.Length * 2);
            Array.Resize(ref _placeSlots, size);
            Array.Resize(ref _states, size);
        }
        // The agents of one path-finding object share its runtime.
        _places ??= agent.Runtime.Places;
        _placeSlots[i] = _places.Track(agent.Transform);
        _states[i] = new AgentState
        {
            Velocity = agent.OwnVelocity,
            LastPosition = agent.LastPosition,
            SteeredFrame = agent.SteeredFrame,
            UpdatedFrame = agent.UpdatedFrame,
        };
        Refresh(agent);
        _builtFrame = -1;
    }

    public void Remove(AvoidanceAgent agent)
    {
        var i = agent.SimulatorIndex;
        if (agent.Simulator != this || i < 0)
        {
            return;
        }
        // The agent takes back what the arrays kept for it, as it may join again.
        ref var state = ref _states[i];
        agent.OwnVelocity = state.Velocity;
        agent.LastPosition = state.LastPosition;
        agent.SteeredFrame = state.SteeredFrame;
        agent.UpdatedFrame = state.UpdatedFrame;
        var lastIndex = _agents.Count - 1;
        var last = _agents[lastIndex];
        _agents[i] = last;
        _placeSlots[i] = _placeSlots[lastIndex];
        _states[i] = _states[lastIndex];
        last.SimulatorIndex = i;
        _agents.RemoveAt(lastIndex);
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

    /// <summary>Takes in an agent's size, priority, lock and liveness after one of them changed.</summary>
    internal void Refresh(AvoidanceAgent agent)
    {
        ref var state = ref _states[agent.SimulatorIndex];
        state.Radius = agent.Radius;
        state.Priority = agent.Priority;
        state.Locked = agent.Locked;
        state.Inactive = !agent.IsActiveAndEnabled;
    }

    internal Vector2 VelocityOf(int index) => _states[index].Velocity;

    internal void SetVelocity(int index, Vector2 velocity) => _states[index].Velocity = velocity;

    /// <summary>The follower of an agent is about to steer it.</summary>
    internal void MarkSteered(AvoidanceAgent agent, long frame) => _states[agent.SimulatorIndex].SteeredFrame = frame;

    /// <summary>The follower of an agent moved it (or left it where it was) this frame; its new place is taken at once, while the transform is at hand.</summary>
    internal void MarkUpdated(AvoidanceAgent agent, long frame)
    {
        var i = agent.SimulatorIndex;
        _states[i].UpdatedFrame = frame;
        PositionOf(i);
    }

    /// <summary>Where the agent stands now in the plane.</summary>
    internal Vector2 PlaceOf(AvoidanceAgent agent) => PositionOf(agent.SimulatorIndex);

    private Vector2 PositionOf(int index) => _places!.PlaceOf(_placeSlots[index]);

    /// <summary>Sorts the agents into cells once per frame and measures the velocity of agents nobody steers.</summary>
    // Runs once a frame (or physics step) over every object, so it is compiled optimised at its first call: the
    // copy compiled ahead of time is slower, and a method called once a frame waits thousands of frames to be
    // compiled again, so the first minutes of a fight would run it slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var states = _states;
        for (var i = 0; i < count; i++)
        {
            var p = PositionOf(i);
            ref var a = ref states[i];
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
            _cellAgents = new int[Math.Max(count, _cellAgents.Length * 2)];
            _agentCell = new int[_cellAgents.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var p = states[i].LastPosition;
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
            _cellAgents[_cellStart[_agentCell[i]]++] = i;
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
        var selfIndex = self.SimulatorIndex;
        ref readonly var me = ref _states[selfIndex];
        if (me.Locked)
        {
            return wanted;
        }
        var reach = me.Radius + _maxRadius + (wanted.Length() + _maxSpeed) * Horizon;
        var count = FindNeighbours(selfIndex, position, reach);
        var v = wanted;
        for (var i = 0; i < count; i++)
        {
            ref readonly var n = ref _states[_neighbours[i]];
            var share = Responsibility(in me, in n);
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
            var combined = me.Radius + n.Radius;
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
        var selfIndex = self.SimulatorIndex;
        ref readonly var me = ref _states[selfIndex];
        if (me.Locked)
        {
            return position;
        }
        var count = FindNeighbours(selfIndex, position, me.Radius + _maxRadius);
        for (var i = 0; i < count; i++)
        {
            var index = _neighbours[i];
            ref readonly var n = ref _states[index];
            var offset = position - _neighbourPositions[i];
            var combined = me.Radius + n.Radius;
            var distance = offset.Length();
            if (distance >= combined)
            {
                continue;
            }
            var share = n.UpdatedFrame == frame ? 1f : Responsibility(in me, in n);
            var direction = distance > 1e-5f ? offset / distance : (selfIndex < index ? Vector2.UnitY : -Vector2.UnitY);
            position += direction * ((combined - distance) * share);
        }
        return position;
    }

    private static float Responsibility(in AgentState self, in AgentState other)
    {
        if (self.Locked)
        {
            return 0f;
        }
        if (other.Locked || other.Inactive || other.SteeredFrame < self.SteeredFrame - 1)
        {
            return 1f;
        }
        var sum = self.Priority + other.Priority;
        return sum <= 0f ? 0.5f : other.Priority / sum;
    }

    /// <summary>Fills the neighbour buffers with the nearest agents within <paramref name="reach"/>, nearest first.</summary>
    private int FindNeighbours(int self, Vector2 position, float reach)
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
        var cellStart = _cellStart;
        var cellAgents = _cellAgents;
        for (var y = minY; y <= maxY; y++)
        {
            var rowStart = y * _columns;
            // The cells of a row lie side by side, so the row's agents are one run of the array.
            var end = cellStart[rowStart + maxX + 1];
            for (var i = cellStart[rowStart + minX]; i < end; i++)
            {
                if (++examined > MaxExamined)
                {
                    return count;
                }
                var n = cellAgents[i];
                if (n == self)
                {
                    continue;
                }
                var p = PositionOf(n);
                var d = Vector2.DistanceSquared(p, position);
                if (d <= reachSquared)
                {
                    count = Insert(n, p, d, count);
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

    private int Insert(int agent, Vector2 position, float distance, int count)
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
