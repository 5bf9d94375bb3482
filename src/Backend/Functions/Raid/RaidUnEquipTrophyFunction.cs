/*
 * Finds the trophy by its slotId and frees the slot by setting that back to 0, as no other record
 * of the slot is changed here.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Raid;

/// <summary>Takes the trophy out of the slot named by the argument (its number as text); answers the trophy.</summary>
internal sealed class RaidUnEquipTrophyFunction(BackendService service) : RaidFunction(service)
{
    public override string Name => "RaidUnEquipTrophy";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var text = parameter?.Type is JTokenType.String or JTokenType.Integer ? parameter.ToString() : null;
        // A missing or other argument leaves the text null, which fails to parse. Zero is refused
        // because it would match a trophy that sits in no slot.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) || slot < 1)
        {
            throw new FunctionRefusal("The argument names the slot by its number.");
        }
        var player = StoredPlayer.Load(call);
        if (player.State.raidMode.raidTrophyItems.FirstOrDefault(t => t.slotId == slot) is not { } trophy)
        {
            throw new FunctionRefusal("No trophy sits in that slot.");
        }
        trophy.slotId = 0;
        // Only timeUse is cleared; timeClaim stays until equipping sets both again.
        trophy.timeUse = 0;
        player.Save();
        return new RecordResult(trophy);
    }
}
