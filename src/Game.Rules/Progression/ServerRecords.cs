using Game.Rules.Configs;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Rules.Progression;

/// <summary>The parameter of the server function "GenerateGacha": the draw kind and the number of pulls.</summary>
public sealed class GachaRequest
{
    public InventoryType inventoryType;
    public GachaAmountType gachaAmountType;
}

/// <summary>The answer of the server function "Crafting".</summary>
public sealed class CraftingResult
{
    public ItemCraftingType itemCraftingType = ItemCraftingType.undefined;
    public double amount;
    public InventoryItem? inventoryItem;
}

/// <summary>Reads server answers; an unreadable answer counts as no answer.</summary>
public static class ServerAnswer
{
    public static T? Read<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<T>(json, ModelJson.DeviceSettings);
        }
        catch (JsonException e)
        {
            Foundation.Logging.Log.Warning($"Unreadable server answer for {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
