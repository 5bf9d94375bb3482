namespace Game.Rules.Models;

/// <summary>
/// The stored player models in the fixed order the persistence manager creates, registers and restores them,
/// each under its field name. A model may read one registered before it while it is made (the normal mode reads
/// the shop).
/// </summary>
public static class PersistentModelRegistration
{
    /// <summary>One stored model: the persistence manager's field name, its class and its constructor.</summary>
    public sealed record Entry(string fieldName, Type type, Func<IPersistentModel> create);

    public static IReadOnlyList<Entry> Order { get; } =
    [
        Of<ChatBanModel>("chatBanModel"),
        Of<ShopModel>("shopModel"),
        Of<SettingModel>("setting"),
        Of<CurrencyModel>("currency"),
        Of<InventoryModel>("inventory"),
        Of<NewLabelsModel>("newLabels"),
        Of<StatisticModel>("statistic"),
        Of<EquipmentModel>("equipment"),
        Of<AuthenModel>("authen"),
        Of<ChatModel>("chat"),
        Of<NormalModeModel>("normalMode"),
        Of<DefenseModeModel>("defenseMode"),
        Of<RaidModeModel>("raidMode"),
        Of<CharacterModel>("character"),
        Of<QuestModel>("questModel"),
        Of<ArenaModeModel>("arenaMode"),
        Of<NextTimeResetModel>("nextTimeReset"),
        Of<GrowthSupportModel>("growthSupportModel"),
        Of<ServerNoticeModel>("serverNoticeModel"),
        Of<LineNewsModel>("lineNewsModel"),
        Of<DailyCheckInModel>("dailyCheckInModel"),
        Of<InGameModel>("inGameModel"),
        Of<OfflineModel>("offlineModel"),
        Of<AchievementModel>("achievementModel"),
        Of<GuideMissionModel>("guideMissionModel"),
        Of<DailyMissionModel>("dailyMissionModel"),
        Of<AdsTimerModel>("adsTimerModel"),
        Of<MailboxModel>("mailboxModel"),
        Of<LogEventModel>("logEventModel"),
        Of<FirstRewardsModel>("firstRewardsModel"),
        Of<PlayTimeRewardModel>("playTimeRewardModel"),
    ];

    /// <summary>Creates every model in order, with the links between them made and the environment handed out.</summary>
    public static List<IPersistentModel> CreateAll(ModelEnvironment environment)
    {
        var models = Order.Select(e => e.create()).ToList();
        Connect(models, environment);
        return models;
    }

    /// <summary>Hands <paramref name="environment"/> to every model that uses it and ties the normal mode to the shop's ads pack.</summary>
    public static void Connect(IReadOnlyList<IPersistentModel> models, ModelEnvironment environment)
    {
        foreach (var model in models)
        {
            if (model is IUsesModelEnvironment user)
            {
                user.environment = environment;
            }
        }
        if (models.OfType<ShopModel>().FirstOrDefault() is { } shop)
        {
            foreach (var normal in models.OfType<NormalModeModel>())
            {
                normal.BindShop(shop);
            }
        }
    }

    private static Entry Of<T>(string fieldName) where T : IPersistentModel, new() => new(fieldName, typeof(T), static () => new T());
}
