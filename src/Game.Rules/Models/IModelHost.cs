using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>
/// What a model asks of the running game beyond its own data: the equip and claim sounds, the claim popup, the
/// guide-mission counters and the client's copy of the hero's looks. The game wires it; alone, a model asks nothing.
/// </summary>
public interface IModelHost
{
    void PlayEquipSound();

    void PlayClaimSound();

    void ShowClaimPopup(string titleKey, IReadOnlyList<(ShopRewardType type, double amount)> rewards);

    void AddGuideMissionRequired(GuideMissionType type, int amount);

    void SetEquipVisuals(Dictionary<InventoryType, string?> looks);

    /// <summary>Writes one model to device storage at once; a write that fails is reported through <see cref="SaveFailed"/>, never thrown.</summary>
    void WriteModel(IPersistentModel model);

    /// <summary>A save of <paramref name="model"/> failed (its earlier stored entry stands); a screen may tell the player.</summary>
    void SaveFailed(IPersistentModel model, string reason)
    {
    }
}
