using System.Globalization;
using Game.Rules.Configs;

namespace Backend.Functions.Raid;

/// <summary>
/// The raid trophy slots, decided by the service: which free slot a trophy goes into and when it starts making
/// resources, taking it out again, and buying the next slot at its price from the main table.
/// </summary>
internal abstract class RaidFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    protected ConfigManager Configs => Service.GameConfigs;

    protected static string SlotCostKey(int slot) => "raid_trophy_slot_cost_" + slot.ToString(CultureInfo.InvariantCulture);
}
