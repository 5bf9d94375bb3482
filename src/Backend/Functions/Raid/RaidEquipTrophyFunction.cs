/*
 * Looks the trophy up by type and rarity, then derives the free slots from the slotId of the
 * player's trophies, where 0 means no slot. Each refusal comes before the first change to the
 * trophy.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Raid;

/// <summary>Places an owned trophy that sits in no slot into the lowest free unlocked slot; answers the trophy.</summary>
internal sealed class RaidEquipTrophyFunction(BackendService service) : RaidFunction(service)
{
    public override string Name => "RaidEquipTrophy";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RaidEquipTrophy_input input;
        try
        {
            input = parameter is JObject ? parameter.ToObject<RaidEquipTrophy_input>(BackendJson.Serializer)! : throw new FunctionRefusal("The argument names the trophy.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
        var player = StoredPlayer.Load(call);
        var raid = player.State.raidMode;
        // A trophy counts as owned only with a row in the stat table and a level above zero.
        if (new RaidTrophyRules(Configs).Stat(input.type, (RarityType)input.rarity) is null
            || raid.GetRaidTrophyItem(input.type, input.rarity) is not { level: > 0 } trophy)
        {
            throw new FunctionRefusal("The player owns no such raid trophy.");
        }
        if (trophy.slotId > 0)
        {
            throw new FunctionRefusal("The trophy already sits in a slot.");
        }
        var taken = raid.raidTrophyItems.Where(t => t.slotId > 0).Select(t => t.slotId).ToHashSet();
        // With four slots unlocked and 1 and 3 taken this gives 2; with all taken it gives 0,
        // which the range from 1 can never contain. Max keeps a negative count from making Range
        // throw.
        var slot = Enumerable.Range(1, Math.Max(0, raid.numSlotsUnlocked)).FirstOrDefault(s => !taken.Contains(s));
        if (slot == 0)
        {
            throw new FunctionRefusal("Every unlocked trophy slot is taken.");
        }
        trophy.slotId = slot;
        // Both times start from the same service moment, whatever they held before.
        trophy.timeUse = call.Now.Ticks;
        trophy.timeClaim = call.Now.Ticks;
        player.Save();
        return new RecordResult(trophy);
    }
}
