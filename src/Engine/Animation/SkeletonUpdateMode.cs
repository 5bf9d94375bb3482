namespace Engine.Animation;

/// <summary>How much of a skeleton's work goes on while no camera sees it.</summary>
public enum SkeletonUpdateMode
{
    /// <summary>Clip time, events, completions and the named points go on; the layers keep their last pose.</summary>
    OnlyAnimationStatus,

    /// <summary>Everything, as on screen.</summary>
    FullUpdate,
}
