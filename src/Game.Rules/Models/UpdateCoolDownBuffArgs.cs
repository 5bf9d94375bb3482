using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a buff activation: the buff and the moment, in UTC.</summary>
public sealed class UpdateCoolDownBuffArgs
{
    public BuffType buffType;
    public DateTime utcTime;
}
