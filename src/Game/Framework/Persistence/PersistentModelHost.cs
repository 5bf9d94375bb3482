using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Framework.Persistence;

/// <summary>
/// What the registered models reach of the running game: saving goes to the persistence manager at once; the
/// player's own choice of looks and the guide-mission steps the models count go to the service with the models'
/// other commands; the sounds and the claim popup ask nothing, since the screens that own them play and show them.
/// Failed saves are published on <see cref="saveFailures"/> for the screen that tells the player.
/// </summary>
/// <param name="guideMission">The player's guide missions once the models are registered.</param>
public sealed class PersistentModelHost(PesistentManagerBase manager, IModelCommandQueue commands, Func<GuideMissionModel?> guideMission) : IModelHost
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

    // A claimed achievement is a guide-mission step: counted here for the mission panel and sent on, since the
    // service's own claim counts nothing and takes the step from the client's report.
    public void AddGuideMissionRequired(GuideMissionType type, int amount)
    {
        if (guideMission() is not { } missions || !GuideMissionModel.IsCounted(type))
        {
            return;
        }
        missions.AddRequired(type, amount);
        var step = new GuideMissionRequiredArgs();
        step.Add(type, amount);
        commands.AddCommand(CommandName.AddRequiredGuideMission, step);
    }

    // Queued in turn with the equip commands, so that an item equipped before a look was chosen cannot put its own
    // look back on the service; the service keeps the whole map, which the next download brings back.
    public void SetEquipVisuals(Dictionary<InventoryType, string?> looks) =>
        commands.AddCommand(CommandName.UpdateEquipVisual, looks.ToList());
}
