using System.Reflection;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>
/// The game's table registry: the 44 tables in their fixed load order, the sound table beside them and the lookups
/// that find the base row of any gear by its inventory id. One manager exists per application object.
/// </summary>
public sealed class ConfigManager : ConfigManagerBase
{
    public ConfigManager(IConfigTextSource source)
        : base(source)
    {
        languageConfigs = new LanguageConfigs(() => localization);
        mainConfig = new MainConfig(() => mainConfigs);
    }

    public LanguageConfigs languageConfigs { get; }

    /// <summary>The single tunables, read from this manager's <see cref="mainConfigs"/>.</summary>
    public MainConfig mainConfig { get; }

    /// <summary>
    /// Where <see cref="languageConfigs"/> takes its texts: the text table in the player's language, from the moment
    /// the tables are registered, unless one was set before.
    /// </summary>
    public ILocalizationSource? localization { get; set; }

    /// <summary>
    /// The table fields in the order they are declared, which is the order the tables are registered and loaded in;
    /// the sound table is not among them.
    /// </summary>
    private static readonly FieldInfo[] RegisteredFields = typeof(ConfigManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(IConfigTable).IsAssignableFrom(f.FieldType) && f.Name != nameof(soundConfigs))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>Kept apart from the registered tables; <see cref="Init"/> loads it after them.</summary>
    public SoundConfigTable soundConfigs = null!;

    // The registered tables, in their load order: registration walks these fields as they are declared.

    public MainConfigTable mainConfigs = null!;
    public RaidTrophyConfigTable raidTrophyConfigs = null!;
    public GachaConfigTable gachaConfigs = null!;
    public DefaultItemConfigTable defaultItemConfigs = null!;
    public WeaponBaseConfigTable weaponBaseConfigs = null!;
    public ArmorBaseConfigTable armorBaseConfigs = null!;
    public HelmetBaseConfigTable helmetBaseConfigs = null!;
    public MainCharacterTable mcConfigs = null!;
    public NormalModeConfigTable normalModeConfigs = null!;
    public ExponentConfigTable exponentConfigs = null!;
    public SkillTranscendConfigTable skillTranscendConfigs = null!;
    public TextConfigTable textConfigs = null!;
    public RegistryConfigTable registryConfigs = null!;
    public UnlockConfigTable unlockConfigs = null!;
    public DefenseStageConfigTable defenseStageConfigs = null!;
    public DefenseUIConfigTable defenseUIConfig = null!;
    public MonsterItemDropConfigTable monsterItemDropConfigs = null!;
    public MountBaseConfigTable mountBaseConfigs = null!;
    public WingBaseConfigTable wingBaseConfigs = null!;
    public QuestBaseConfigTable questBaseConfigs = null!;
    public FellowBaseConfigTable fellowBaseConfigs = null!;
    public RaidStageConfigTable raidStageConfig = null!;
    public RaidUIConfigTable raidUIConfigs = null!;
    public ArenaRewardConfigTable arenaRewardConfigs = null!;
    public ArenaUIConfigTable arenaUIConfigs = null!;
    public DemonBaseConfigTable demonBaseConfigs = null!;
    public HeroLevelUnlockConfigTable heroLevelUnlockConfigs = null!;
    public SoulLanternBaseConfigTable soulLanternBaseConfigs = null!;
    public AncientLanternBaseConfigTable ancientLanternBaseConfigs = null!;
    public ShopConfigTable shopConfig = null!;
    public CraftingConfigTable craftingConfigs = null!;
    public GrowthSupportConfigTable growthSupportConfigs = null!;
    public DailyCheckInConfigTable dailyCheckInConfigs = null!;
    public CostumeBaseConfigTable costumeBaseConfig = null!;
    public AchievementConfigTable achievementConfig = null!;
    public SkillTranscendUnlockConfigTable skillTranscendUnlockConfigs = null!;
    public GuideMissionConfigTable guideMissionConfigs = null!;
    public DailyMissionConfigTable dailyMissionConfigs = null!;
    public EventConfigTable eventConfig = null!;
    public GuideMissionTutorialConfigTable guideMissionTutorialConfigs = null!;
    public NotificationConfigTable notificationConfig = null!;
    public UnlockContentConfigTable unlockContentConfigs = null!;
    public FirstRewardsConfigTable firstRewardsConfig = null!;
    public PlayTimeRewardConfigTable playTimeRewardConfigs = null!;

