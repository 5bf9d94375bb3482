/*
 * Checks how long a routine started on a state may keep running. The constructor gives the machine
 * a scheduler driven by hand, brings it up with the Idle state and starts an endless routine on
 * that state, so each test begins with one stored routine that has not run yet. A test then
 * changes the state, the machine or the scene object and calls Step: true means the routine
 * yielded again, false that it has ended. The step counter tells whether the routine's body ran.
 */
using Game.Framework.Deterministic;
using Game.Game.StateMachine;

namespace Game.Tests.Game.StateMachine;

public sealed class StateRoutineTests
{
    /// <summary>Steps its routines by hand, one resumption per call.</summary>
    private sealed class ManualScheduler : IFloatRoutineScheduler
    {
        public readonly List<IEnumerator<float>> routines = [];

        public Engine.Routines.FloatRoutineHandle RunCoroutine(IEnumerator<float> routine)
        {
            routines.Add(routine);
            return default;
        }

        /// <summary>
        /// Resumes the routine registered first, so a later one has to be moved through the list
        /// itself.
        /// </summary>
        public bool Step() => routines[0].MoveNext();
    }

    private sealed class Idle : State
    {
        public override StateType GetStateType() => StateType.Idle;
    }

    private readonly ManualScheduler _scheduler = new();
    private readonly FSM _fsm = new();
    private readonly Idle _state = new();
    private int _steps;

    public StateRoutineTests()
    {
        // Must be set before RunCoroutine: a machine without a scheduler makes that call throw.
        _fsm.routineScheduler = _scheduler;
        _fsm.Init(null, _state);
        _fsm.UpdateFSM(FP.Zero);
        _state.RunCoroutine(Endless());
    }

    private IEnumerator<float> Endless()
    {
        while (true)
        {
            // Iterator code waits for the first MoveNext, so the counter is still 0 after the
            // constructor.
            _steps++;
            yield return 0.5f;
        }
    }

    [Fact]
    public void A_state_routine_runs_while_its_state_runs()
    {
        Assert.True(_scheduler.Step());
        Assert.True(_scheduler.Step());
        Assert.Equal(0.5f, _scheduler.routines[0].Current);
        Assert.Equal(2, _steps);
    }

    [Fact]
    public void It_stops_at_the_next_resumption_after_its_state_finishes()
    {
        _scheduler.Step();
        _state.Exit();
        Assert.False(_scheduler.Step());
        _state.Enter(_fsm, null);
        Assert.False(_scheduler.Step()); // ended for good
        Assert.Equal(1, _steps);
    }

    [Fact]
    public void A_state_left_and_entered_again_between_two_steps_ends_the_old_entrys_routine()
    {
        _scheduler.Step();
        _state.Exit();
        _state.Enter(_fsm, null);
        _state.RunCoroutine(Endless());
        Assert.False(_scheduler.Step()); // the first entry's run ends without another step
        Assert.True(_scheduler.routines[1].MoveNext()); // the new entry's run goes on alone
        // One step came from the first entry and one from the second; the refused resumption added
        // none.
        Assert.Equal(2, _steps);
    }

    [Fact]
    public void It_stops_when_the_machine_is_disabled()
    {
        _fsm.enabled = false;
        Assert.False(_scheduler.Step());
        Assert.Equal(0, _steps);
    }

    [Fact]
    public void It_stops_when_the_scene_object_is_deactivated()
    {
        var active = true;
        // The delegate is asked again at each resumption, so changing the captured variable is
        // enough.
        _fsm.isSceneObjectActive = () => active;
        Assert.True(_scheduler.Step());
        active = false;
        Assert.False(_scheduler.Step());
    }

    [Fact]
    public void It_stops_when_the_machine_is_destroyed()
    {
        _fsm.MarkDestroyed();
        Assert.False(_scheduler.Step());
    }

    [Fact]
    public void A_machine_without_a_scheduler_refuses_routines()
    {
        var fsm = new FSM();
        var state = new Idle();
        fsm.Init(null, state);
        fsm.UpdateFSM(FP.Zero);
        Assert.Throws<InvalidOperationException>(() => state.RunCoroutine(Endless()));
    }
}
