using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Drives a runtime frame by frame. The headless and window hosts differ only in where the frame's time and
/// input come from and in whether the frame is drawn.
/// </summary>
public abstract class Host : IDisposable
{
    protected Host(EngineRuntime runtime) => Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public EngineRuntime Runtime { get; }

    public long FramesRun { get; private set; }

    /// <summary>Set by R3-using programs so that streams without an explicit provider tick on this runtime.</summary>
    public void InstallReactiveDefaults()
    {
        R3.ObservableSystem.DefaultFrameProvider = Runtime.FrameProvider;
        R3.ObservableSystem.DefaultTimeProvider = Runtime.TimeProvider;
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(e => Foundation.Logging.Log.Exception(e, "unhandled error in a stream"));
    }

    /// <summary>Runs one frame: input, update, draw, end of frame.</summary>
    public void RunFrame()
    {
        var delta = NextDelta();
        Runtime.BeginFrame(delta, InputSource);
        Draw();
        Runtime.EndFrame();
        FramesRun++;
        AfterFrame();
    }

    /// <summary>Real seconds a close taken over by the game may run before the host stops all the same.</summary>
    public const double DeferredCloseLimitSeconds = 20;

    /// <summary>
    /// Runs frames until the game quits, the window closes, or <paramref name="maxFrames"/> frames have run. A close
    /// of the window is offered to the game first (<see cref="Application.ApplicationInfo.RequestClose"/>); one it
    /// takes over runs on until the game quits, at most <see cref="DeferredCloseLimitSeconds"/>.
    /// </summary>
    public void Run(long? maxFrames = null)
    {
        System.Diagnostics.Stopwatch? deferred = null;
        while (!Runtime.QuitRequested && (maxFrames is null || FramesRun < maxFrames))
        {
            if (CloseDue(ref deferred))
            {
                break;
            }
            RunFrame();
        }
    }

    /// <summary>
    /// Between two frames of a loop of its own: offers a close of the window or a stop signal's
    /// (<see cref="AskToClose"/>) to the game, and says whether the loop should end now: the game let it close, or
    /// the quit it took over ran past <see cref="DeferredCloseLimitSeconds"/> (<paramref name="deferred"/> times it).
    /// </summary>
    public bool CloseDue(ref System.Diagnostics.Stopwatch? deferred)
    {
        if (!ShouldClose && !_closeAsked)
        {
            return false;
        }
        if (deferred is null)
        {
            if (Runtime.Application.RequestClose())
            {
                return true;
            }
            deferred = System.Diagnostics.Stopwatch.StartNew();
            return false;
        }
        if (deferred.Elapsed.TotalSeconds > DeferredCloseLimitSeconds)
        {
            Foundation.Logging.Log.Warning("the game did not finish quitting in time; closing anyway");
            return true;
        }
        return false;
    }

    private volatile bool _closeAsked;

    /// <summary>
    /// Asks, from any thread (a stop signal's handler), for the close the window's close button gives: the game
    /// takes it over on its own thread, saves and quits, within <see cref="DeferredCloseLimitSeconds"/>.
    /// </summary>
    public void AskToClose() => _closeAsked = true;

    protected abstract IInputSource? InputSource { get; }

    protected virtual bool ShouldClose => false;

    /// <summary>Seconds the coming frame covers.</summary>
    protected abstract float NextDelta();

    protected virtual void Draw() { }

    protected virtual void AfterFrame() { }

    public virtual void Dispose()
    {
        Runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
