using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// The per-player models kept on the back end under their class names and reset there by period: their download
/// (creating the missing ones through the service) and the periodic reset.
/// </summary>
public static class AdditionalDataFunctions
{
    public static readonly IReadOnlyList<string> ModelNames =
    [
        nameof(NextTimeResetModel), nameof(DefenseModeModel), nameof(RaidModeModel), nameof(ShopModel),
        nameof(DailyCheckInModel), nameof(OfflineModel), nameof(AchievementModel), nameof(DailyMissionModel),
        nameof(MailboxModel), nameof(FirstRewardsModel), nameof(PlayTimeRewardModel),
    ];

    /// <summary>Raised after every applied reset of the calling code's game.</summary>
    public static Subject<Unit> onAfterPeriodsReset => PerGame<Resets>.Current.subject;

    // Each game announces its own resets, on its runtime.
    private sealed class Resets
    {
        public readonly Subject<Unit> subject = new();
    }

    public static T? GetModel<T>(IReadOnlyDictionary<string, string> modelsData) where T : class =>
        modelsData.TryGetValue(typeof(T).Name, out var text) ? PesistentManagerBase.DeserializeObject<T>(text) : null;

    public static void GetModel(IReadOnlyDictionary<string, string> modelsData, object model)
    {
        if (modelsData.TryGetValue(model.GetType().Name, out var text))
        {
            PesistentManagerBase.PopulateObject(text, model);
        }
    }

    public static async Task<Dictionary<string, string>> InitAdditionalData(BackendRequestChannel requests, IReadOnlyList<string> modelNames)
    {
        if (modelNames.Count == 0)
        {
            return [];
        }
        return await requests.Function<Dictionary<string, string>>("InitAdditionalData", modelNames.ToArray());
    }

    public static async Task DownloadAdditionalUserData(BackendRequestChannel requests, PersistentManager p)
    {
        var backend = requests.backend ?? throw new InvalidOperationException("The game has no back end.");
        var data = (await backend.GetUserReadOnlyDataAsync(ModelNames)).Data;
        var models = data.ToDictionary(d => d.Key, d => d.Value.Value, StringComparer.Ordinal);
        var missing = ModelNames.Where(n => !models.ContainsKey(n)).ToList();
        foreach (var (name, text) in await InitAdditionalData(requests, missing))
        {
            models[name] = text;
        }
        if (GetModel<NextTimeResetModel>(models) is { } next)
        {
            p.nextTimeReset.SetFromOther(next);
        }
        if (GetModel<RaidModeModel>(models) is { } raid)
        {
            p.raidMode.SetFromOther(raid);
            // The service's raid shop counts are the ones in force, as the defence shop's are.
            p.raidMode.dicBoughtItems.TakeOver(raid.dicBoughtItems, static (own, theirs) => own.SetFromOther(theirs));
        }
        if (GetModel<DefenseModeModel>(models) is { } defense)
        {
            p.defenseMode.SetFromOther(defense);
        }
        if (GetModel<ShopModel>(models) is { } shop)
        {
            p.shopModel.SetFromOther(shop);
        }
        if (GetModel<PlayTimeRewardModel>(models) is { } playTime)
        {
            p.playTimeRewardModel.InitWith(playTime);
        }
        GetModel(models, p.offlineModel);
        GetModel(models, p.dailyCheckInModel);
        GetModel(models, p.achievementModel);
        GetModel(models, p.dailyMissionModel);
        GetModel(models, p.mailboxModel);
        GetModel(models, p.firstRewardsModel);
    }

    /// <summary>
    /// When a period has run out, has the service reset it and applies the answer. The in-progress mark is
    /// cleared however the request ends, so a failed reset is asked again at the next trigger.
    /// </summary>
    public static Task PeriodsResetAditionalData(PlayFabController controller) =>
        PeriodsResetAditionalData(controller.requests, controller.app!.persistents);

    /// <inheritdoc cref="PeriodsResetAditionalData(PlayFabController)"/>
    public static async Task PeriodsResetAditionalData(BackendRequestChannel requests, PersistentManager p)
    {
        var applied = await p.nextTimeReset.RunResetAsync(p.environment.utcNow, async () =>
        {
            var models = await requests.Function<Dictionary<string, string>>("PeriodsResetAdditionalData");
            p.nextTimeReset.SetFromOther(GetModel<NextTimeResetModel>(models) ?? p.nextTimeReset);
            if (GetModel<DefenseModeModel>(models) is { } defense)
            {
                p.defenseMode.SetFromOther(defense);
            }
            if (GetModel<RaidModeModel>(models) is { } raid)
            {
                p.raidMode.SetFromOther(raid);
                // A reset's counts of a new period replace the raid shop's group by group, as the defence shop's do.
                p.raidMode.dicBoughtItems.TakeOver(raid.dicBoughtItems, static (own, theirs) => own.SetFromOther(theirs));
            }
            if (GetModel<ArenaModeModel>(models) is { } arena)
            {
                PesistentManagerBase.PopulateObject(PesistentManagerBase.SerializeObject(arena), p.arenaMode);
            }
            if (GetModel<ShopModel>(models) is { } shop)
            {
                p.shopModel.SetFromOther(shop);
            }
            if (GetModel<PlayTimeRewardModel>(models) is { } playTime)
            {
                p.playTimeRewardModel.InitWith(playTime);
            }
            GetModel(models, p.dailyCheckInModel);
            GetModel(models, p.dailyMissionModel);
        });
        if (applied)
        {
            onAfterPeriodsReset.OnNext(Unit.Default);
        }
    }
}
