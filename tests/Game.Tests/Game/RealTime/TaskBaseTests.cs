/*
 * Checks the life of controller tasks: disabled when created, final once failed, and gone after
 * finishing. The last test destroys a whole controller and looks at the room from the other
 * player's side.
 */
using Game.Game.RealTime;
using Game.Rules.Models;

namespace Game.Tests.Game.RealTime;

public sealed class TaskBaseTests
{
    [Fact]
    public void A_task_that_cannot_start_has_failed_when_execute_returns_and_a_late_success_changes_nothing()
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        a.controller.gameMode = GameMode.Defense;

        // A has never connected, so the join cannot start and is already failed when Execute
        // returns.
        var join = JoinRoomTask.Create(a.controller).Execute(GameMode.Defense, null);
        Assert.Equal(TaskBase.State.failed, join.state);
        // The late success must not overwrite the failure, and after one more frame the task is no
        // longer live.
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

    [Fact]
    public void A_destroyed_controller_takes_its_player_out_of_the_room()
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        var b = game.Add("B");
        var made = game.Start(() => a.controller.FindMatchRaid(1, null, 1));
        game.StepUntil(() => made.IsCompleted);
        var joined = game.Start(() => b.controller.FindMatchRaid(-1, a.controller.GetCurrentRoomCode(), 1));
        game.StepUntil(() => joined.IsCompleted);

        // Nothing asks B to leave; destroying its object alone must bring A's player count down
        // from 2 to 1.
        Engine.Core.EngineObject.Destroy(b.controller.GameObject);
        game.Step(3);

        Assert.Equal(1, a.controller.nPlayersInRoom);
    }
}
