using Foundation.Async;
using Game.Framework.App;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Progression;

/// <summary>
/// The scene's resource controller: draws, quests, guide missions and growth support go through its rules. While
/// it lives it runs the quest timers every frame and re-evaluates the current guide mission whenever the mission
/// or the ad-pack state changes.
/// </summary>
public sealed class GenerateResouceController : MonoBehaviourApp<GameApp>
{
    private bool _ownsQuestLoop;
    private IDisposable? _missionWatch;

    private ResourceRules? _rules;

    /// <summary>The rules on the application's models, made once; null before the application exists.</summary>
    public ResourceRules? rules => _rules ??= GameProgression.ContextOf(this) is { } context ? new ResourceRules(context) : null;

    protected override void Awake() => services?.Set<GenerateResouceController>(this);

    protected override void Start()
    {
        RunQuest().Forget(nameof(RunQuest));
        CheckChangeGuideMission();
    }

    protected override void OnDestroy()
    {
        services?.Unset<GenerateResouceController>(this);
        _missionWatch?.Dispose();
        // The loop ends with this component; a later controller must be able to start its own.
        if (_ownsQuestLoop && app?.persistents?.inGameModel is { } inGame)
        {
            inGame.isRunningQuest = false;
        }
    }

    /// <summary>The quest loop: one per application at a time, ticking after each frame once the player's data is loaded.</summary>
    public async Task RunQuest()
    {
        if (app?.persistents?.inGameModel is not { } inGame || inGame.isRunningQuest)
        {
            return;
        }
        inGame.isRunningQuest = true;
        _ownsQuestLoop = true;
        var token = DestroyCancellationToken;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Runtime.Waits.EndOfFrame(token).ConfigureAwait(true);
                if (rules is { } current && current.context.backend.isDownloadedData)
                {
                    current.TickQuests(Runtime.Time.DeltaTime);
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    /// <summary>Watches the ad pack and the current mission, one evaluation per frame whatever changed in it.</summary>
    public void CheckChangeGuideMission()
    {
        if (app?.persistents is not { } models)
        {
            return;
        }
        _missionWatch?.Dispose();
        _missionWatch = Observable.Merge(
                models.shopModel.boughtAdsPackRx.Select(_ => Unit.Default),
                models.guideMissionModel.missionIndexRx.Select(_ => Unit.Default),
                models.guideMissionModel.missionTypeRx.Select(_ => Unit.Default))
            .ChunkFrame(1, Runtime.FrameProvider)
            .Subscribe(this, static (_, c) => c.rules?.ChangeGuideMission());
    }
}
