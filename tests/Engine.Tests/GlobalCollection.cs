namespace Engine.Tests;

/// <summary>
/// Tests that capture the process-wide log, change environment variables or hold a file lock that a child process of
/// another test would share run here, one at a time.
/// </summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection;
