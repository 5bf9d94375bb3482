namespace Engine.Tests;

/// <summary>Tests that capture the process-wide log or change environment variables run here, one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection;
