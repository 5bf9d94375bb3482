using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// Where a running game keeps the player models it restored; the progression rules read them through this at every
/// use, so a restored or replaced model is the one they change.
/// </summary>
public interface IPlayerModelSource
{
    CurrencyModel currency { get; }
    InventoryModel inventory { get; }
    StatisticModel statistic { get; }
    CharacterModel character { get; }
    EquipmentModel equipment { get; }
    GuideMissionModel guideMissionModel { get; }
    NormalModeModel normalMode { get; }
    QuestModel questModel { get; }
    ShopModel shopModel { get; }
    GrowthSupportModel growthSupportModel { get; }
    ArenaModeModel arenaMode { get; }
    DefenseModeModel defenseMode { get; }
    RaidModeModel raidMode { get; }
    InGameModel inGameModel { get; }
    LogEventModel logEventModel { get; }
    AchievementModel achievementModel { get; }
    SettingModel setting { get; }
    LineNewsModel lineNewsModel { get; }
}
