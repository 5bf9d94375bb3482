namespace Game.Rules.Models;

/// <summary>Argument of a play-time reward claim: the minute threshold.</summary>
public sealed class ClaimPlaytimeRewardArgs
{
    public int minutes;
}
