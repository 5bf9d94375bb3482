using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a growth-support claim: the track, the step level and the line.</summary>
public sealed class GetGrowthSupportArgs
{
    public GrowthSupportType type;
    public int index;
    public GetGrowthSupportType getType;
}
