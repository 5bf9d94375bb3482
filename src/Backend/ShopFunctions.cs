using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The shop's currency purchases: the service charges and grants on the stored state with the game's own rule,
/// and answers the balances it holds afterwards; a purchase the stored state does not allow changes nothing.
/// </summary>
internal sealed class ShopFunctions(BackendService service)
{
    private readonly ItemFunctions _items = new(service);

    private ConfigManager Configs => service.GameConfigs;

    public JToken BuyGoldByGem(BackendService.Call call, JToken? parameter)
    {
        var text = parameter?.Type is JTokenType.String or JTokenType.Integer ? parameter.ToString() : "";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var packId))
        {
            throw new PlayerFunctions.Refused("The gold pack is not a number.");
        }
        if (Configs.shopConfig.GetGoldCfg(packId) is null)
        {
            throw new PlayerFunctions.Refused("There is no gold pack of that number.");
        }
        var player = StoredPlayer.Load(call);
        var result = ShopCurrencyRules.BuyGoldByGem(Configs, player.State, packId)
            ?? throw new PlayerFunctions.Refused("Not enough gems, or the gold pack is locked.");
        player.Save();
        return JObject.FromObject(result);
    }

    /// <summary>
    /// Buys a mount, wing or costume for gems: the service rolls the item's stats, charges the row's price and
    /// answers the stats with the gems left.
    /// </summary>
    public JToken BuyShopItem(BackendService.Call call, JToken? parameter)
    {
        var id = parameter?.Type == JTokenType.String ? (string)parameter! : "";
        if (ShopItemRules.RowOf(Configs, id) is not { cost: > 0 })
        {
            throw new PlayerFunctions.Refused("No shop row sells that item for gems.");
        }
        var player = StoredPlayer.Load(call);
        var stats = _items.RollFresh(id);
        if (!ShopItemRules.BuyForGems(Configs, player.State, id, stats))
        {
            throw new PlayerFunctions.Refused("Not enough gems, or the item's row is locked.");
        }
        player.Save();
        return JObject.FromObject(new RollStatsArgs { statDic = stats, gemRemain = player.State.currency.gem });
    }

    /// <summary>The shop model after the periods that began refilled its purchase limits; nothing when none changed.</summary>
    public Dictionary<string, string> ResetLimits(BackendService.Call call, PeriodResetInfo info)
    {
        var player = StoredPlayer.Load(call);
        if (!ShopLimitResets.Reset(Configs, player.State.shop, info))
        {
            return [];
        }
        player.Save();
        return new Dictionary<string, string>(StringComparer.Ordinal) { [nameof(ShopModel)] = ModelJson.ToRecordJson(player.State.shop) };
    }

    public JToken BuyGemByRuby(BackendService.Call call, JToken? parameter)
    {
        var player = StoredPlayer.Load(call);
        var result = ShopCurrencyRules.BuyGemByRuby(Configs, player.State)
            ?? throw new PlayerFunctions.Refused("Not enough ruby keys, or the exchange is locked.");
        player.Save();
        return JObject.FromObject(result);
    }
}
