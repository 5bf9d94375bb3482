/*
 * Keeps the state of one raid trophy in reactive values and exposes the same values as plain
 * properties for storage. Each plain property only reads and writes its reactive twin, so JSON
 * loading, game code and SetFromOther all reach subscribers by the same path. Serialization is
 * opt-in, so the reactive objects themselves stay out of the stored form.
 */
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One raid trophy, identified by type and rarity; times are date-time ticks (UTC), 0 or less = not generating.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RaidTrophyItem
{
    public ReactiveProperty<int> levelRx { get; } = new(0);
    public ReactiveProperty<int> duplicatesRx { get; } = new(0);
    public ReactiveProperty<int> slotIdRx { get; } = new(0);
    public ReactiveProperty<int> typeRx { get; } = new(0);
    public ReactiveProperty<int> rarityRx { get; } = new(0);
    public ReactiveProperty<int> numUpgradeSoulRx { get; } = new(0);
    public ReactiveProperty<int> numUpgradeDuplicateRx { get; } = new(0);
    public ReactiveProperty<long> timeUseRx { get; } = new(0);
    public ReactiveProperty<long> timeClaimRx { get; } = new(0);

    /// <summary>
    /// The setter writes whatever it is given; the lower bound of 0 exists only in the attribute.
    /// </summary>
    [JsonProperty, StoredRange(0)] public int level { get => levelRx.Value; set => levelRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int duplicates { get => duplicatesRx.Value; set => duplicatesRx.Value = value; }

    /// <summary>The slot the trophy sits in, from 1; 0 = not placed.</summary>
    [JsonProperty] public int slotId { get => slotIdRx.Value; set => slotIdRx.Value = value; }
    [JsonProperty] public int type { get => typeRx.Value; set => typeRx.Value = value; }
    [JsonProperty] public int rarity { get => rarityRx.Value; set => rarityRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int numUpgradeSoul { get => numUpgradeSoulRx.Value; set => numUpgradeSoulRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int numUpgradeDuplicate { get => numUpgradeDuplicateRx.Value; set => numUpgradeDuplicateRx.Value = value; }
    [JsonProperty] public long timeUse { get => timeUseRx.Value; set => timeUseRx.Value = value; }
    [JsonProperty] public long timeClaim { get => timeClaimRx.Value; set => timeClaimRx.Value = value; }

    /// <summary>
    /// Copies values into the existing reactive objects, so subscriptions made on this trophy
    /// survive. The fields are written one after another: a subscriber that reacts to level still
    /// reads the old duplicates, slot and times.
    /// </summary>
    public void SetFromOther(RaidTrophyItem other)
    {
        level = other.level;
        duplicates = other.duplicates;
        slotId = other.slotId;
        type = other.type;
        rarity = other.rarity;
        numUpgradeSoul = other.numUpgradeSoul;
        numUpgradeDuplicate = other.numUpgradeDuplicate;
        timeUse = other.timeUse;
        timeClaim = other.timeClaim;
    }
}
