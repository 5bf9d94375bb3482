using System.Globalization;
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Raid;

/// <summary>
/// Buys the next trophy slot for its gems and answers the new number of unlocked slots. An argument naming a
/// slot must name that next one, so a request repeated for a slot already bought buys nothing more.
/// </summary>
internal sealed class RaidUnlockTrophySlotFunction(BackendService service) : RaidFunction(service)
{
    public override string Name => "RaidUnlockTrophySlot";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var player = StoredPlayer.Load(call);
        var raid = player.State.raidMode;
        var next = raid.numSlotsUnlocked + 1;
        if (parameter?.Type is JTokenType.Integer or JTokenType.String
            && int.TryParse(parameter.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var asked) && asked != next)
        {
            throw new FunctionRefusal(BackendService.Invariant($"Slot {asked} is not the next slot to buy ({next})."));
        }
        if (Configs.mainConfigs.GetConfig(SlotCostKey(next)) is null)
        {
            throw new FunctionRefusal("There is no further trophy slot to buy.");
        }
        var price = Configs.mainConfig.RaidUnlockSlotCost(next);
        if (price < 0 || !player.State.currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.raid_unlock_trophy_slot))
        {
            throw new FunctionRefusal("The slot costs more gems than the player holds.");
        }
        raid.numSlotsUnlocked = next;
        player.Save();
        return next;
    }
}
