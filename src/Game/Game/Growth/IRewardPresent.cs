using Game.Rules.Configs;

namespace Game.Game.Growth;

/// <summary>A reward list's icon: it is handed its reward row.</summary>
public interface IRewardPresent
{
    void SetData(ShopRewardConfig data);
}
