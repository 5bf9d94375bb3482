namespace Engine.Tweens;

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again: an even number of loops ends where it started.</summary>
    Yoyo,

    /// <summary>Start the next loop where the last one ended, so each loop adds the change once more (value tweens only).</summary>
    Incremental,
}
