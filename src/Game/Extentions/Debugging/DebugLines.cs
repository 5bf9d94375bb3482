using System.Numerics;
using Engine.Mathematics;

namespace Game.Extentions.Debugging;

/// <summary>
/// The debug lines drawn since the last time they were shown, in world units. A <see cref="DebugLineView"/>
/// shows them in the window once a frame and then clears them.
/// </summary>
public static class DebugLines
{
    /// <summary>One debug line.</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    // The lines, pen colour and developer interface of one game, kept on its runtime (or, where no game runs on the
    // thread, for that thread), so games side by side never draw into each other.
    internal sealed class State
    {
        public readonly List<Line> pending = [];
        public Color color = Color.White;
        public IImmediateGui? gui;
    }

    internal static State Current => PerGame<State>.Current;

    private static List<Line> Pending => Current.pending;

    public static IReadOnlyList<Line> Lines => Pending;

    public static void Add(Vector3 from, Vector3 to, Color color) => Pending.Add(new Line(from, to, color));

    public static void Clear() => Pending.Clear();
}
