using Game.Game.Configs;
using Game.Game.Models;

namespace Game.Framework.Persistence;

/// <summary>
/// What the registered models reach of the running game: saving goes to the persistence manager at once; the
/// sounds, the claim popup, the guide-mission counters and the hero's looks ask nothing until the screens and
/// controllers that own them are running.
/// </summary>
public sealed class PersistentModelHost(PesistentManagerBase manager) : IModelHost
{
    public void WriteModel(IPersistentModel model) => manager.WriteModel(model);

    public void PlayEquipSound()
    {
    }

    public void PlayClaimSound()
    {
    }

    public void ShowClaimPopup(string titleKey, IReadOnlyList<(ShopRewardType type, double amount)> rewards)
    {
    }

    public void AddGuideMissionRequired(GuideMissionType type, int amount)
    {
    }

    public void SetEquipVisuals(Dictionary<InventoryType, string?> looks)
    {
    }
}
