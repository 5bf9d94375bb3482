/*
 * Moves its object in straight lines over the grid. Start looks up the sprite renderer and picks
 * the first target; each Update then steps towards _target and, on arrival, calls PickTarget for
 * the next. Without a Grid the target keeps its last value, at first the world origin, so set Grid
 * before Start runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Showcase;

/// <summary>Walks from cell to cell of the grid, each next cell drawn from the runtime's random source.</summary>
internal sealed class Wanderer : Behaviour
{
    private Vector2 _target;
    private SpriteRenderer? _renderer;

    public IsometricGrid? Grid { get; set; }

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1.5f;

    protected override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        PickTarget();
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var here = new Vector2(position.X, position.Y);
        var toTarget = _target - here;
        var distance = toTarget.Length();
        var step = Speed * Runtime.Time.DeltaTime;
        // Snapping here prevents overshoot, and catches a distance of zero before the division
        // below.
        if (distance <= step)
        {
            Transform.Position = new Vector3(_target, position.Z);
            PickTarget();
            return;
        }
        var next = here + toTarget / distance * step;
        Transform.Position = new Vector3(next, position.Z);
        // Near-vertical moves keep the previous facing, so the sprite does not flicker.
        if (_renderer is not null && MathF.Abs(toTarget.X) > 0.01f)
        {
            _renderer.FlipX = toTarget.X < 0f;
        }
    }

    private void PickTarget()
    {
        if (Grid is null)
        {
            return;
        }
        var random = Runtime.Random;
        _target = Grid.CellCenter(random.Range(0, Grid.Columns), random.Range(0, Grid.Rows));
    }
}
