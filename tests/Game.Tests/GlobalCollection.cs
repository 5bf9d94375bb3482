namespace Game.Tests;

/// <summary>Tests that capture the process-wide log or touch other static state run here, one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
