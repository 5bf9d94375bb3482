namespace Engine.Routines;

/// <summary>What a routine waits for between its steps.</summary>
internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Custom,
    Task,
}
