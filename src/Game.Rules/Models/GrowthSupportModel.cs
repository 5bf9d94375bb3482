using System.Runtime.Serialization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The three growth-support tracks: per touched step which rewards were collected, and the passes that open the
/// paid line (the monster pass until its end date, the stage and power passes for good).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GrowthSupportModel : IPersistentModel, IUsesModelEnvironment
{
    private ModelEnvironment? _environment;

    public ModelEnvironment environment
    {
        get => _environment ?? throw ModelEnvironment.Missing(this);
        set => _environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<GrowthSupportItem> growthSupports { get; } = [];

    /// <summary>Lookup over <see cref="growthSupports"/> by track and step; rebuilt after every load.</summary>
    public Dictionary<GrowthSupportType, Dictionary<int, GrowthSupportItem>> itemDicByType { get; } = [];

    public ReactiveProperty<DateTime> endTimeUnlockPaidMonsterRx { get; } = new(DateTime.MinValue);

    public ReactiveProperty<bool> isUnlockPaidStageRx { get; } = new(false);

    public ReactiveProperty<bool> isUnlockPaidPowerRx { get; } = new(false);

    [JsonProperty] public DateTime endTimeUnlockPaidMonster { get => endTimeUnlockPaidMonsterRx.Value; set => endTimeUnlockPaidMonsterRx.Value = value; }

    [JsonProperty] public bool isUnlockPaidStage { get => isUnlockPaidStageRx.Value; set => isUnlockPaidStageRx.Value = value; }

    [JsonProperty] public bool isUnlockPaidPower { get => isUnlockPaidPowerRx.Value; set => isUnlockPaidPowerRx.Value = value; }

    public bool isUnlockPaidMonster => IsUnlockPaidMonster(environment.utcNow);

    /// <summary>Only dates count: the pass is off on the calendar day (UTC) on which it ends.</summary>
    public bool IsUnlockPaidMonster(DateTime utcNow) => (endTimeUnlockPaidMonster.Date - utcNow.Date).Days > 0;

    public bool GetUnlockPaid(GrowthSupportType type) => type switch
    {
        GrowthSupportType.monster => isUnlockPaidMonster,
        GrowthSupportType.stage => isUnlockPaidStage,
        GrowthSupportType.power => isUnlockPaidPower,
        _ => throw new NotImplementedException($"{nameof(GrowthSupportType)}.{type}"),
    };

    /// <summary>The monster pass runs until <paramref name="value"/>; a stage or power pass opens for good and its paid rewards can be collected anew.</summary>
    public void SetUnlockPaid(GrowthSupportType type, DateTime value)
    {
        switch (type)
        {
            case GrowthSupportType.monster:
                endTimeUnlockPaidMonster = value;
                return;
            case GrowthSupportType.stage:
                isUnlockPaidStage = true;
                break;
            case GrowthSupportType.power:
                isUnlockPaidPower = true;
                break;
            default:
                throw new NotImplementedException($"{nameof(GrowthSupportType)}.{type}");
        }
        foreach (var item in growthSupports)
        {
            if (item.growthSupportType == type)
            {
                item.isGetPaid = false;
            }
        }
    }

    public Dictionary<int, GrowthSupportItem> GetItemDic(GrowthSupportType type) => itemDicByType.GetOrCreate(type);

    /// <summary>Appends a step; the step must not be held yet.</summary>
    public void Add(GrowthSupportItem item)
    {
        GetItemDic(item.growthSupportType).Add(item.index, item);
        growthSupports.Add(item);
    }

    public GrowthSupportItem GetOrCreate(GrowthSupportType type, int index)
    {
        if (!GetItemDic(type).TryGetValue(index, out var item))
        {
            item = new GrowthSupportItem(type, index);
            Add(item);
        }
        return item;
    }

    /// <summary>Takes over the back end's copy: list and index are emptied and refilled, then the passes copied.</summary>
    public void InitWith(GrowthSupportModel other)
    {
        growthSupports.Clear();
        itemDicByType.Clear();
        foreach (var item in other.growthSupports)
        {
            if (!GetItemDic(item.growthSupportType).ContainsKey(item.index))
            {
                Add(item);
            }
        }
        endTimeUnlockPaidMonster = other.endTimeUnlockPaidMonster;
        isUnlockPaidStage = other.isUnlockPaidStage;
        isUnlockPaidPower = other.isUnlockPaidPower;
    }

    // A stored list may hold a step twice; the first one wins so list and index agree.
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        var stored = growthSupports.ToList();
        growthSupports.Clear();
        itemDicByType.Clear();
        foreach (var item in stored)
        {
            if (!GetItemDic(item.growthSupportType).ContainsKey(item.index))
            {
                Add(item);
            }
        }
    }
}
