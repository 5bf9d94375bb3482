/*
 * Reads a pack number from the argument, checks that the shop table has it, then lets the shared
 * currency rule charge and grant on the stored state before saving.
 */
using System.Globalization;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Shop;

/// <summary>Buys a gold pack of the shop table, by its number, for gems.</summary>
internal sealed class BuyGoldByGemFunction(BackendService service) : ShopFunction(service)
{
    public override string Name => "BuyGoldByGem";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var text = parameter?.Type is JTokenType.String or JTokenType.Integer ? parameter.ToString() : "";
        // NumberStyles.None takes digits only: "3" passes, while "-3" and " 3" are refused.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var packId))
        {
            throw new FunctionRefusal("The gold pack is not a number.");
        }
        // Checked before the player is loaded, so an unknown pack gets its own message instead of
        // the rule's.
        if (Configs.shopConfig.GetGoldCfg(packId) is null)
        {
            throw new FunctionRefusal("There is no gold pack of that number.");
        }
        var player = StoredPlayer.Load(call);
        var result = ShopCurrencyRules.BuyGoldByGem(Configs, player.State, packId)
            ?? throw new FunctionRefusal("Not enough gems, or the gold pack is locked.");
        player.Save();
        return result;
    }
}
