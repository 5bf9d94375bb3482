/*
 * Stands in for both the command queue and the host of a ModelEnvironment, so a test can run a
 * model operation and then read what it asked for. Commands go to one list and host calls to
 * another, each in call order; the order between the two lists is not kept.
 */
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

/// <summary>A model environment on a manual clock that records every command, sound, popup and save.</summary>
internal sealed class RecordingEnvironment : IModelCommandQueue, IModelHost
{
    public RecordingEnvironment(DateTime? now = null)
    {
        clock = new ManualUtcClock(now ?? PopulatedModels.At);
        // The id source returns one fixed value, so generated ids are predictable but not unique.
        environment = new ModelEnvironment(clock, this, this, () => "11111111-2222-3333-4444-555555555555");
    }

    public ManualUtcClock clock { get; }

    public ModelEnvironment environment { get; }

    public List<(CommandName name, object args)> commands { get; } = [];

    public List<string> events { get; } = [];

    /// <summary>
    /// Keeps the argument object itself, so later changes to it show in the recorded command.
    /// </summary>
    public void AddCommand(CommandName name, object args) => commands.Add((name, args));

    public void PlayEquipSound() => events.Add("equip");

    public void PlayClaimSound() => events.Add("claim");

    /// <summary>
    /// Two rewards give "popup title A:1,B:2"; an empty list leaves a trailing space after the
    /// title.
    /// </summary>
    public void ShowClaimPopup(string titleKey, IReadOnlyList<(ShopRewardType type, double amount)> rewards) =>
        events.Add($"popup {titleKey} {string.Join(",", rewards.Select(r => $"{r.type}:{r.amount}"))}");

    public void AddGuideMissionRequired(GuideMissionType type, int amount) => events.Add($"guide {type} {amount}");

    public void SetEquipVisuals(Dictionary<InventoryType, string?> looks) => events.Add("looks");

    /// <summary>
    /// Records the type name only; nothing is stored.
    /// </summary>
    public void WriteModel(IPersistentModel model) => events.Add("write " + model.GetType().Name);
}
