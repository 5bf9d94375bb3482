/*
 * Exercises the combat controls: the joystick's direction marks, the skill buttons and the
 * auto-combat toggle. The sector tests call the index function directly, while the others build
 * the real UI parts from templates inside a UiGame and step it, since the widgets refresh during
 * frames. Values are captured into locals at the moment they matter and asserted together at the
 * end, so a capture must stay between the steps it belongs to.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Game.Hero;
using Game.Scenes.Ui;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Hero;

public sealed class CombatControlsTests
{
    /// <summary>
    /// Replaces a real joystick with a direction set by the test; it counts as held while that
    /// direction is not zero.
    /// </summary>
    private sealed class Stick : Behaviour, IJoystick
    {
        public Vector2 Direction { get; set; }

        public bool IsHeld => Direction != Vector2.Zero;
    }

    private static Vector2 Degrees(double angle) => new((float)Math.Cos(angle * Math.PI / 180), (float)Math.Sin(angle * Math.PI / 180));

    /// <summary>
    /// Angles are measured clockwise from 90 degrees in sectors of 90: right is 0 degrees, 90 past
    /// the start, giving 90 / 90 = 1. A zero direction has no angle and gives -1.
    /// </summary>
    public static TheoryData<Vector2, int> Directions => new()
    {
        { new Vector2(1, 0), 1 },     // right lights the second mark
        { new Vector2(0, -1), 2 },
        { new Vector2(-1, 0), 3 },
        { new Vector2(0, 1), 0 },
        { Degrees(90.5), 0 },          // half a degree counterclockwise truncates to the start
        { Degrees(91.5), 3 },          // a degree and a half counterclockwise is the last mark
        { Vector2.Zero, -1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Four_marks_from_90_degrees_run_clockwise(Vector2 direction, int mark) =>
        Assert.Equal(mark, JoyStickFocus.SectorIndex(direction, 90, 4));

    /// <summary>
    /// 93 degrees is 357 degrees clockwise from the start. With a sector width cut to the whole
    /// number 51, 357 / 51 would be 7, one past the last index of 6.
    /// </summary>
    [Fact]
    public void A_mark_count_that_does_not_divide_360_never_lights_past_the_last_mark() =>
        Assert.Equal(6, JoyStickFocus.SectorIndex(Degrees(93), 90, 7));

    [Fact]
    public void Pushing_right_lights_mark_2_and_releasing_darkens_all()
    {
        using var game = new UiGame();
        var focus = UiPartsTemplates.JoystickMarks((RectTransform)game.Manager.Transform, Vector2.Zero);
        var stick = focus.GameObject.AddComponent<Stick>();
        focus.joystick = stick;
        game.Step(2);

        // Points about 3.6 degrees below right, so 93.6 degrees clockwise from the top, which
        // falls in index 1, the second mark.
        stick.Direction = new Vector2(0.8f, -0.05f);
        game.StepSeconds(0.2f);
        // ToArray reads the alphas now; a lazy query would be evaluated in the assert, after the
        // stick has been released and the marks have gone dark.
        var lit = focus.focusImages.Select(i => i.Color.A).ToArray();
        stick.Direction = Vector2.Zero;
        game.StepSeconds(0.2f);

        Assert.Equal([0f, 1f, 0f, 0f], lit);
        Assert.All(focus.focusImages, i => Assert.Equal(0f, i.Color.A));
    }

    [Fact]
    public void A_skill_button_opens_only_when_its_cooldown_has_fully_run_and_nothing_locks_it()
    {
        using var game = new UiGame();
        var hero = new GameObject(game.Runtime, "Hero").AddComponent<PlayerController>();
        // The skill buttons need the hero's controller to exist, but it is disabled so that the
        // cooldowns stay under the test's control.
        hero.Enabled = false;
        UiPartsTemplates.CombatButtons((RectTransform)game.Manager.Transform, out var skills);
        var skill = skills[0];
        game.Step(2);
        var ready = skill.Interactable;

        // The start time is set back so that 0.96 s plus one frame of 1/60 s remain. After the
        // step 0.96 s is left, which the label shows to one decimal as "1.0" while the button is
        // still shut.
        var cooldown = hero.skillCooldowns[0];
        // 0.96 s left once the next frame has run.
        cooldown.startTime = (float)game.Runtime.Time.Time - (cooldown.duration - 0.96f - 1f / 60f);
        game.Step();
        var cooling = (skill.secondText!.Text, skill.secondText.GameObject.ActiveSelf, skill.Interactable, skill.progressImg!.FillAmount < 1f);
        // 1.1 s outlasts the remaining 0.96 s, so the cooldown has fully run before the button is
        // read.
        game.StepSeconds(1.1f);
        var after = skill.Interactable;
        // The lock is read back without a step in between, so it has to take effect at once.
        skill.isLockRx.Value = true;
        var locked = skill.Interactable;
        skill.isLockRx.Value = false;

        Assert.True(ready);
        Assert.Equal(("1.0", true, false, true), cooling);
        Assert.True(after);
        Assert.False(locked);
        Assert.True(skill.Interactable);
        Assert.False(skill.secondText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_heros_controller_a_skill_button_stays_shut()
    {
        using var game = new UiGame();
        UiPartsTemplates.CombatButtons((RectTransform)game.Manager.Transform, out var skills);
        game.Step(2);

        Assert.All(skills, s => Assert.False(s.Interactable));
        Assert.Equal(0f, skills[2].progressImg!.FillAmount);
    }

    [Fact]
    public void A_screen_forcing_auto_combat_keeps_the_players_choice_for_the_next_screen()
    {
        using var game = new UiGame();
        var setting = game.App.persistents.setting;
        // Begins from a known choice of false with nothing cached, so the true seen on the forced
        // screen can come from the forcing alone.
        setting.isAutoCombat = false;
        setting.CacheIsAutoCombat = null;

        var forced = UiPartsTemplates.CombatButtons((RectTransform)game.Manager.Transform, out _);
        forced.isForceAutoCombatOn = true;
        game.Step(2);
        var onForced = (forced.autoCombatBtn!.IsOn, setting.isAutoCombat);
        // The forcing screen has to go before the next one is built, otherwise two screens would
        // act on the same setting.
        EngineObject.Destroy(forced.GameObject);
        var plain = UiPartsTemplates.CombatButtons((RectTransform)game.Manager.Transform, out _);
        game.Step(2);
        var restored = (plain.autoCombatBtn!.IsOn, setting.isAutoCombat);
        // Outside a forced screen, a toggle is the player's own choice and must reach the setting
        // without another frame.
        plain.autoCombatBtn.IsOn = true;

        Assert.Equal((true, true), onForced);
        Assert.Equal((false, false), restored);
        Assert.True(setting.isAutoCombat);
        Assert.True(plain.IsOn);
    }
}
