namespace Engine.Core;

/// <summary>Which per-frame calls a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourOverrides
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,

    /// <summary>The type asks for the memory its next frame call reads a few places before its turn.</summary>
    AsksAhead = 8,
}
