/*
 * Checks the state machine by the order in which things happen. Probe states and event handlers
 * write into one shared trace, a test ticks the machine or changes its state, and the trace is
 * compared with the expected list. xUnit creates the class anew for each case, so machine and
 * trace start empty. Init comes before the first tick, and any-state transitions are added after
 * Init because Init clears them. The last tests cover names, typed agents, memory and long
 * transition lists.
 */
using Game.Framework.Deterministic;
using Game.Game.StateMachine;

namespace Game.Tests.Game.StateMachine;

public sealed class FSMTests
{
    private readonly List<string> _trace = [];
    private readonly FSM _fsm = new();

    private class Probe(string name, List<string> trace) : State
    {
        /// <summary>
        /// Makes the state end itself during its first execute, which is how the tests get a
        /// finished state within a single tick.
        /// </summary>
        public bool finishOnExecute;

        public override void OnEnter() => trace.Add($"enter {name}");

        public override void OnExecute(FP deltaTime)
        {
            trace.Add($"execute {name}");
            if (finishOnExecute)
            {
                // Called from inside the tick, so the exit line follows the execute line directly.
                Exit();
            }
        }

        public override void OnExit() => trace.Add($"exit {name}");

        public override StateType GetStateType() => StateType.Idle;

        /// <summary>
        /// Handlers print the state they are given, so the name shows up in the machine's trace
        /// lines too.
        /// </summary>
        public override string ToString() => name;
    }

    private Probe NewState(string name) => new(name, _trace);

    /// <summary>
    /// Half a second is exact in binary, so elapsed time can be compared without a tolerance.
    /// </summary>
    private void Tick() => _fsm.UpdateFSM(FP.FromDouble(0.5));

    [Fact]
    public void The_first_tick_enters_the_initial_state_notifies_checks_and_executes()
    {
        var idle = NewState("idle");
        var move = NewState("move");
        // The last argument, false, lets the transition fire while the state is still running;
        // left out, as for attack below, it waits for the state to finish.
        idle.AddTransition(move, () => true, false);
        _fsm.onStateEntered += s => _trace.Add($"machine entered {s}");
        _fsm.Init(null, idle);
        // The initial state is already reported here, although nothing has been entered yet.
        Assert.Same(idle, _fsm.currentState);

        Tick();

        // Transitions are checked between entering and executing, so idle is left without an
        // execute and move executes in that same tick.
        Assert.Equal(["enter idle", "machine entered idle", "exit idle", "enter move", "machine entered move", "execute move"], _trace);
        Assert.Equal(1, move.frame);
        // The tick that enters a state counts for it in full: one frame and 0.5 s.
        Assert.Equal(0.5f, move.elapseTime);
        Assert.Equal(StateStatus.finished, idle.status);
    }

    [Fact]
    public void An_exit_time_transition_waits_until_the_state_has_finished()
    {
        var attack = NewState("attack");
        var idle = NewState("idle");
        attack.AddTransition(idle);
        _fsm.Init(null, attack);
        Tick();
        Tick();
        // Two ticks have passed and attack is still running, so the transition without a condition
        // has not fired.
        Assert.Same(attack, _fsm.currentState);
        // Finishing the state by hand changes nothing in the machine until the next tick checks
        // the transitions.
        attack.Exit();
        Tick();
        Assert.Same(idle, _fsm.currentState);
    }

    [Fact]
    public void A_finished_state_without_loop_does_no_work_until_a_transition()
    {
        var attack = NewState("attack");
        attack.finishOnExecute = true;
        _fsm.Init(null, attack);
        Tick();
        Tick();
        // The second tick adds no line: the state stays current but is neither executed nor exited
        // again.
        Assert.Equal(["enter attack", "execute attack", "exit attack"], _trace);
    }

