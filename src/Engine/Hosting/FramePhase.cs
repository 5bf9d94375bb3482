namespace Engine.Hosting;

/// <summary>The points in a frame where engine systems (physics, tweens, UI) hook in.</summary>
public enum FramePhase
{
    /// <summary>After input is sampled and the clocks advanced, before anything else (the UI event system).</summary>
    EarlyUpdate,

    /// <summary>Inside each fixed step, after fixed updates (the physics step).</summary>
    FixedStep,

    /// <summary>After updates, routines and continuations.</summary>
    Update,

    /// <summary>After the update phase, before late updates: tweens advance.</summary>
    Tweens,

    /// <summary>After late updates (cameras follow here).</summary>
    LateUpdate,

    /// <summary>After late updates, before drawing: the UI layout pass.</summary>
    Layout,

    /// <summary>End of frame, before destroyed objects are removed.</summary>
    EndOfFrame,
}
