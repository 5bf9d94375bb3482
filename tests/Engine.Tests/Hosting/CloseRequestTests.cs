/*
 * Checks what happens when the window asks to close. The test host reports a closed window on each
 * check, and Run either stops at once or, if a WantsToQuit handler returns false, goes on until
 * Quit is called. The limit of 100 frames ends a run that would otherwise not stop.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public sealed class CloseRequestTests
{
    /// <summary>A host whose window is closed from its first frame on, as a window's close button leaves it.</summary>
    private sealed class ClosedWindowHost(EngineRuntime runtime) : Host(runtime)
    {
        protected override IInputSource? InputSource => null;

        protected override bool ShouldClose => true;

        protected override float NextDelta() => 1f / 60f;
    }

    [Fact]
    public void Without_a_handler_a_closed_window_stops_the_host_before_any_frame()
    {
        using var runtime = new EngineRuntime();
        using var host = new ClosedWindowHost(runtime);

        host.Run(100);

        Assert.Equal(0, host.FramesRun);
        Assert.True(runtime.QuitRequested);
    }

    [Fact]
    public void A_handler_that_takes_the_close_over_keeps_frames_running_until_it_quits_and_is_asked_once()
    {
        using var runtime = new EngineRuntime();
        using var host = new ClosedWindowHost(runtime);
        var asked = 0;
        runtime.Application.WantsToQuit += () =>
        {
            asked++;
            // False takes the close over. The window still reports closed afterwards, so the count
            // of 1 shows that the handler is not asked again in later frames.
            return false;
        };
        var frames = 0;
        new GameObject(runtime, "Saver").AddComponent<QuitAfter>().onFrame = () =>
        {
            if (++frames == 5)
            {
                // Called inside the fifth update. That frame still finishes and is counted, so the
                // host stops at 5, well short of 100.
                runtime.Application.Quit();
            }
        };

        host.Run(100);

        Assert.Equal(1, asked);
        Assert.Equal(5, host.FramesRun);
        Assert.True(runtime.Application.IsCloseDeferred);
    }

    [Fact]
    public void A_throwing_handler_counts_as_agreeing()
    {
        using var runtime = new EngineRuntime();
        runtime.Application.WantsToQuit += () => throw new InvalidOperationException("boom");

        // With no answer from the handler the close goes ahead, so a broken handler cannot keep
        // the application open.
        Assert.True(runtime.Application.RequestClose());
        Assert.True(runtime.QuitRequested);
    }

    private sealed class QuitAfter : Behaviour
    {
        public Action? onFrame;

        protected internal override void Update() => onFrame?.Invoke();
    }
}
