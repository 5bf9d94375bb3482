using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Functions.Items;

/// <summary>The service's draws of wing and costume stats, by the weights of the item's stat table.</summary>
internal sealed class StatRolls(BackendService service)
{
    private ConfigManager Configs => service.GameConfigs;

    /// <summary>A fresh roll of every stat slot of a wing or costume; none for an item without stat slots.</summary>
    public Dictionary<int, int> RollFresh(string itemId)
    {
        SlotStat[]? options = InventoryItem.GetInventoryType(itemId) switch
        {
            InventoryType.wing => Configs.wingBaseConfigs.GetConfig(itemId)?.wingStats,
            InventoryType.costume => Configs.costumeBaseConfig.GetConfig(itemId)?.costumeStats,
            _ => null,
        };
        return options is null ? [] : Roll(options, Slots(options));
    }

    public static IEnumerable<int> Slots(SlotStat[] options) => options.Select(o => o.slotId).Distinct().Order();

    /// <summary>A stat index for each slot, drawn by the options' weights; a slot without a weighted option keeps none.</summary>
    public Dictionary<int, int> Roll(SlotStat[] options, IEnumerable<int> slots)
    {
        var rolled = new Dictionary<int, int>();
        foreach (var slot in slots)
        {
            if (service.Random.Pick(options.Where(o => o.slotId == slot).ToList(), o => o.weight) is { } option)
            {
                rolled[slot] = option.slotIndex;
            }
        }
        return rolled;
    }
}
