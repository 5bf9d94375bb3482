using Game.Game.Configs;

namespace Game.Game.Models;

/// <summary>Argument of a growth-support pass unlock (not sent by the client).</summary>
public sealed class GrowthSupportUnlockArgs
{
    public GrowthSupportType type;
}
