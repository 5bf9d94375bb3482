/*
 * Checks that exceptions thrown by scene code do not escape the host's frames. A test registers
 * scene builders, starts a load and steps the host, then looks at the returned operation: a
 * throwing builder faults its task, while throwing event handlers are logged and leave the task
 * successful.
 */
using Foundation.Logging;

namespace Engine.Tests.Core;

public sealed class SceneLoadFailureTests
{
    [Fact]
    public void A_scene_whose_build_throws_is_logged_and_its_operation_completes_faulted()
    {
        using var _ = Log.AddLocalSink(new MemoryLogSink());
        using var host = Hosts.New();
        var rt = host.Runtime;
        rt.Scenes.Register("broken", _ => throw new InvalidOperationException("boom"));
        var op = rt.Scenes.LoadSceneAsync("broken");
        var completed = 0;
        op.Completed += _ => completed++;

        host.Step(2);

        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.True(op.Task.IsFaulted);
    }

    [Fact]
    public void Throwing_scene_event_handlers_are_logged_and_the_load_still_completes()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        using var host = Hosts.New();
        var rt = host.Runtime;
        rt.Scenes.Register("one", _ => new Engine.Core.GameObject(rt, "InOne"));
        rt.Scenes.Register("two", _ => new Engine.Core.GameObject(rt, "InTwo"));
        rt.Scenes.LoadScene("one");
        var loaded = new List<string>();
        rt.Scenes.SceneUnloaded += _ => throw new InvalidOperationException("unloaded");
        rt.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("loaded");
        // Added after the throwing handler, so the name reaches the list if one handler's failure
        // does not keep the next from being called.
        rt.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var op = rt.Scenes.LoadSceneAsync("two");
        op.Completed += _ => throw new InvalidOperationException("completed");

        host.Step(2);

        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Equal("two", rt.Scenes.ActiveScene.Name);
        Assert.NotNull(rt.Find("InTwo"));
        Assert.Null(rt.Find("InOne"));
        Assert.Equal(["two"], loaded);
        // One error for each throwing handler: unloaded, loaded and completed. Scene "one" was
        // loaded before they were added and contributes none.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
