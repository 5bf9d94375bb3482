/*
 * Drives a player controller on a simulated host and checks its choice of target, automatic play,
 * steering and skill requests. The controller hands its decisions to the hero through memory
 * entries such as "enemy", "moveTarget" and "movement". Targeting is mostly tested by calling
 * FindEnemy directly, while input is set first and then read by the controller as the host steps.
 * DesktopBattleControls turns keys and mouse drags into the controls the controller listens to
 * once Attach has joined the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.StateMachine;
using Game.Tests.Game.Combat;

namespace Game.Tests.Game.Hero;

public sealed class PlayerControllerTests : CombatFixture
{
    private sealed class Stick : IJoystick
    {
        public Vector2 Direction { get; set; }
        /// <summary>
        /// Held follows from the direction, so setting the direction back to zero is what releases
        /// the stick.
        /// </summary>
        public bool IsHeld => Direction != Vector2.Zero;
    }

    private readonly Actor hero;
    private readonly PlayerController controller;

    public PlayerControllerTests()
    {
        hero = NewActor("hero", TeamType.A, Vector2.Zero);
        controller = new GameObject(runtime, "controller").AddComponent<PlayerController>();
        controller.Init(hero, null);
    }

    /// <summary>
    /// The position goes in unscaled, and hit points are written after creation because the choice
    /// of the weakest enemy depends on them.
    /// </summary>
    private Actor Monster(string name, Vector2 unscaled, double hp)
    {
        var m = NewActorUnscaled(name, TeamType.B, unscaled);
        m.stats.hp = hp;
        return m;
    }

    [Fact]
    public void A_tie_between_flanks_goes_left_and_a_bigger_right_flank_gives_its_weakest()
    {
        // One enemy on each side is a tie, and left wins it although the right one has fewer hit
        // points, 50 against 100.
        var left = Monster("left", new Vector2(-1, 0), 100);
        Monster("right", new Vector2(1, 0), 50);
        controller.FindEnemy(hero);
        Assert.Same(left, controller.enemy);

        // The right side now has two enemies against one, so it is chosen, and within it 20 hit
        // points beat 50.
        var weakRight = Monster("right2", new Vector2(1.2f, 0.2f), 20);
        // Clearing the target lets the next search start without a current enemy.
        controller.enemy = null;
        controller.FindEnemy(hero);
        Assert.Same(weakRight, controller.enemy);
        Assert.Same(weakRight, hero.memory.Get<Actor?>("enemy"));
    }

    [Fact]
    public void Out_of_range_takes_the_nearest_and_without_enemies_the_target_is_empty()
    {
        host.Step();
        Assert.Null(controller.enemy);
        Assert.Null(hero.memory.Get<Transform?>("moveTarget"));

        // Both have 10 hit points, so distance alone decides: 10 against 40.
        Monster("far", new Vector2(40, 0), 10);
        var near = Monster("near", new Vector2(10, 0), 10);
        controller.FindEnemy(hero);
        Assert.Same(near, controller.enemy);
    }

    [Fact]
    public void Automatic_play_casts_ready_skills_before_any_basic_attack()
    {
        var entered = new List<StateType>();
        // Subscribing before the first step records the states in the order they are entered.
        hero.GetComponent<FSM>()!.onStateEntered += s => entered.Add(s.GetStateType());
        Monster("m", new Vector2(1.0f, 0), 1000);
        host.Step(30);

        // Other states are filtered out, so the first three entries show the order of fighting
        // actions: one cast for each skill, then basic attacks.
        var fights = entered.Where(t => t is StateType.Attack or StateType.CastSkill).ToList();
        Assert.Equal([StateType.CastSkill, StateType.CastSkill, StateType.CastSkill], fights.Take(3));
        Assert.Contains(StateType.Attack, fights);
        Assert.All(controller.skillCooldowns, c => Assert.True(c.isCooling));
    }

    [Fact]
    public void Deflecting_the_stick_suspends_automatic_play_until_it_is_released()
    {
        var stick = new Stick();
        controller.joyStick = stick;
        Assert.True(controller.isAuto);

        stick.Direction = new Vector2(0.5f, 0);
        host.Step();
        Assert.False(controller.isAuto);
        // A half deflection of 0.5 still gives a movement of length 1, so the stick sets the
        // direction and not the speed.
        Assert.Equal(new Vector2(1, 0), hero.memory.Get<Vector2>("movement"));

        stick.Direction = Vector2.Zero;
        host.Step();
        Assert.True(controller.isAuto);
    }

    /// <summary>
    /// Up on the keys is positive y. The stick is present but at rest, so the movement comes from
    /// the key, and a key suspends automatic play just as the stick does.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    public void Arrow_keys_and_wasd_steer_like_the_stick_when_it_is_idle(Key key, float x, float y)
    {
        controller.joyStick = new Stick();
        host.Input.SetKey(key, true);
        host.Step();
        Assert.Equal(new Vector2(x, y), controller.movement);
        Assert.False(controller.isAuto);
    }

    [Fact]
    public void A_number_key_casts_its_skill_when_automatic_play_would_not()
    {
        new GameObject(runtime, "controls").AddComponent<DesktopBattleControls>().Attach(controller);
        // With the unlock flags off, automatic play leaves the skills alone even with an enemy
        // near, so a cooldown that starts later comes from the key press.
        Array.Fill(controller.skillUnlocks, false);
        Monster("m", new Vector2(1.0f, 0), 1000);
        host.Step(10);
        Assert.All(controller.skillCooldowns, c => Assert.False(c.isCooling));

        // Digit2 stands for index 1, the second skill; its neighbours must stay ready.
        host.Input.SetKey(Key.Digit2, true);
        host.Step(10);

        Assert.False(controller.skillCooldowns[0].isCooling);
        Assert.True(controller.skillCooldowns[1].isCooling);
        Assert.False(controller.skillCooldowns[2].isCooling);
    }

    [Fact]
    public void A_skill_request_waits_for_the_cooldown_and_a_reset_readies_every_skill()
    {
        controller.skillCooldowns[1].Restart(10f);
        // A request for a skill that is still cooling is dropped and not kept for later: its
        // trigger does not start. After the reset the same request starts it.
        controller.RequestSkill(1);
        Assert.False(controller.skillTriggers[1].isCooling);

        controller.ResetSkillCooldown();
        Assert.All(controller.skillCooldowns, c => Assert.True(c.isFinished));
        controller.RequestSkill(1);
        Assert.True(controller.skillTriggers[1].isCooling);
    }

    /// <summary>
    /// Drag length maps to deflection: 3 falls in the dead zone, 40 gives 0.5, and 400 is held to
    /// 1. Screen y grows downwards, so −80 comes out as +1.
    /// </summary>
    [Theory]
    [InlineData(0, -80, 0, 1)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(400, 0, 1, 0)]
    [InlineData(40, 0, 0.5, 0)]
    public void A_mouse_drag_deflects_the_stick_up_on_screen_is_up_in_the_world(float dx, float dy, float x, float y)
    {
        var controls = new GameObject(runtime, "controls").AddComponent<DesktopBattleControls>();
        var dir = controls.StickDirection(new Vector2(dx, dy));
        Assert.Equal(x, dir.X, 4);
        Assert.Equal(y, dir.Y, 4);
    }

    [Fact]
    public void A_drag_on_the_battle_view_steers_the_hero()
    {
        var controls = new GameObject(runtime, "controls").AddComponent<DesktopBattleControls>();
        controls.Attach(controller);
        host.Input.PressPointer(new Vector2(600, 300));
        // The press gets a frame of its own, so the drag is measured from x 600. The move to 700
        // is then a drag of 100, enough for full deflection.
        host.Step();
        host.Input.MovePointer(new Vector2(700, 300));
        host.Step(2);

        Assert.Equal(new Vector2(1, 0), controller.movement);
        host.Input.ReleasePointer();
        host.Step(2);
        Assert.Equal(Vector2.Zero, controller.movement);
    }

    [Fact]
    public void While_a_text_field_has_focus_no_battle_key_steers_attacks_or_casts()
    {
        var controls = new GameObject(runtime, "controls").AddComponent<DesktopBattleControls>();
        controls.Attach(controller);
        // Automatic casts are ruled out, so a cooldown that starts could come from Digit1 alone.
        Array.Fill(controller.skillUnlocks, false);
        var canvas = runtime.UI.CreateCanvas("typing", 0);
        var field = new GameObject(runtime, "name", canvas.Transform).AddComponent<Engine.UI.Selectables.InputField>();
        host.Step();
        field.ActivateInputField();

        foreach (var key in new[] { Key.W, Key.D, Key.Space, Key.Digit1 })
        {
            host.Input.SetKey(key, true);
        }
        host.Step(3);

        Assert.Equal(Vector2.Zero, controller.movement);
        // Space is checked through the hold control, as an attack held down shows neither in the
        // movement nor in the cooldowns.
        Assert.False(((IHoldControl)controls).IsHeld);
        Assert.All(controller.skillCooldowns, c => Assert.False(c.isCooling));
    }

    /// <summary>
    /// A button that is never clicked; it exposes how many handlers are attached, so one left
    /// behind can be seen.
    /// </summary>
    private sealed class SlotButton : ISkillControl
    {
        public event Action? Clicked;

        public bool Interactable => true;

        public bool IsLocked => false;

        /// <summary>
        /// An event without handlers is null, which counts as zero.
        /// </summary>
        public int Subscribers => Clicked?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Destroying_the_controller_unsubscribes_every_skill_button_even_after_an_empty_slot()
    {
        var second = new SlotButton();
        var third = new SlotButton();
        var other = new GameObject(runtime, "other").AddComponent<PlayerController>();
        // The empty first slot tests that wiring and unwiring skip it and go on to the later
        // buttons. The array is set before the first step, in which the buttons are wired.
        other.skillButtons = [null, second, third];
        host.Step();
        // Taken before the destruction; without it, buttons that were never wired would pass the
        // final check.
        var wired = (second.Subscribers, third.Subscribers);

        Engine.Core.EngineObject.Destroy(other.GameObject);
        host.Step();

        Assert.Equal((1, 1), wired);
        Assert.Equal((0, 0), (second.Subscribers, third.Subscribers));
    }
}
