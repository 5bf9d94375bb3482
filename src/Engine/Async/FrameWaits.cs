using Engine.Core;

namespace Engine.Async;

/// <summary>
/// Awaitable waits on the engine's frame: next frame, end of frame, scaled or unscaled delay, a condition,
/// the next fixed step. Each completes on the main thread in its phase and ends early, cancelled, when its token is.
/// </summary>
public sealed class FrameWaits
{
    private readonly EngineRuntime _runtime;
    private List<Waiter> _nextFrame = [];
    private List<Waiter> _nextFrameSwap = [];
    private List<Waiter> _endOfFrame = [];
    private List<Waiter> _endOfFrameSwap = [];
    private List<Waiter> _fixed = [];
    private List<Waiter> _fixedSwap = [];

    internal FrameWaits(EngineRuntime runtime) => _runtime = runtime;

    public Task NextFrame(CancellationToken cancellationToken = default) =>
        Add(ref _nextFrame, new Waiter(WaitMode.NextFrame, _runtime.Time.FrameCount + 1, 0, null), cancellationToken);

    public Task EndOfFrame(CancellationToken cancellationToken = default) =>
        Add(ref _endOfFrame, new Waiter(WaitMode.NextFrame, 0, 0, null), cancellationToken);

    public Task NextFixedStep(CancellationToken cancellationToken = default) =>
        Add(ref _fixed, new Waiter(WaitMode.NextFrame, 0, 0, null), cancellationToken);

    /// <summary>
    /// Waits <paramref name="seconds"/> of scaled time, or of unscaled time when <paramref name="ignoreTimeScale"/>;
    /// never less than until the next frame, so a wait of 0 seconds is a next-frame wait.
    /// </summary>
    public Task Delay(float seconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
    {
        var time = _runtime.Time;
        var nextFrame = time.FrameCount + 1;
        return ignoreTimeScale
            ? Add(ref _nextFrame, new Waiter(WaitMode.Unscaled, nextFrame, time.UnscaledTime + seconds, null), cancellationToken)
            : Add(ref _nextFrame, new Waiter(WaitMode.Scaled, nextFrame, time.Time + seconds, null), cancellationToken);
    }

    public Task Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default) =>
        Delay((float)delay.TotalSeconds, ignoreTimeScale, cancellationToken);

    /// <summary>Completes in the first update phase in which <paramref name="condition"/> holds (checked once per frame).</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(ref _nextFrame, new Waiter(WaitMode.Condition, 0, 0, condition), cancellationToken);
    }

    public Task WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        WaitUntil(() => !condition(), cancellationToken);

    internal int Pending => _nextFrame.Count + _endOfFrame.Count + _fixed.Count;

    internal void ResumeUpdate() => Resume(ref _nextFrame, ref _nextFrameSwap);

    internal void ResumeEndOfFrame() => Resume(ref _endOfFrame, ref _endOfFrameSwap);

    internal void ResumeFixed() => Resume(ref _fixed, ref _fixedSwap);

    private static Task Add(ref List<Waiter> list, Waiter waiter, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled(token);
        }
        if (token.CanBeCanceled)
        {
            waiter.Registration = token.Register(static w => ((Waiter)w!).Cancel(), waiter);
            waiter.Token = token;
        }
        list.Add(waiter);
        return waiter.Completion.Task;
    }

    private void Resume(ref List<Waiter> list, ref List<Waiter> swap)
    {
        if (list.Count == 0)
        {
            return;
        }
        // Waits added by the continuations that run here go to the fresh list and wait for their own turn.
        (list, swap) = (swap, list);
        var time = _runtime.Time;
        foreach (var w in swap)
        {
            if (w.Completion.Task.IsCompleted)
            {
                continue;
            }
            bool ready;
            try
            {
                ready = w.Mode switch
                {
                    WaitMode.NextFrame => w.Frame <= time.FrameCount,
                    WaitMode.Scaled => w.Frame <= time.FrameCount && time.Time >= w.Until,
                    WaitMode.Unscaled => w.Frame <= time.FrameCount && time.UnscaledTime >= w.Until,
                    WaitMode.Condition => w.Condition!(),
                    _ => true,
                };
            }
            catch (Exception e)
            {
                w.Registration.Dispose();
                w.Completion.TrySetException(e);
                continue;
            }
            if (ready)
            {
                w.Registration.Dispose();
                w.Completion.TrySetResult();
            }
            else
            {
                list.Add(w);
            }
        }
        swap.Clear();
    }

    private enum WaitMode
    {
        NextFrame,
        Scaled,
        Unscaled,
        Condition,
    }

    private sealed class Waiter(WaitMode mode, long frame, double until, Func<bool>? condition)
    {
        public readonly TaskCompletionSource Completion = new();
        public readonly WaitMode Mode = mode;
        public readonly long Frame = frame;
        public readonly double Until = until;
        public readonly Func<bool>? Condition = condition;
        public CancellationTokenRegistration Registration;
        public CancellationToken Token;

        public void Cancel() => Completion.TrySetCanceled(Token);
    }
}
