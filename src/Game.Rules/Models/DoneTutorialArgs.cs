using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a finished guided tutorial.</summary>
public sealed class DoneTutorialArgs
{
    public GuideMissionType missionType;
}
