using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The raid trophy slots, decided by the service: which free slot a trophy goes into and when it starts making
/// resources, taking it out again, and buying the next slot at its price from the main table.
/// </summary>
internal sealed class RaidFunctions(BackendService service)
{
    private ConfigManager Configs => service.GameConfigs;

    private static string SlotCostKey(int slot) => "raid_trophy_slot_cost_" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>Places an owned trophy that sits in no slot into the lowest free unlocked slot; answers the trophy.</summary>
    public JToken RaidEquipTrophy(BackendService.Call call, JToken? parameter)
    {
        RaidEquipTrophy_input input;
        try
        {
            input = parameter is JObject ? parameter.ToObject<RaidEquipTrophy_input>(BackendJson.Serializer)! : throw new PlayerFunctions.Refused("The argument names the trophy.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
        var player = StoredPlayer.Load(call);
        var raid = player.State.raidMode;
        if (new RaidTrophyRules(Configs).Stat(input.type, (RarityType)input.rarity) is null
            || raid.GetRaidTrophyItem(input.type, input.rarity) is not { level: > 0 } trophy)
        {
            throw new PlayerFunctions.Refused("The player owns no such raid trophy.");
        }
        if (trophy.slotId > 0)
        {
            throw new PlayerFunctions.Refused("The trophy already sits in a slot.");
        }
        var taken = raid.raidTrophyItems.Where(t => t.slotId > 0).Select(t => t.slotId).ToHashSet();
        var slot = Enumerable.Range(1, Math.Max(0, raid.numSlotsUnlocked)).FirstOrDefault(s => !taken.Contains(s));
        if (slot == 0)
        {
            throw new PlayerFunctions.Refused("Every unlocked trophy slot is taken.");
        }
        trophy.slotId = slot;
        trophy.timeUse = call.Now.Ticks;
        trophy.timeClaim = call.Now.Ticks;
        player.Save();
        return JToken.Parse(ModelJson.ToRecordJson(trophy));
    }

    /// <summary>Takes the trophy out of the slot named by the argument (its number as text); answers the trophy.</summary>
    public JToken RaidUnEquipTrophy(BackendService.Call call, JToken? parameter)
    {
        var text = parameter?.Type is JTokenType.String or JTokenType.Integer ? parameter.ToString() : null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) || slot < 1)
        {
            throw new PlayerFunctions.Refused("The argument names the slot by its number.");
        }
        var player = StoredPlayer.Load(call);
        if (player.State.raidMode.raidTrophyItems.FirstOrDefault(t => t.slotId == slot) is not { } trophy)
        {
            throw new PlayerFunctions.Refused("No trophy sits in that slot.");
        }
        trophy.slotId = 0;
        trophy.timeUse = 0;
        player.Save();
        return JToken.Parse(ModelJson.ToRecordJson(trophy));
    }

    /// <summary>
    /// Buys the next trophy slot for its gems and answers the new number of unlocked slots. An argument naming a
    /// slot must name that next one, so a request repeated for a slot already bought buys nothing more.
    /// </summary>
    public JToken RaidUnlockTrophySlot(BackendService.Call call, JToken? parameter)
    {
        var player = StoredPlayer.Load(call);
        var raid = player.State.raidMode;
        var next = raid.numSlotsUnlocked + 1;
        if (parameter?.Type is JTokenType.Integer or JTokenType.String
            && int.TryParse(parameter.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var asked) && asked != next)
        {
            throw new PlayerFunctions.Refused(BackendService.Invariant($"Slot {asked} is not the next slot to buy ({next})."));
        }
        if (Configs.mainConfigs.GetConfig(SlotCostKey(next)) is null)
        {
            throw new PlayerFunctions.Refused("There is no further trophy slot to buy.");
        }
        var price = Configs.mainConfig.RaidUnlockSlotCost(next);
        if (price < 0 || !player.State.currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.raid_unlock_trophy_slot))
        {
            throw new PlayerFunctions.Refused("The slot costs more gems than the player holds.");
        }
        raid.numSlotsUnlocked = next;
        player.Save();
        return next;
    }
}
