using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Progression;

/// <summary>
/// Feeds the news banner: publishes the next due news text and records its showing. One schedule runs at a time
/// and only while the component lives; a replaced news list or a finished showing starts it afresh.
/// </summary>
public sealed class LinenewsController : MonoBehaviourApp<GameApp>
{
    private CancellationTokenSource? _schedule;
    private IDisposable? _newsWatch;

    public ReactiveProperty<string?> linenewsTextRx { get; } = new(null);

    private LinenewsScheduler? scheduler => app?.persistents is { } m ? new LinenewsScheduler(m.setting, m.lineNewsModel, m.statistic) : null;

    protected override void Awake() => services?.Set<LinenewsController>(this);

    protected override void Start()
    {
        if (app?.persistents is not { } models || scheduler is not { } news)
        {
            return;
        }
        news.ResetDailyCounts(Runtime.Clock.UtcNow);
        models.WriteModel(models.setting);
        _newsWatch = Observable.Merge(
                models.lineNewsModel.newsRx.ObserveReset(),
                models.lineNewsModel.newsRx.ObserveAdd().Select(_ => Unit.Default))
            .ChunkFrame(1, Runtime.FrameProvider)
            .Subscribe(this, static (_, c) => c.ScheduleNextLineNews().Forget(nameof(ScheduleNextLineNews)));
        ScheduleNextLineNews().Forget(nameof(ScheduleNextLineNews));
    }

    protected override void OnDestroy()
    {
        services?.Unset<LinenewsController>(this);
        _newsWatch?.Dispose();
        _schedule?.Cancel();
        _schedule?.Dispose();
    }

    /// <summary>Chooses the next item, waits for it in game time and publishes it; a newer schedule replaces this one.</summary>
    public async Task ScheduleNextLineNews()
    {
        _schedule?.Cancel();
        _schedule?.Dispose();
        _schedule = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var token = _schedule.Token;
        try
        {
            await Runtime.Waits.WaitUntil(() => services?.Get<PlayFabController>(ServiceProvideOptions.nested) is { } client && client.player.isDownloadedData
                    || services?.Get<IProgressionBackend>(ServiceProvideOptions.nested) is { isDownloadedData: true }, token)
                .ConfigureAwait(true);
            linenewsTextRx.Value = null;
            if (scheduler is not { } news || news.ChooseNext(Runtime.Clock.UtcNow) is not { item: { } item } choice)
            {
                return;
            }
            await Runtime.Waits.Delay(choice.waitMinutes * 60f, false, token).ConfigureAwait(true);
            linenewsTextRx.Value = item.text;
            news.RecordShown(item, Runtime.Clock.UtcNow);
            app?.persistents.WriteModel(app.persistents.setting);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }
}
