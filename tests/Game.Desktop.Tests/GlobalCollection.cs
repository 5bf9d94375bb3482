namespace Game.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the logger's sinks) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection;
