using Game.Game.Configs;

namespace Game.Game.Models;

/// <summary>Argument of an achievement claim and of a title choice.</summary>
public sealed class ClaimAchievementArgs
{
    public ExponentType type;
}
