namespace Game.Desktop;

/// <summary>How this executable was built.</summary>
internal static class BuildInfo
{
    /// <summary>Whether the game's assemblies were compiled ahead of time (the play build).</summary>
#if READY_TO_RUN
    public const bool ReadyToRun = true;
#else
    public const bool ReadyToRun = false;
#endif
}
