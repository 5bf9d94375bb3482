using System.Numerics;
using Engine.Core;

namespace Engine.Bench;

/// <summary>Sways its object around where it started, a little every frame, as a walking actor would.</summary>
internal sealed class Mover : Behaviour
{
    public Vector2 Home { get; set; }
    public float Phase { get; set; }

    protected override void Update()
    {
        var t = (float)Runtime.Time.Time + Phase;
        Transform.Position = new Vector3(Home.X + MathF.Sin(t) * 0.5f, Home.Y + MathF.Cos(t * 1.3f) * 0.25f, 0f);
    }

    /// <summary>The same motion for the bare loop, so both draw the same picture.</summary>
    public static Vector2 At(Vector2 home, float phase, float time) =>
        new(home.X + MathF.Sin(time + phase) * 0.5f, home.Y + MathF.Cos((time + phase) * 1.3f) * 0.25f);
}
