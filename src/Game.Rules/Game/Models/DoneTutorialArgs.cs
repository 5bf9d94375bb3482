using Game.Game.Configs;

namespace Game.Game.Models;

/// <summary>Argument of a finished guided tutorial.</summary>
public sealed class DoneTutorialArgs
{
    public GuideMissionType missionType;
}
