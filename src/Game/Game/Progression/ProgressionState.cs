using Game.Framework.Persistence;
using Game.Game.Models;

namespace Game.Game.Progression;

/// <summary>
/// The player models the progression rules read and change. The game passes its persistent models; the back-end
/// service passes its stored copy of the same player, so both apply an operation to equal state the same way.
/// </summary>
public sealed class ProgressionState
{
    public CurrencyModel currency { get; init; } = new();
    public InventoryModel inventory { get; init; } = new();
    public StatisticModel statistic { get; init; } = new();
    public CharacterModel character { get; init; } = new();
    public EquipmentModel equipment { get; init; } = new();
    public GuideMissionModel guideMission { get; init; } = new();
    public NormalModeModel normalMode { get; init; } = new();
    public QuestModel quests { get; init; } = new();
    public ShopModel shop { get; init; } = new();
    public GrowthSupportModel growthSupport { get; init; } = new();
    public ArenaModeModel arenaMode { get; init; } = new();
    public DefenseModeModel defenseMode { get; init; } = new();
    public RaidModeModel raidMode { get; init; } = new();
    public InGameModel inGame { get; init; } = new();
    public LogEventModel logEvent { get; init; } = new();
    public AchievementModel achievement { get; init; } = new();
    public SettingModel setting { get; init; } = new();
    public LineNewsModel lineNews { get; init; } = new();

    /// <summary>New models for one player, linked to each other and given the environment, as the game makes them.</summary>
    public static ProgressionState Fresh(ModelEnvironment environment)
    {
        var models = PersistentModelRegistration.CreateAll(environment);
        T Get<T>() => models.OfType<T>().First();
        return new ProgressionState
        {
            currency = Get<CurrencyModel>(),
            inventory = Get<InventoryModel>(),
            statistic = Get<StatisticModel>(),
            character = Get<CharacterModel>(),
            equipment = Get<EquipmentModel>(),
            guideMission = Get<GuideMissionModel>(),
            normalMode = Get<NormalModeModel>(),
            quests = Get<QuestModel>(),
            shop = Get<ShopModel>(),
            growthSupport = Get<GrowthSupportModel>(),
            arenaMode = Get<ArenaModeModel>(),
            defenseMode = Get<DefenseModeModel>(),
            raidMode = Get<RaidModeModel>(),
            inGame = Get<InGameModel>(),
            logEvent = Get<LogEventModel>(),
            achievement = Get<AchievementModel>(),
            setting = Get<SettingModel>(),
            lineNews = Get<LineNewsModel>(),
        };
    }

    /// <summary>The running game's models, read anew each call so a restored or replaced model is the one changed.</summary>
    public static ProgressionState From(PersistentManager persistents) => new()
    {
        currency = persistents.currency,
        inventory = persistents.inventory,
        statistic = persistents.statistic,
        character = persistents.character,
        equipment = persistents.equipment,
        guideMission = persistents.guideMissionModel,
        normalMode = persistents.normalMode,
        quests = persistents.questModel,
        shop = persistents.shopModel,
        growthSupport = persistents.growthSupportModel,
        arenaMode = persistents.arenaMode,
        defenseMode = persistents.defenseMode,
        raidMode = persistents.raidMode,
        inGame = persistents.inGameModel,
        logEvent = persistents.logEventModel,
        achievement = persistents.achievementModel,
        setting = persistents.setting,
        lineNews = persistents.lineNewsModel,
    };
}
