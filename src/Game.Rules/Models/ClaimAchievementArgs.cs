using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of an achievement claim and of a title choice.</summary>
public sealed class ClaimAchievementArgs
{
    public ExponentType type;
}
