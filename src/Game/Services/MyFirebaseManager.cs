using System.Globalization;
using System.Text;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Services;

/// <summary>
/// Starts the analytics and push-messaging service, keeps the push registration token for the back-end client and
/// logs the game's analytics events. Most events mark milestones: the caller raises a counter first, and the event
/// is logged only when the counter now stands on one of a few fixed values. The player's back-end id goes with an
/// event only once the player has given consent; the push token is kept, never written to the log.
/// </summary>
public sealed class MyFirebaseManager : MonoBehaviourApp<GameApp>
{
    public const string PlayerIdParameter = "playerId";
    public const string NotAvailable = "NA";

    public static readonly IReadOnlySet<int> AdViews = new HashSet<int> { 4, 8, 12, 20, 40, 100 };
    public static readonly IReadOnlySet<int> EquipmentDraws = new HashSet<int> { 10, 30, 60, 90, 150, 300 };
    public static readonly IReadOnlySet<int> GuideMissions = new HashSet<int> { 5, 10, 20, 30, 40, 50 };
    public static readonly IReadOnlySet<int> ModeTickets = new HashSet<int> { 1, 2, 3, 6 };

    public static readonly IReadOnlySet<string> StageKeys = new HashSet<string>
    {
        "10", "20", "30", "45", "48", "49", "50", "2_10", "2_20", "2_24", "2_30", "2_40", "2_50", "3_5", "3_10", "3_15", "3_20",
    };

    private IAnalyticsService? _subscribed;

    public static MyFirebaseManager? Instance => Locator<MyFirebaseManager>.instance;

    /// <summary>The calling code's game's back-end failure waiting to be logged; a newer one replaces it.</summary>
    public static LogPlayfabErrorParams? logPlayfabErrorParams
    {
        get => LogPlayfabErrorParams.pending;
        set => LogPlayfabErrorParams.pending = value;
    }

    /// <summary>The latest registration token of the push-messaging service; none until one arrives.</summary>
    public string? pushToken { get; private set; }

    /// <summary>True once the start-up check of the services has answered, whatever the answer.</summary>
    public bool isInit { get; private set; }

    /// <summary>The service of <paramref name="runtime"/>'s game: the one set for it, else the machine's own, made once per game.</summary>
    public static IAnalyticsService ServiceOf(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Locator<IAnalyticsService>.Get(runtime) ?? PerGame<DefaultService>.Of(runtime).For(runtime);
    }

    protected override void Awake()
    {
        Locator<MyFirebaseManager>.Set(Runtime, this);
        services?.Set<MyFirebaseManager>(this);
    }

    protected override void Start() => StartServices().Forget(nameof(MyFirebaseManager));

    protected override void OnDestroy()
    {
        if (_subscribed is { } service)
        {
            service.TokenReceived -= OnTokenReceived;
            service.MessageReceived -= OnMessageReceived;
            _subscribed = null;
        }
        services?.Unset<MyFirebaseManager>(this);
        Locator<MyFirebaseManager>.Unset(Runtime, this);
    }

    private async Task StartServices()
    {
        var service = ServiceOf(Runtime);
        AnalyticsDependencyStatus status;
        try
        {
            status = await service.CheckAndFixDependenciesAsync().ConfigureAwait(true);
        }
        catch (Exception e)
        {
            Log.Error($"[analytics] the dependency check failed: {e.Message}");
            status = AnalyticsDependencyStatus.UnavailableOther;
        }
        if (!IsAlive)
        {
            return;
        }
        if (status == AnalyticsDependencyStatus.Available)
        {
            Log.Info("[analytics] services available");
            service.TokenReceived += OnTokenReceived;
            service.MessageReceived += OnMessageReceived;
            _subscribed = service;
        }
        else
        {
            Log.Error($"[analytics] could not resolve all dependencies: {status}");
        }
        isInit = true;
    }

    private void OnTokenReceived(string token)
    {
        pushToken = token;
        // The token lets anyone push to this device: only that one arrived is logged.
        Log.Info("[analytics] push registration token received");
    }

    private static void OnMessageReceived(PushMessage message)
    {
        var text = new StringBuilder("[analytics] push message from ").Append(message.from);
        foreach (var (key, value) in message.data)
        {
            text.Append("; ").Append(key).Append(": ").Append(value);
        }
        if (message.title is not null || message.body is not null)
        {
            text.Append("; notification ").Append(message.title).Append(": ").Append(message.body);
        }
        Log.Debug(text.ToString());
    }

    public static void LogEvtKestrane_clearStage()
    {
        if (Game() is { } game && StageKey(game.persistents.normalMode.unlockedLocation) is { } key && StageKeys.Contains(key))
        {
            LogEvent("Stage_Clear_" + key);
        }
    }

    /// <summary>The analytics key of a location: "10" for world 1 stage 10, "2_24" for world 2 stage 24.</summary>
    public static string StageKey(int location)
    {
        var world = WorldLocation.GetWorld(location);
        var stage = WorldLocation.GetStage(location).ToString(CultureInfo.InvariantCulture);
        return world == 1 ? stage : $"{world.ToString(CultureInfo.InvariantCulture)}_{stage}";
    }

    public static void LogEvtKestrane_gatchaWeapon() => Milestone("Gacha_Weapon_", StatisticType.gachaWeapon, EquipmentDraws);

