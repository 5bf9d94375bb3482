namespace Game.Rules.Models;

/// <summary>Argument of a daily-mission claim.</summary>
public sealed class ClaimDailyMissionArgs
{
    public string id = "";
}
