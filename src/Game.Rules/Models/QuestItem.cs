/*
 * Holds a quest's level and timer in reactive properties that the stored plain properties read and
 * write, so loading or merging values also notifies subscribers.
 */
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One quest: its level (0: not bought) and the seconds run since its last payout.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestItem
{
    /// <summary>
    /// Unlocked follows from the level and is not stored: 0 gives false, 1 gives true. Property
    /// initializers run before this body, so levelRx already exists.
    /// </summary>
    public QuestItem() => isUnlockRx = levelRx.Select(l => l > 0).ToReadOnlyReactiveProperty();

    [JsonProperty] public string id { get; set; } = "";

    public ReactiveProperty<int> levelRx { get; } = new(0);

    public ReactiveProperty<double> coolDownRx { get; } = new(0);

    public ReadOnlyReactiveProperty<bool> isUnlockRx { get; }

    [JsonProperty, StoredRange(0)] public int level { get => levelRx.Value; set => levelRx.Value = value; }

    [JsonProperty, StoredRange(0)] public double coolDown { get => coolDownRx.Value; set => coolDownRx.Value = value; }

    public bool isUnlock => isUnlockRx.CurrentValue;
}
