/*
 * Checks the darkening effect on a combat fixture with one actor and a sprite below it. ShowEffect
 * adds to timeEffectLeft and lifts the sprite's sorting order to 2; after the effect has ended the
 * order goes back to 0. The tests change TimeScale to tell apart the effect's length, which
 * follows game time, and the pause before the restore, which follows real time.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Game.Combat;
using Game.Game.Progression;
using Game.Tests.Game.Combat;

namespace Game.Tests.Game.Progression;

public sealed class DarkenScreenControllerTests : CombatFixture
{
    private readonly DarkenScreenController _darken;
    private readonly SpriteRenderer _body;

    public DarkenScreenControllerTests()
    {
        _darken = new GameObject(runtime, "Darken").AddComponent<DarkenScreenController>();
        var actor = NewActor("a", TeamType.A, System.Numerics.Vector2.Zero);
        // The renderer hangs on a child of the actor, so the lift has to reach renderers below the
        // actor's own object.
        _body = new GameObject(runtime, "body", actor.Transform).AddComponent<SpriteRenderer>();
        host.Step();
    }

    [Fact]
    public void An_effect_lengthens_the_running_one_lifts_the_actors_and_puts_them_back_half_a_real_second_after_it_ends()
    {
        _darken.ShowEffect(1f);
        host.Step();
        Assert.Equal(2, _body.SortingOrder);
        host.StepUntil(() => _darken.timeEffectLeft <= 0.4f);
        var left = _darken.timeEffectLeft;

        _darken.ShowEffect(1f);

        // The new second is added to what was left: about 0.4 becomes about 1.4, instead of
        // starting again at 1.
        Assert.Equal(left + 1f, _darken.timeEffectLeft, 4);
        host.StepUntil(() => _darken.timeEffectLeft < 0f);
        // Game time runs four times faster; the restore still waits half a second of real time.
        runtime.Time.TimeScale = 4f;
        var ended = runtime.Time.UnscaledTime;
        host.StepUntil(() => _body.SortingOrder == 0, 200);
        // A restore timed in game time would come after 0.125 real seconds at scale 4, far below
        // this range. The upper margin leaves room for whole frames.
        Assert.InRange(runtime.Time.UnscaledTime - ended, 0.49, 0.54);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused()
    {
        _darken.ShowEffect(1.5f);
        host.Step();
        var left = _darken.timeEffectLeft;
        runtime.Time.TimeScale = 0f;

        // About two seconds at 60 frames a second, longer than the 1.5 second effect, so a
        // countdown in real time would have run out.
        host.Step(120);

        Assert.Equal(left, _darken.timeEffectLeft);
        Assert.Equal(2, _body.SortingOrder);
    }

    public override void Dispose()
    {
        base.Dispose();
    }
}
