/*
 * Holds one owned item's state in reactive properties, with plain properties forwarding to them,
 * so that a value set by game code or by loading JSON reaches subscribers alike. Only members
 * marked with JsonProperty are saved, under short keys that stored data depends on. The item's
 * kind is not stored but worked out from the prefix of its id, using the codes in InventoryModel.
 */
using Newtonsoft.Json;
using R3;

namespace Game.Game.Models;

/// <summary>One item the player can own: its level, transcendence level, amount, collected flag and custom data.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InventoryItem : IPersistentModel
{
    [JsonProperty("cd")]
    private readonly Dictionary<int, int> _customData = [];

    /// <summary>
    /// Json.NET creates items through this constructor and then fills the properties.
    /// </summary>
    public InventoryItem()
    {
    }

    public InventoryItem(string id, int lv, double amount)
    {
        this.id = id;
        this.lv = lv;
        levelTranscend = 1;
        this.amount = amount;
        // An amount of 0.5 leaves the item uncollected, 1 collects it. Later changes to amount do
        // not touch the flag.
        isCollected = amount >= 1;
    }

    /// <summary>
    /// Takes the transcendence level from the caller and, unlike the shorter constructor, does not
    /// derive isCollected from the amount.
    /// </summary>
    public InventoryItem(string id, int lv, int levelTranscend, double amount)
    {
        this.id = id;
        this.lv = lv;
        this.levelTranscend = levelTranscend;
        this.amount = amount;
    }

    [JsonProperty("id")]
    public string id { get; set; } = "";

    public ReactiveProperty<int> lvRx { get; } = new(0);

    public ReactiveProperty<int> levelTranscendRx { get; } = new(0);

    public ReactiveProperty<double> amountRx { get; } = new(0);

    public ReactiveProperty<bool> isCollectedRx { get; } = new(false);

    [JsonProperty("lv")]
    public int lv
    {
        get => lvRx.Value;
        set => lvRx.Value = value;
    }

    [JsonProperty("lt")]
    public int levelTranscend
    {
        get => levelTranscendRx.Value;
        set => levelTranscendRx.Value = value;
    }

    [JsonProperty("at")]
    public double amount
    {
        get => amountRx.Value;
        set => amountRx.Value = value;
    }

    [JsonProperty("ic")]
    public bool isCollected
    {
        get => isCollectedRx.Value;
        set => isCollectedRx.Value = value;
    }

    /// <summary>A copy of the custom data; changing it does not change the item.</summary>
    public Dictionary<int, int> customData => new(_customData);

    public InventoryType type => GetInventoryType(id);

    /// <summary>The first kind, from weapon to costume, whose code starts the id; undefined when none does.</summary>
    public static InventoryType GetInventoryType(string? inventoryId)
    {
        if (string.IsNullOrEmpty(inventoryId))
        {
            return InventoryType.undefined;
        }
        for (var type = InventoryType.weapon; type <= InventoryType.costume; type++)
        {
            // No code is the start of another, so at most one can match and the loop order does
            // not affect the result: an id starting with SP2 fails the SP1 test and matches one
            // pass later. The comparison is case-sensitive.
            if (inventoryId.StartsWith(InventoryModel.ConvertInventoryType(type), StringComparison.Ordinal))
            {
                return type;
            }
        }
        return InventoryType.undefined;
    }
}
