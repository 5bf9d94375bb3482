using Backend.Store;
using Game.Rules.Chat;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>
/// The line challengers read: outside input, so cut to length, stripped of tags and censored here as on the
/// client; the price is charged from the stored gems, and a player short of it changes nothing.
/// </summary>
internal sealed class ArenaChangeDuelOpenerFunction(BackendService service) : ArenaFunction(service)
{
    public override string Name => "ArenaChangeDuelOpener";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var text = parameter is JObject && parameter["text"] is { Type: JTokenType.String } value
            ? ChatText.Censor(ChatText.shippedFilter, PlayerText.Clean((string?)value, MaxDuelOpenerLength)).Trim()
            : throw new FunctionRefusal("The argument carries the text.");
        if (text.Length == 0)
        {
            throw new FunctionRefusal("The opener is empty.");
        }
        var player = StoredPlayer.Load(call);
        var currency = player.State.currency;
        var price = Math.Max(0, Configs.mainConfig.arena_opener_gem_cost);
        if (!currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.arena_duel_opener))
        {
            return new ArenaChangeDuelOpenerResult { result = false, gem = currency.GetValue(VirtualCurrency.GM) };
        }
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, Const.Key.ARENA_DUEL_OPENER, text, call.Now.Ticks);
        player.Save();
        return new ArenaChangeDuelOpenerResult { result = true, text = text, gem = currency.GetValue(VirtualCurrency.GM) };
    }
}
