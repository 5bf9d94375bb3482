using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Framework;
using Game.Rules.Models;
using R3;

namespace Game.Framework.Persistence;

/// <summary>
/// What the registered models reach of the running game: saving goes to the persistence manager at once; the
/// player's own choice of looks goes to the service with the models' other commands; the sounds, the claim popup
/// and the guide-mission counters ask nothing until the screens and controllers that own them are running. Failed
/// saves are published on <see cref="saveFailures"/> for the screen that tells the player.
/// </summary>
public sealed class PersistentModelHost(PesistentManagerBase manager, IModelCommandQueue commands) : IModelHost
{
    private readonly Subject<ModelSaveFailure> _saveFailures = new();

    /// <summary>Every save the store refused, as it happens.</summary>
    public Observable<ModelSaveFailure> saveFailures => _saveFailures;

    public void WriteModel(IPersistentModel model) => manager.WriteModel(model);

    public void SaveFailed(IPersistentModel model, string reason) => _saveFailures.OnNext(new ModelSaveFailure(model, reason));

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

    // Queued in turn with the equip commands, so that an item equipped before a look was chosen cannot put its own
    // look back on the service; the service keeps the whole map, which the next download brings back.
    public void SetEquipVisuals(Dictionary<InventoryType, string?> looks) =>
        commands.AddCommand(CommandName.UpdateEquipVisual, looks.ToList());
}
