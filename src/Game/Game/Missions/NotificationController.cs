using Engine.Dependencies;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.UICore;

namespace Game.Game.Missions;

/// <summary>
/// Whether each reward screen holds something to claim, refreshed at most ten times a second of real time (so
/// also while the game's time stands still); the badges, which ask every frame, only read the flags.
/// </summary>
public sealed class NotificationController : MonoBehaviourApp<GameApp>, INotificationController
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private Progression.GenerateResouceController? _resources = null;

    public const double RefreshSeconds = 0.1;

    public readonly Dictionary<NotificationType, bool> dicHasNotification = [];

    private double _lastRefresh = double.NegativeInfinity;
    private double _created;

    /// <summary>The refreshes done so far.</summary>
    public int refreshes { get; private set; }

    protected override void Awake()
    {
        _created = Runtime.Time.RealtimeSinceStartup;
        _lastRefresh = _created;
        services?.Set<INotificationController>(this);
        services?.Set<NotificationController>(this);
    }

    protected override void Start()
    {
        for (var type = (NotificationType)0; type < NotificationType.Count; type++)
        {
            dicHasNotification.TryAdd(type, false);
        }
    }

    protected override void OnDestroy()
    {
        services?.Unset<INotificationController>(this);
        services?.Unset<NotificationController>(this);
    }

    public bool HasNotification(IReadOnlyList<NotificationType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            if (dicHasNotification.TryGetValue(type, out var has) && has)
            {
                return true;
            }
        }
        return false;
    }

    protected override void Update()
    {
        var now = Runtime.Time.RealtimeSinceStartup;
        if (now - _lastRefresh < RefreshSeconds || app is not { } game)
        {
            return;
        }
        _lastRefresh = now;
        Refresh(game);
    }

    private void Refresh(GameApp game)
    {
        refreshes++;
        var p = game.persistents;
        dicHasNotification[NotificationType.Achievement] = p.achievementModel.CanClaim(AchievementClaims.Services(game));
        dicHasNotification[NotificationType.DailyMission] = DailyMissionItemPresenter.IsCanClaim(game);
        dicHasNotification[NotificationType.Mailbox] = p.mailboxModel.CanClaim;
        dicHasNotification[NotificationType.DailyPlaytimeReward] = p.playTimeRewardModel.IsCanClaim(game.configs.playTimeRewardConfigs.itemList.Select(r => r.minute));
        if (_resources?.rules is { } rules)
        {
            dicHasNotification[NotificationType.MonsterPass] = rules.IsHintCanGetGrowthSupport(GrowthSupportType.monster);
            dicHasNotification[NotificationType.StagePass] = rules.IsHintCanGetGrowthSupport(GrowthSupportType.stage);
            dicHasNotification[NotificationType.PowerPass] = rules.IsHintCanGetGrowthSupport(GrowthSupportType.power);
        }
    }
}
