namespace Game.Rules.Models;

/// <summary>Argument of a played minute: the total minutes and the minutes added today.</summary>
public sealed class UpdatePlayTimeArgs
{
    public int playTime;
    public int todayPlayedTime;
}
