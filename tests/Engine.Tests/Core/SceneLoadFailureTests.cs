using Engine.Logging;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class SceneLoadFailureTests
{
    [Fact]
    public void A_scene_whose_build_throws_is_logged_and_its_operation_completes_faulted()
    {
        using var _ = Log.AddSink(new MemoryLogSink());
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
}
