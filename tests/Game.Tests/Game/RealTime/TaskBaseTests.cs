using Game.Game.Models;
using Game.Game.RealTime;

namespace Game.Tests.Game.RealTime;

[Collection("Global")]
public sealed class TaskBaseTests
{
    [Fact]
    public void A_task_that_cannot_start_has_failed_when_execute_returns_and_a_late_success_changes_nothing()
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        a.controller.gameMode = GameMode.Defense;

        var join = JoinRoomTask.Create(a.controller).Execute(GameMode.Defense, null);
        Assert.Equal(TaskBase.State.failed, join.state);
        join.Complete(TaskBase.State.success);
        game.Step();

        Assert.Equal(TaskBase.State.failed, join.state);
        Assert.False(Engine.Core.EngineObject.IsLive(join));
        Assert.False(join.Enabled);
    }

    [Fact]
    public void A_fresh_task_is_disabled_until_it_executes()
    {
        using var game = new RoomGame();
        var a = game.Add("A");

        var task = LeaveRoomTask.Create(a.controller);

        Assert.Equal(TaskBase.State.none, task.state);
        Assert.False(task.Enabled);
    }
}