    public static void LogEvtKestrane_gatchaArmor() => Milestone("Gacha_Armor_", StatisticType.gachaArmor, EquipmentDraws);

    public static void LogEvtKestrane_gatchaHelmet() => Milestone("Gacha_Helmet_", StatisticType.gachaHelmet, EquipmentDraws);

    public static void LogEvtKestrane_watchAds() => Milestone("Event_AD_", StatisticType.watchMonsterAds, AdViews);

    public static void LogEvtKestrane_watchAds(AdsType adsType) => LogEvent("Event_AD_" + adsType);

    public static void LogEvtKestrane_useDefenseTicket() => Milestone("Defense_Clear_", StatisticType.use_ticket_defense, ModeTickets);

    public static void LogEvtKestrane_useRaidTicket() => Milestone("Raid_Clear_", StatisticType.use_ticket_raid, ModeTickets);

    public static void LogEvtKestrane_ClaimDaily(int daily) => LogEvent("Event_Attend_" + daily.ToString(CultureInfo.InvariantCulture));

    public static void LogEvtKestrane_ClaimAllDaily() => LogEvent("Quest_daily");

    public static void LogEvtKestrane_completeGuideMission()
    {
        if (Game() is { } game && game.persistents.logEventModel is { } counts && GuideMissions.Contains(counts.nCompleteGuideMission))
        {
            LogEvent("Quest_" + counts.nCompleteGuideMission.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void LogEvt_Gacha(InventoryType inventoryType, GachaAmountType gachaAmountType, IEnumerable<ItemGacha> gachaResult)
    {
        ArgumentNullException.ThrowIfNull(gachaResult);
        var result = new StringBuilder();
        foreach (var item in gachaResult)
        {
            result.Append(item.id).Append('-').Append(item.amount.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        LogEvent(new AnalyticsEvent("Gacha_Event",
        [
            AnalyticsParameter.Text(PlayerIdParameter, PlayerId()),
            AnalyticsParameter.Text("inventoryType", inventoryType.ToString()),
            AnalyticsParameter.Text("gachaAmountType", gachaAmountType.ToString()),
            AnalyticsParameter.Text("gachaResult", result.ToString()),
        ]));
    }

    public static void LogEvt_PlayfabErr(LogPlayfabErrorParams errorInfo)
    {
        ArgumentNullException.ThrowIfNull(errorInfo);
        var game = Game();
        LogEvent(new AnalyticsEvent("Error_Event",
        [
            AnalyticsParameter.Text(PlayerIdParameter, PlayerId()),
            AnalyticsParameter.Text("server", (game?.persistents.authen?.serverType ?? default).ToString()),
            AnalyticsParameter.Text("source", errorInfo.source ?? ""),
            AnalyticsParameter.Text("message", OrNotAvailable(errorInfo.message)),
            AnalyticsParameter.Text("exception", OrNotAvailable(errorInfo.exception)),
            AnalyticsParameter.Text("stacktrace", OrNotAvailable(errorInfo.stacktrace)),
            AnalyticsParameter.Number("last_GD", errorInfo.lastGold),
            AnalyticsParameter.Number("last_SL", errorInfo.lastSoul),
            AnalyticsParameter.Number("curr_GD", game?.persistents.currency?.gold ?? 0),
            AnalyticsParameter.Number("curr_SL", game?.persistents.currency?.soul ?? 0),
        ]));
    }

    /// <summary>Logs the back-end failure waiting in the calling code's game, if any, and clears it.</summary>
    public static void LogPendingPlayfabError()
    {
        if (logPlayfabErrorParams is { } pending)
        {
            logPlayfabErrorParams = null;
            LogEvt_PlayfabErr(pending);
        }
    }

    public static void LogEvent(string name) => LogEvent(new AnalyticsEvent(name));

    /// <summary>Hands one event to the calling code's game's service; without consent the player's id is left out.</summary>
    public static void LogEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (EngineRuntime.Current is not { } runtime)
        {
            return;
        }
        if (!Nv.GdprPrefs.IsAgreed(runtime))
        {
            analyticsEvent = analyticsEvent.Without(PlayerIdParameter);
        }
        Log.Debug("[analytics] " + analyticsEvent.name);
        ServiceOf(runtime).LogEvent(analyticsEvent);
    }

    private static void Milestone(string prefix, StatisticType statistic, IReadOnlySet<int> milestones)
    {
        if (Game() is { } game && game.persistents.statistic?.GetValue(statistic) is { } value && milestones.Contains(value))
        {
            LogEvent(prefix + value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static GameApp? Game() => Locator<GameApp>.instance is { persistents: not null } game ? game : null;

    private static string PlayerId() => Game()?.persistents.player?.playFabId ?? "";

    private static string OrNotAvailable(string? text) => string.IsNullOrEmpty(text) ? NotAvailable : text;

    /// <summary>The machine's own service of one game: the data folder's event file, or memory when there is no folder.</summary>
    private sealed class DefaultService
    {
        private IAnalyticsService? _service;

        public IAnalyticsService For(EngineRuntime runtime) =>
            _service ??= string.IsNullOrEmpty(runtime.Application.DataPath)
                ? new RecordingAnalytics()
                : new JsonLinesAnalytics(runtime.Application.DataPath, runtime.Clock);
    }
}
