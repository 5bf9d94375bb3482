using System.Numerics;
using Engine.Core;
using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// Watches for an actor that left the map: while enabled it notes the actor's place every 2 s. No place is
/// counted as off the map, so it never moves anyone; the note is where a rescue would start from.
/// </summary>
public sealed class ActorOutOfMapHotFix : Behaviour
{
    public const float RecordInterval = 2f;

    private FloatRoutineHandle? _recording;

    /// <summary>The place noted last, and the game time it was noted at (negative before the first).</summary>
    public Vector2 recordedPosition { get; private set; }

    public double recordedAt { get; private set; } = -1;

    protected override void OnEnable() => _recording = Runtime.FloatRoutines.Run(Record(), this);

    protected override void OnDisable()
    {
        _recording?.Kill();
        _recording = null;
    }

    /// <summary>Whether a place lies off the map; no place does.</summary>
    public static bool IsOutOfMap(Vector2 position) => false;

    private IEnumerator<float> Record()
    {
        while (true)
        {
            var p = Transform.Position;
            recordedPosition = new Vector2(p.X, p.Y);
            recordedAt = Runtime.Time.Time;
            yield return RecordInterval;
        }
    }
}
