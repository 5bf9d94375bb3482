/*
 * Hands the progression rules one set of player models through properties that hide where those
 * models are held. A state works in one of two modes, fixed at construction: From wraps a live
 * source that is asked anew at each property read, while Fresh and the public constructor leave
 * the source null, so the backing fields answer. Rules such as the shops and the raid trophies
 * change the returned models in place, so rules sharing one state see each other's changes.
 */
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// The player models the progression rules read and change. The game passes its persistent models; the back-end
/// service passes its stored copy of the same player, so both apply an operation to equal state the same way.
/// </summary>
public sealed class ProgressionState
{
    /// <summary>
    /// Decides the mode: null lets the backing fields answer, anything else puts the source first.
    /// It is readonly, so a state cannot switch between the two.
    /// </summary>
    private readonly IPlayerModelSource? _live;
    /// <summary>
    /// The fields start with default models, so a property left out of an object initializer still
    /// yields a model rather than null. These defaults are built one by one, without an environment
    /// or links to each other. They are built in live mode too, where they serve only if the source
    /// returns null for a model.
    /// </summary>
    private readonly CurrencyModel _currency = new();
    private readonly InventoryModel _inventory = new();
    private readonly StatisticModel _statistic = new();
    private readonly CharacterModel _character = new();
    private readonly EquipmentModel _equipment = new();
    private readonly GuideMissionModel _guideMission = new();
    private readonly NormalModeModel _normalMode = new();
    private readonly QuestModel _quests = new();
    private readonly ShopModel _shop = new();
    private readonly GrowthSupportModel _growthSupport = new();
    private readonly ArenaModeModel _arenaMode = new();
    private readonly DefenseModeModel _defenseMode = new();
    private readonly RaidModeModel _raidMode = new();
    private readonly InGameModel _inGame = new();
    private readonly LogEventModel _logEvent = new();
    private readonly AchievementModel _achievement = new();
    private readonly SettingModel _setting = new();
    private readonly LineNewsModel _lineNews = new();

    /// <summary>
    /// The source is asked first and the field is the fallback. The init accessor writes only the
    /// field, which suffices because the one constructor open to initializers leaves _live null.
    /// Code that waits on the service should read the property again afterwards, as
    /// RaidTrophyActions does, since a kept reference may be to a model since replaced.
    /// </summary>
    public CurrencyModel currency { get => _live?.currency ?? _currency; init => _currency = value; }
    public InventoryModel inventory { get => _live?.inventory ?? _inventory; init => _inventory = value; }
    public StatisticModel statistic { get => _live?.statistic ?? _statistic; init => _statistic = value; }
    public CharacterModel character { get => _live?.character ?? _character; init => _character = value; }
    public EquipmentModel equipment { get => _live?.equipment ?? _equipment; init => _equipment = value; }
    public GuideMissionModel guideMission { get => _live?.guideMissionModel ?? _guideMission; init => _guideMission = value; }
    public NormalModeModel normalMode { get => _live?.normalMode ?? _normalMode; init => _normalMode = value; }
    public QuestModel quests { get => _live?.questModel ?? _quests; init => _quests = value; }
    public ShopModel shop { get => _live?.shopModel ?? _shop; init => _shop = value; }
    public GrowthSupportModel growthSupport { get => _live?.growthSupportModel ?? _growthSupport; init => _growthSupport = value; }
    public ArenaModeModel arenaMode { get => _live?.arenaMode ?? _arenaMode; init => _arenaMode = value; }
    public DefenseModeModel defenseMode { get => _live?.defenseMode ?? _defenseMode; init => _defenseMode = value; }
    public RaidModeModel raidMode { get => _live?.raidMode ?? _raidMode; init => _raidMode = value; }
    public InGameModel inGame { get => _live?.inGameModel ?? _inGame; init => _inGame = value; }
    public LogEventModel logEvent { get => _live?.logEventModel ?? _logEvent; init => _logEvent = value; }
    public AchievementModel achievement { get => _live?.achievementModel ?? _achievement; init => _achievement = value; }
    public SettingModel setting { get => _live?.setting ?? _setting; init => _setting = value; }
    public LineNewsModel lineNews { get => _live?.lineNewsModel ?? _lineNews; init => _lineNews = value; }

    /// <summary>New models for one player, linked to each other and given the environment, as the game makes them.</summary>
    public static ProgressionState Fresh(ModelEnvironment environment)
    {
        // One call makes the whole set, so the models picked from it below belong together; a
        // second call would give a separate set.
        var models = PersistentModelRegistration.CreateAll(environment);
        // First throws when the set holds no model of the type, so a missing registration fails
        // here instead of leaving an unlinked default in use.
        T Get<T>() => models.OfType<T>().First();
        // A model property added to this class needs its line here as well, or it silently keeps
        // its unlinked default.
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

    /// <summary>
    /// The running game's models, read from the persistence manager at every use, so a restored or replaced model
    /// is the one changed.
    /// </summary>
    public static ProgressionState From(IPlayerModelSource persistents) => new(persistents ?? throw new ArgumentNullException(nameof(persistents)));

    /// <summary>
    /// Written out because the private constructor below suppresses the implicit parameterless one,
    /// which object initializers need.
    /// </summary>
    public ProgressionState()
    {
    }

    /// <summary>
    /// Reached only through From, which rejects null; a null source would quietly give a state
    /// backed by its own defaults.
    /// </summary>
    private ProgressionState(IPlayerModelSource live) => _live = live;
}
