using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of one guide-mission counter step (not sent by the client).</summary>
public sealed class AddRequiredGuideMissionArgs
{
    public GuideMissionType guideMissionType;
    public int amount;
}
