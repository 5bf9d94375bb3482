using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Combat.Timing;

/// <summary>
/// The application-wide clock of timed events and play minutes: every frame each event's countdown is refreshed on
/// the UTC clock (none outside its window), and every 60 s of game time a played minute is counted and reported.
/// What is not set before it starts it takes from the running game: its event table and the player's models.
/// </summary>
public sealed class TimerController : MonoBehaviourApp<GameApp>
{
    public readonly Dictionary<EventConfigType, ReactiveProperty<TimeSpan?>> dicEvents = [];

    /// <summary>The event rows, one per type.</summary>
    public IReadOnlyList<EventConfig> events = [];

    public StatisticModel? statisticModel;
    public PlayTimeRewardModel? playTimeRewardModel;

    /// <summary>Where the play-time command is queued; minutes are not counted into the models without it.</summary>
    public ModelEnvironment? environment;

    /// <summary>Raised after every played minute.</summary>
    public event Action? onMinutePlayed;

    protected override void Start()
    {
        if (app is { } game)
        {
            if (events.Count == 0)
            {
                events = game.configs.eventConfig.itemList;
            }
            statisticModel ??= game.persistents.statistic;
            playTimeRewardModel ??= game.persistents.playTimeRewardModel;
            environment ??= game.persistents.environment;
        }
        foreach (var row in events)
        {
            dicEvents.TryAdd(row.type, new ReactiveProperty<TimeSpan?>(null));
        }
        Runtime.FloatRoutines.Run(CountMinutes(), this);
    }

    protected override void Update()
    {
        var now = Runtime.Clock.UtcNow;
        foreach (var row in events)
        {
            if (dicEvents.TryGetValue(row.type, out var left))
            {
                left.Value = EventWindow.TimeLeft(row.startTimeOfDay, row.durationHours, now);
            }
        }
    }

    private IEnumerator<float> CountMinutes()
    {
        while (true)
        {
            yield return 60f;
            if (statisticModel is not null && playTimeRewardModel is not null && environment is not null)
            {
                playTimeRewardModel.AddPlayedMinute(statisticModel, environment);
            }
            onMinutePlayed?.Invoke();
        }
    }
}
