using Game.Rules.Configs;

namespace Game.Game.UICore;

/// <summary>A reward list's icon: it is handed its reward row.</summary>
public interface IRewardPresent
{
    void SetData(ShopRewardConfig data);
}
