/*
 * Runs the ruby exchange rule on the player's stored state, saves the changed state and answers
 * the rule's result.
 */
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Shop;

/// <summary>Exchanges the player's ruby keys for gems at the shop's rate.</summary>
internal sealed class BuyGemByRubyFunction(BackendService service) : ShopFunction(service)
{
    public override string Name => "BuyGemByRuby";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var player = StoredPlayer.Load(call);
        var result = ShopCurrencyRules.BuyGemByRuby(Configs, player.State)
            ?? throw new FunctionRefusal("Not enough ruby keys, or the exchange is locked.");
        // Reached only when the rule gave a result; a null throws above, so a refused exchange is
        // never saved.
        player.Save();
        return result;
    }
}
