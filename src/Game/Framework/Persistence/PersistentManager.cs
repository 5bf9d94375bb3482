using Engine.Storage;
using Engine.Timing;
using Game.Extentions;
using Game.Game.Models;

namespace Game.Framework.Persistence;

/// <summary>
/// The game's persistence manager: one field per persistent model, created, registered and restored in a fixed
/// order, each model connected to the game's clock, command queue and saving.
/// </summary>
public sealed class PersistentManager : PesistentManagerBase
{
    public ChatBanModel chatBanModel = null!;
    public ShopModel shopModel = null!;
    public SettingModel setting = null!;
    public CurrencyModel currency = null!;
    public InventoryModel inventory = null!;
    public NewLabelsModel newLabels = null!;
    public StatisticModel statistic = null!;
    public EquipmentModel equipment = null!;
    public AuthenModel authen = null!;
    public ChatModel chat = null!;
    public NormalModeModel normalMode = null!;
    public DefenseModeModel defenseMode = null!;
    public RaidModeModel raidMode = null!;
    public CharacterModel character = null!;
    public QuestModel questModel = null!;
    public ArenaModeModel arenaMode = null!;
    public NextTimeResetModel nextTimeReset = null!;
    public GrowthSupportModel growthSupportModel = null!;
    public ServerNoticeModel serverNoticeModel = null!;
    public LineNewsModel lineNewsModel = null!;
    public DailyCheckInModel dailyCheckInModel = null!;
    public InGameModel inGameModel = null!;
    public OfflineModel offlineModel = null!;
    public AchievementModel achievementModel = null!;
    public GuideMissionModel guideMissionModel = null!;
    public DailyMissionModel dailyMissionModel = null!;
    public AdsTimerModel adsTimerModel = null!;
    public MailboxModel mailboxModel = null!;
    public LogEventModel logEventModel = null!;
    public FirstRewardsModel firstRewardsModel = null!;
    public PlayTimeRewardModel playTimeRewardModel = null!;

    /// <summary>The player as the back end knows them for this run; made afresh with the models, never stored.</summary>
    public global::Game.Game.PlayFab.PlayFabPlayerModel player { get; private set; } = new();

    /// <summary>The defence match the room client found; not stored.</summary>
    public DefenseModeMatchModel? defenseMatch;

    /// <summary>The raid match the room client found; not stored.</summary>
    public RaidModeMatchModel? raidMatch;

    /// <param name="clock">The engine's UTC clock, which every time-based model reads.</param>
    /// <param name="commands">Where the models queue their back-end commands; by default kept in memory.</param>
    /// <param name="cipher">The save-data cipher under the deployment's keys; by default the one under the default key.</param>
    public PersistentManager(StoredSettings storage, string appVersion, IUtcClock clock, IModelCommandQueue? commands = null, ISaveDataCipher? cipher = null)
        : base(storage, appVersion, cipher)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.commands = commands ?? new PendingModelCommands();
        environment = new ModelEnvironment(clock, this.commands, new PersistentModelHost(this));
    }

    /// <summary>The clock, reset schedule, command queue and host handed to every registered model.</summary>
    public ModelEnvironment environment { get; }

    public IModelCommandQueue commands { get; }

    /// <summary>Registers the models and restores each from stored settings; the application calls it with false.</summary>
    public void Init(bool reset)
    {
        player = new global::Game.Game.PlayFab.PlayFabPlayerModel();
        Register();
        LoadData(reset);
    }

    /// <summary>
    /// Registers every model in its storage order (keeping those already registered), connects them to
    /// <see cref="environment"/> and to each other, and points each field at its model.
    /// </summary>
    public void Register()
    {
        foreach (var entry in PersistentModelRegistration.Order)
        {
            RegisterPersitent(entry.type, entry.create);
        }
        PersistentModelRegistration.Connect(modelList, environment);

        RegisterPersitent(ref chatBanModel);
        RegisterPersitent(ref shopModel);
        RegisterPersitent(ref setting);
        RegisterPersitent(ref currency);
        RegisterPersitent(ref inventory);
        RegisterPersitent(ref newLabels);
        RegisterPersitent(ref statistic);
        RegisterPersitent(ref equipment);
        RegisterPersitent(ref authen);
        RegisterPersitent(ref chat);
        RegisterPersitent(ref normalMode);
        RegisterPersitent(ref defenseMode);
        RegisterPersitent(ref raidMode);
        RegisterPersitent(ref character);
        RegisterPersitent(ref questModel);
        RegisterPersitent(ref arenaMode);
        RegisterPersitent(ref nextTimeReset);
        RegisterPersitent(ref growthSupportModel);
        RegisterPersitent(ref serverNoticeModel);
        RegisterPersitent(ref lineNewsModel);
        RegisterPersitent(ref dailyCheckInModel);
        RegisterPersitent(ref inGameModel);
        RegisterPersitent(ref offlineModel);
        RegisterPersitent(ref achievementModel);
        RegisterPersitent(ref guideMissionModel);
        RegisterPersitent(ref dailyMissionModel);
        RegisterPersitent(ref adsTimerModel);
        RegisterPersitent(ref mailboxModel);
        RegisterPersitent(ref logEventModel);
        RegisterPersitent(ref firstRewardsModel);
        RegisterPersitent(ref playTimeRewardModel);
    }

    protected override void OnModelReplaced(IPersistentModel oldModel, IPersistentModel newModel) => Register();
}
