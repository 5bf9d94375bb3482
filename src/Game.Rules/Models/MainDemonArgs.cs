namespace Game.Rules.Models;

/// <summary>Argument of the main-demon command: the new main demon.</summary>
public sealed class MainDemonArgs
{
    public string? id;
}
