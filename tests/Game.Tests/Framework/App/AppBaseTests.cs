/*
 * Pins down the life cycle of AppBase and of the AppRunner that creates it: construction,
 * per-frame forwarding, quitting and a failed start. RecordingApp writes its overrides and the
 * built-in events into one list, so their relative order can be compared. A runner is added to a
 * game object, a HeadlessHost steps the frames and the app is reached through the runner. Tests
 * clear the list after start-up so that it holds just the phase being examined.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Framework.App;
using Game.Framework.Events;

namespace Game.Tests.Framework.App;

public sealed class AppBaseTests
{
    private sealed class RecordingApp(EngineRuntime runtime) : AppBase(runtime)
    {
        /// <summary>
        /// Must stay a field initializer: C# runs those before the base constructor, and AppBase
        /// calls OnInit while it is being constructed, when a list assigned in a constructor body
        /// would still be null.
        /// </summary>
        public readonly List<string> calls = [];

        protected internal override void OnInit()
        {
            calls.Add("init");
            // Listening from OnInit is early enough to hear Initialized, which is dispatched after
            // it within the same construction.
            eventManager.Listen(Initialized, _ => calls.Add("initialized"));
            eventManager.Listen(TickEventType, _ => calls.Add("tick"));
            eventManager.Listen(FixedTickEventType, _ => calls.Add("fixed tick"));
            eventManager.Listen(LateTickEventType, _ => calls.Add("late tick"));
        }

        protected internal override void OnUpdate() => calls.Add("update");

        protected internal override void OnFixedUpdate() => calls.Add("fixed update");

        protected internal override void OnLateUpdate() => calls.Add("late update");

        protected internal override void OnQuit() => calls.Add("quit");
    }

    private sealed class RecordingRunner : AppRunner
    {
        protected override AppBase CreateApp() => new RecordingApp(Runtime);
    }

    private sealed class FailingRunner : AppRunner
    {
        /// <summary>
        /// The message is made up for the test; it has to reappear unchanged in the logged error
        /// and in the application's failure.
        /// </summary>
        protected override AppBase CreateApp() => throw new InvalidDataException("shipped table 'general_stats' ends inside a row");
    }

    [Fact]
    public void A_runner_whose_app_cannot_start_reports_it_once_and_ends_the_run_as_a_failure()
    {
        // Opened before the runtime and runner exist, so an error logged during start-up is
        // captured.
        using var log = new MemoryLogSinkScope();
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime);

        var runner = new GameObject(runtime, "Runner").AddComponent<FailingRunner>();
        host.Run(5);
        runtime.Shutdown();

        Assert.False(runner.Enabled);
        // Five frames were asked for and none ran: a failed start ends the run before its first
        // frame.
        Assert.Equal(0, host.FramesRun);
        var error = Assert.Single(log.Sink.Lines, l => l.Level == Foundation.Logging.LogLevel.Error);
        Assert.Equal("the application could not start: shipped table 'general_stats' ends inside a row", error.Message);
        Assert.Equal(error.Message, runtime.Application.Failure);
    }

    /// <summary>
    /// The uids are written out as literals, so a change in how they are computed, or in a name,
    /// shows up here.
    /// </summary>
    [Theory]
    [InlineData("AppBase.TickEventType", 0xD302CAF8u)]
    [InlineData("AppBase.LateTickEventType", 0x9A18110Eu)]
    [InlineData("AppBase.FixedTickEventType", 0xB91F5564u)]
    [InlineData("AppBase.Initialized", 0xAA91796Du)]
    public void Built_in_event_types_have_their_fixed_uids(string name, uint uid)
    {
        var type = name switch
        {
            "AppBase.TickEventType" => AppBase.TickEventType,
            "AppBase.LateTickEventType" => AppBase.LateTickEventType,
            "AppBase.FixedTickEventType" => AppBase.FixedTickEventType,
            _ => AppBase.Initialized,
        };

        Assert.Equal(name, type.Name);
        Assert.Equal(uid, type.Uid);
        // A second instance built from the name alone equals the built-in one, so events are
        // matched by value and not by reference.
        Assert.Equal(new EventTypeBase(name), type);
    }

    [Fact]
    public void Construction_runs_init_then_dispatches_initialized()
    {
        using var runtime = new EngineRuntime();

        var app = new RecordingApp(runtime);

        Assert.Equal(["init", "initialized"], app.calls);
    }

    [Fact]
    public void Runner_creates_the_app_survives_scene_loads_and_forwards_each_step_after_its_event()
    {
        using var runtime = new EngineRuntime();
        // The frame length of 0.02 s gives one fixed step per frame, as the expected sequence
        // shows; another length could change the number of fixed entries.
        using var host = new HeadlessHost(runtime, frameDelta: 0.02f);
        runtime.Scenes.Register("a", _ => new GameObject(runtime, "Runner").AddComponent<RecordingRunner>());
        runtime.Scenes.Register("b", _ => { });
        runtime.Scenes.LoadScene("a");
        var runner = runtime.FindObjectOfType<RecordingRunner>()!;
        var app = (RecordingApp)runner.app;
        // Drops the init entries, leaving what the two steps add.
        app.calls.Clear();

        host.Step();
        // Scene b creates nothing, so calls recorded after this load can only come from the runner
        // made in scene a.
        runtime.Scenes.LoadScene("b");
        host.Step();

        Assert.True(runner.IsAlive);
        // Within a phase the event comes before the override, and the phases run fixed, normal,
        // late.
        Assert.Equal(
            ["fixed tick", "fixed update", "tick", "update", "late tick", "late update",
             "fixed tick", "fixed update", "tick", "update", "late tick", "late update"],
            app.calls);
    }

    [Fact]
    public void Quitting_sets_isQuiting_and_calls_OnQuit_twice()
    {
        var runtime = new EngineRuntime();
        var host = new HeadlessHost(runtime);
        var runner = new GameObject(runtime, "Runner").AddComponent<RecordingRunner>();
        host.Step();
        var app = (RecordingApp)runner.app;
        app.calls.Clear();

        runtime.Shutdown();

        Assert.True(app.isQuiting);
        // One shutdown reaches OnQuit twice, so an override has to tolerate being run again.
        Assert.Equal(["quit", "quit"], app.calls);
        runtime.Dispose();
    }

    [Fact]
    public void An_app_whose_runner_was_destroyed_hears_no_quit()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime);
        var runner = new GameObject(runtime, "Runner").AddComponent<RecordingRunner>();
        host.Step();
        var app = (RecordingApp)runner.app;
        EngineObject.Destroy(runner.GameObject);
        // The step lets the destruction take effect before the list is cleared and the runtime
        // shuts down.
        host.Step();
        app.calls.Clear();

        runtime.Shutdown();

        Assert.Empty(app.calls);
    }
}
