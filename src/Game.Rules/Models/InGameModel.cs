using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>Screen and play preferences that belong to no mode.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InGameModel : IPersistentModel
{
    public ReactiveProperty<bool> isSkipAnimGachaRx { get; } = new(false);
    public ReactiveProperty<bool> isAutoGachaRx { get; } = new(false);
    public ReactiveProperty<bool> isSpeedUpAnimGachaRx { get; } = new(false);
    public ReactiveProperty<int> cooldownFightBossRx { get; } = new(0);
    public ReactiveProperty<int> questUpgradeLoopRx { get; } = new(1);
    public ReactiveProperty<bool> isQuestShowMaxRx { get; } = new(true);
    public ReactiveProperty<bool> isRunningFreeBuffAdsRx { get; } = new(false);
    public ReactiveProperty<int> raidMostRecentlyStageClearedRx { get; } = new(-1);

    [JsonProperty] public bool isSkipAnimGacha { get => isSkipAnimGachaRx.Value; set => isSkipAnimGachaRx.Value = value; }
    [JsonProperty] public bool isAutoGacha { get => isAutoGachaRx.Value; set => isAutoGachaRx.Value = value; }
    public bool isSpeedUpAnimGacha { get => isSpeedUpAnimGachaRx.Value; set => isSpeedUpAnimGachaRx.Value = value; }

    /// <summary>
    /// Monsters killed in normal mode since the last boss fight or stage jump. Stored: a session that stops with the
    /// gauge full must still offer the boss at the next start.
    /// </summary>
    [JsonProperty, StoredRange(0)] public int cooldownFightBoss { get => cooldownFightBossRx.Value; set => cooldownFightBossRx.Value = value; }

    [JsonProperty, StoredRange(1)] public int questUpgradeLoop { get => questUpgradeLoopRx.Value; set => questUpgradeLoopRx.Value = value; }
    [JsonProperty] public bool isQuestShowMax { get => isQuestShowMaxRx.Value; set => isQuestShowMaxRx.Value = value; }
    // The full chat box covers a good part of the field: a run starts with its one-line bar, and the player opens it.
    public bool isShowChatBox { get; set; }
    public bool isRunningFreeBuffAds { get => isRunningFreeBuffAdsRx.Value; set => isRunningFreeBuffAdsRx.Value = value; }
    [JsonProperty] public int raidMostRecentlyStageCleared { get => raidMostRecentlyStageClearedRx.Value; set => raidMostRecentlyStageClearedRx.Value = value; }
    public bool isRunningQuest { get; set; }
}
