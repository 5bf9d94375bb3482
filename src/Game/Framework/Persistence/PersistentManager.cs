using System.Reflection;
using Engine.Storage;
using Foundation.Timing;
using Game.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Framework.Persistence;

/// <summary>
/// The game's persistence manager: one field per persistent model, created, registered and restored in a fixed
/// order, each model connected to the game's clock, command queue and saving.
/// </summary>
public sealed class PersistentManager : PesistentManagerBase, IPlayerModelSource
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
    public PlayFabPlayerModel player { get; private set; } = new();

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
        environment = new ModelEnvironment(clock, this.commands, new PersistentModelHost(this, this.commands, () => guideMissionModel));
    }

    /// <summary>The clock, reset schedule, command queue and host handed to every registered model.</summary>
    public ModelEnvironment environment { get; }

    public IModelCommandQueue commands { get; }

    /// <summary>
    /// Registers the models and restores each from stored settings; the application calls it with false. A device
    /// that has no id of its own yet gets one here and saves it, so reading the id later never writes.
    /// </summary>
    public void Init(bool reset)
    {
        player = new PlayFabPlayerModel();
        Register();
        LoadData(reset);
        if (authen.EnsureDeviceId())
        {
            WriteModel(authen);
        }
    }

    /// <summary>
    /// Registers every model in its storage order (keeping those already registered), connects them to
    /// <see cref="environment"/> and to each other, and points each field at its model.
    /// </summary>
    public void Register()
    {
        foreach (var (entry, field) in Fields)
        {
            field.SetValue(this, RegisterPersitent(entry.type, entry.create));
        }
        PersistentModelRegistration.Connect(modelList, environment);
    }

    /// <summary>
    /// The field of each entry of <see cref="PersistentModelRegistration.Order"/>, found once; the order is the one
    /// table of the stored models, so a field it names that is missing or of another class stops the game at once.
    /// </summary>
    private static readonly (PersistentModelRegistration.Entry entry, FieldInfo field)[] Fields =
        PersistentModelRegistration.Order.Select(entry =>
        {
            var field = typeof(PersistentManager).GetField(entry.fieldName, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.FieldType != entry.type)
            {
                throw new InvalidOperationException($"The persistence manager has no field {entry.fieldName} of class {entry.type.Name}.");
            }
            return (entry, field);
        }).ToArray();

    protected override void OnModelReplaced(IPersistentModel oldModel, IPersistentModel newModel) => Register();

    protected override void OnSaveFailed(IPersistentModel model, string reason) => environment.host.SaveFailed(model, reason);

    CurrencyModel IPlayerModelSource.currency => currency;
    InventoryModel IPlayerModelSource.inventory => inventory;
    StatisticModel IPlayerModelSource.statistic => statistic;
    CharacterModel IPlayerModelSource.character => character;
    EquipmentModel IPlayerModelSource.equipment => equipment;
    GuideMissionModel IPlayerModelSource.guideMissionModel => guideMissionModel;
    NormalModeModel IPlayerModelSource.normalMode => normalMode;
    QuestModel IPlayerModelSource.questModel => questModel;
    ShopModel IPlayerModelSource.shopModel => shopModel;
    GrowthSupportModel IPlayerModelSource.growthSupportModel => growthSupportModel;
    ArenaModeModel IPlayerModelSource.arenaMode => arenaMode;
    DefenseModeModel IPlayerModelSource.defenseMode => defenseMode;
    RaidModeModel IPlayerModelSource.raidMode => raidMode;
    InGameModel IPlayerModelSource.inGameModel => inGameModel;
    LogEventModel IPlayerModelSource.logEventModel => logEventModel;
    AchievementModel IPlayerModelSource.achievementModel => achievementModel;
    SettingModel IPlayerModelSource.setting => setting;
    LineNewsModel IPlayerModelSource.lineNewsModel => lineNewsModel;
}