    /// <summary>Registers the tables of the fields below <see cref="soundConfigs"/> in their order, keeping those already registered.</summary>
    public void RegisterConfigs()
    {
        foreach (var field in RegisteredFields)
        {
            var table = configList.Find(t => t.GetType() == field.FieldType);
            if (table is null)
            {
                table = (IConfigTable)Activator.CreateInstance(field.FieldType)!;
                configList.Add(table);
            }
            field.SetValue(this, table);
        }
        soundConfigs = new SoundConfigTable();
        localization ??= new TextTableLocalization(textConfigs);
        foreach (var table in configList)
        {
            Attach(table);
        }
    }

    /// <summary>
    /// Registers and loads every table. The sound table is loaded too (shipped or delivered like the others), so
    /// sound lookups find their rows.
    /// </summary>
    public void Init()
    {
        RegisterConfigs();
        LoadConfigs();
        Load(soundConfigs);
    }

    /// <summary>A fresh table of <typeparamref name="T"/>, loaded without being registered.</summary>
    public T LoadConfigTest<T>(ref T config) where T : IConfigTable, new()
    {
        config = new T();
        Attach(config);
        Load(config);
        return config;
    }

    private void Attach(IConfigTable table)
    {
        if (table is IUsesConfigManager user)
        {
            user.configs = this;
        }
    }

    public IEquipment? GetEquipmentConfig(string inventoryId) => InventoryItem.GetInventoryType(inventoryId) switch
    {
        InventoryType.weapon => weaponBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.helmet => helmetBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.armor => armorBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.mount => mountBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.wing => wingBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.demon => demonBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.fellow => fellowBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.ancient_lantern => ancientLanternBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.soul_lantern => soulLanternBaseConfigs.GetConfig(inventoryId, true),
        InventoryType.costume => costumeBaseConfig.GetConfig(inventoryId, true),
        _ => null,
    };

    /// <summary>A new list of every row of a gear kind, in table order; null for kinds without a gear table.</summary>
    public List<IEquipment>? GetEquipmentConfigs(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.weapon => [.. weaponBaseConfigs.itemList],
        InventoryType.helmet => [.. helmetBaseConfigs.itemList],
        InventoryType.armor => [.. armorBaseConfigs.itemList],
        InventoryType.mount => [.. mountBaseConfigs.itemList],
        InventoryType.wing => [.. wingBaseConfigs.itemList],
        InventoryType.demon => [.. demonBaseConfigs.itemList],
        InventoryType.fellow => [.. fellowBaseConfigs.itemList],
        InventoryType.ancient_lantern => [.. ancientLanternBaseConfigs.itemList],
        InventoryType.soul_lantern => [.. soulLanternBaseConfigs.itemList],
        InventoryType.costume => [.. costumeBaseConfig.itemList],
        _ => null,
    };

    public CostumeBaseConfig? GetCostumeConfig(string inventoryId) =>
        InventoryItem.GetInventoryType(inventoryId) == InventoryType.costume ? costumeBaseConfig.GetConfig(inventoryId) : null;

    /// <summary>
    /// The tier of a gear row as text: "D1" … "SSS4" for stepped gear, "D" … "SSS" for mounts and wings, the number
    /// for costumes; "undefined" for ids of other kinds and for ids no row bears.
    /// </summary>
    public string GetTierEquipmentType(string inventoryId) => GetEquipmentConfig(inventoryId) switch
    {
        WeaponBaseConfig c => c.tierType.ToString(),
        HelmetBaseConfig c => c.tierType.ToString(),
        ArmorBaseConfig c => c.tierType.ToString(),
        CompanionConfigBase c => c.tierType.ToString(),
        LanternConfigBase c => c.tierType.ToString(),
        MountBaseConfig c => c.tierType.ToString(),
        WingBaseConfig c => c.tierType.ToString(),
        CostumeBaseConfig c => ConfigParse.Invariant(c.tierType),
        _ => TierEquipmentType.undefined.ToString(),
    };

    /// <summary>The armor tier that opens a demon slot, or the helmet tier that opens a fellow slot; undefined otherwise.</summary>
    public TierEquipmentType GetTierCompanionSlotUnlock(InventoryType inventoryType, int numberSlot) => inventoryType switch
    {
        InventoryType.demon => armorBaseConfigs.GetUnlockDemonSlot(numberSlot)?.tierType ?? TierEquipmentType.undefined,
        InventoryType.fellow => helmetBaseConfigs.GetUnlockFellowSlot(numberSlot)?.tierType ?? TierEquipmentType.undefined,
        _ => TierEquipmentType.undefined,
    };
}
