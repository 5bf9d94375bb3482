namespace Game.Rules.Models;

/// <summary>Argument of a guide-mission claim: its position and the kinds claimed and chosen next.</summary>
public sealed class GetRewardGuideMissionArgs
{
    public int missionPosition;
    public GuideMissionSelectType currentMissionSelectType;
    public GuideMissionSelectType nextMissionSelectType;
}
