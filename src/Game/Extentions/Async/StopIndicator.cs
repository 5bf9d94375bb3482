namespace Game.Extentions.Async;

/// <summary>A stop flag that a routine and its owner share.</summary>
public sealed class StopIndicator
{
    public bool isStop { get; set; }
}
