using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a growth-support pass unlock (not sent by the client).</summary>
public sealed class GrowthSupportUnlockArgs
{
    public GrowthSupportType type;
}
