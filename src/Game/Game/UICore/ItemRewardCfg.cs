using Engine.Core;
using Game.Rules.Configs;

namespace Game.Game.UICore;

/// <summary>The reward template of one reward kind in a reward list.</summary>
public sealed class ItemRewardCfg
{
    public ShopRewardType type;
    public Template? template;
}