    [Fact]
    public void Only_the_first_transition_that_holds_fires_and_later_triggers_are_kept()
    {
        var idle = NewState("idle");
        var a = NewState("a");
        var b = NewState("b");
        var trigger = new Trigger { value = true };
        idle.AddTransition(a, () => true, false);
        idle.AddTransition(b, () => trigger, false);
        _fsm.Init(null, idle);
        Tick();
        Assert.Same(a, _fsm.currentState);
        // Still set, because checking stopped at the transition to a and the condition for b was
        // not asked.
        Assert.True(trigger.value);
        // Check returns the value and resets it, so a trigger can be used up once.
        Assert.True(trigger.Check());
        Assert.False(trigger.value);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_the_new_state_transitions_are_checked_in_the_same_tick()
    {
        var idle = NewState("idle");
        var stun = NewState("stun");
        var die = NewState("die");
        idle.AddTransition(die, () => true, false); // would fire if the any-state one did not come first
        stun.AddTransition(die, () => true, false);
        var stunned = new Trigger { value = true };
        _fsm.Init(null, idle);
        // Has to come after Init, which would otherwise forget this transition.
        _fsm.AddAnystateTransition(stun, () => stunned, false);
        Tick();
        // One tick goes from idle to stun to die. Stun is entered, but its own transition takes it
        // away before it executes.
        Assert.Same(die, _fsm.currentState);
        Assert.Contains("enter stun", _trace);
        Assert.DoesNotContain("execute stun", _trace);
    }

    [Fact]
    public void A_finished_looping_state_is_entered_again_and_executes_in_the_same_tick()
    {
        var patrol = NewState("patrol");
        patrol.isLoop = true;
        patrol.finishOnExecute = true;
        _fsm.Init(null, patrol);
        Tick();
        // Removes the lines of the first tick, which ended with the state finished, so the list
        // shows the second tick alone.
        _trace.Clear();
        Tick();
        Assert.Equal(["enter patrol", "execute patrol", "exit patrol"], _trace);
        // The frame count starts over with the new entry; carried on, it would be 2.
        Assert.Equal(1, patrol.frame);
    }

    [Fact]
    public void Changing_to_the_current_state_leaves_and_enters_it_with_both_notifications()
    {
        var idle = NewState("idle");
        _fsm.Init(null, idle);
        Tick();
        _trace.Clear();
        _fsm.onStateExited += s => _trace.Add($"machine exited {s}");
        _fsm.onStateEntered += s => _trace.Add($"machine entered {s}");
        // Takes effect at once, without a tick. On each side the state's own method runs before
        // the machine's event.
        _fsm.ChangeState(idle);
        Assert.Equal(["exit idle", "machine exited idle", "enter idle", "machine entered idle"], _trace);
    }

    [Fact]
    public void Changing_to_no_state_restarts_from_the_initial_state_at_the_next_tick()
    {
        var idle = NewState("idle");
        _fsm.Init(null, idle);
        Tick();
        _fsm.ChangeState(null);
        Assert.Same(idle, _fsm.currentState); // reported while no state is current
        _trace.Clear();
        Tick();
        // Entering and executing happen in one tick, just as after Init.
        Assert.Equal(["enter idle", "execute idle"], _trace);
    }

    [Fact]
    public void State_events_wrap_the_state_work_in_order()
    {
        var idle = NewState("idle");
        idle.onStateEntering += _ => _trace.Add("entering");
        idle.onStateEntered += _ => _trace.Add("entered");
        idle.onStateExiting += _ => _trace.Add("exiting");
        idle.onStateExited += _ => _trace.Add("exited");
        idle.Enter(_fsm, null);
        idle.Exit();
        // A second Exit on a finished state must do nothing, so the exit lines appear once.
        idle.Exit();
        Assert.Equal(["entering", "enter idle", "entered", "exiting", "exit idle", "exited"], _trace);
    }

    [Fact]
    public void Disabling_finishes_the_state_and_enabling_enters_it_again_without_machine_notifications()
    {
        var idle = NewState("idle");
        var notified = 0;
        _fsm.onStateEntered += _ => notified++;
        _fsm.onStateExited += _ => notified++;
        _fsm.Init(null, idle);
        Tick();
        _fsm.enabled = false;
        Assert.True(idle.isFinished);
        _fsm.enabled = true;
        Assert.True(idle.isRunning);
        // The one notification comes from the first tick; disabling and enabling again add none.
        Assert.Equal(1, notified);
    }

    [Fact]
    public void Manual_machines_are_not_ticked_by_the_frame_hook()
    {
        var idle = NewState("idle");
        _fsm.Init(null, idle);
        // Turns off the work of Update only; the test then clears the flag to show that the same
        // call drives the machine.
        _fsm.manualUpdate = true;
        _fsm.Update(0.02f);
        Assert.Empty(_trace);
        _fsm.manualUpdate = false;
        _fsm.Update(0.02f);
        Assert.Equal(["enter idle", "execute idle"], _trace);
    }

    /// <summary>
    /// The class name is the test data: dropping "State" from "State_Attack" leaves "_Attack", and
    /// trimming gives "Attack". Renaming it changes the result.
    /// </summary>
    private sealed class State_Attack : State
    {
        public override StateType GetStateType() => StateType.Attack;
    }

    private sealed class _Idle_ : State
    {
        public override StateType GetStateType() => StateType.Idle;
    }

    [Fact]
    public void Info_drops_State_and_trims_separators()
    {
        Assert.Equal("Attack", new State_Attack().info);
        Assert.Equal("Idle", new _Idle_().info);
    }

    private sealed class Hero;

    private sealed class HeroState : State<Hero>
    {
        public override StateType GetStateType() => StateType.Move;
    }

    [Fact]
    public void Typed_agents_are_the_machine_agent_when_it_has_the_type()
    {
        var hero = new Hero();
        var fsm = new FSM<Hero>();
        var state = new HeroState();
        fsm.Init(hero, state);
        // A tick of zero length is enough to enter the state.
        fsm.UpdateFSM(FP.Zero);
        Assert.Same(hero, fsm.agent);
        Assert.Same(hero, state.agent);
        // An agent of another type is accepted, and the typed state then sees null instead of a
        // failed cast, before any tick.
        fsm.Init("not a hero", state);
        Assert.Null(state.agent);
    }

    [Fact]
    public void Memory_is_reached_through_the_machine()
    {
        _fsm.Remember("force_idle", true);
        Assert.True(_fsm.Get<bool>("force_idle"));
        Assert.Equal(3, _fsm.Get("skill_1_transcend", 3));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(13)]
    public void Long_transition_lists_are_checked_in_order_to_their_last(int count)
    {
        var idle = NewState("idle");
        var polled = new List<int>();
        var targets = new List<Probe>();
        _fsm.Init(null, idle);
        for (var i = 0; i < count; i++)
        {
            // The loop variable is shared by all the lambdas and would equal count by the time
            // they run, so each one needs its own copy.
            var n = i;
            var target = NewState($"t{n}");
            targets.Add(target);
            // Only the last condition holds, so the whole list has to be asked. Any-state checks
            // record 100 and up, which keeps the groups apart: for 6 the list is 100 to 105, then
            // 0 to 5, and t5 becomes current.
            idle.AddTransition(target, () => { polled.Add(n); return n == count - 1; }, false);
            _fsm.AddAnystateTransition(target, () => { polled.Add(100 + n); return false; }, false);
        }
        Tick();
        Assert.Equal(Enumerable.Range(100, count).Concat(Enumerable.Range(0, count)), polled);
        Assert.Same(targets[^1], _fsm.currentState);
        // Firing a transition does not remove it from its list.
        Assert.Equal(count, idle.transitions.Count);
        Assert.Equal(count, _fsm.anystateTransition.Count);
        // A new Init forgets the any-state checks, however many there were.
        polled.Clear();
        _fsm.Init(null, idle);
        Tick();
        // The state's own transitions survive Init, so these are the only checks left.
        Assert.Equal(Enumerable.Range(0, count), polled);
    }
}
