/*
 * Covers what the player sees of a fight: damage numbers, health bars, mirroring, camera shake and
 * shadows. The constructor sets up a damage text spawner that has a style for normal damage alone,
 * and helpers add visuals or bars to actors. Most tests cause a change, step a few frames of 1/60
 * s and read the resulting text, scale or position. The large-amount test instead calls the
 * spawner's static method directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Game.Combat;

namespace Game.Tests.Game.Combat;

public sealed class FeedbackTests : CombatFixture
{
    private readonly DamageTextSpawner _spawner;

    public FeedbackTests()
    {
        var go = new GameObject(runtime, "feedback");
        _spawner = go.AddComponent<DamageTextSpawner>();
        _spawner.damages.Add(new DamageTextSpawner.DamageCfg
        {
            dmgType = DamageType.normal,
            template = new Template("damage_normal", t =>
            {
                t.AddComponent<TextRenderer>();
                t.AddComponent<DamageText>();
            }),
        });
    }

    private Actor WithVisual(string name, TeamType team, Vector2 at)
    {
        var actor = NewActor(name, team, at);
        actor.visual = actor.AddComponent<ActorVisual>();
        host.Step();
        return actor;
    }

    /// <summary>
    /// Inactive texts are left out, so a number that has run its time no longer counts.
    /// </summary>
    private DamageText[] Shown() => runtime.FindObjectsOfType<DamageText>().Where(t => t.GameObject.ActiveInHierarchy).ToArray();

    [Fact]
    public void Every_applied_hit_shows_its_number_even_zero_and_a_type_without_style_shows_none()
    {
        var hero = WithVisual("hero", TeamType.A, Vector2.Zero);
        var monster = WithVisual("monster", TeamType.B, Vector2.One);
        // Armour 1 removes the whole damage, 12 × 0 = 0, yet the hit was applied and must show its
        // zero.
        monster.stats.armor = new global::Game.Rules.Framework.StatVariable.StatDouble(1);
        monster.TakeAttack(new DamageInfo(12, hero, DamageType.normal), false);
        Assert.Equal(["0"], Shown().Select(t => t.text));
        monster.TakeAttack(new DamageInfo(12, hero, DamageType.heal), false);
        // Heal has no style in the spawner, so the text on show is still the earlier zero.
        Assert.Single(Shown());
        host.Step(80);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_large_damage_shows_its_own_number_whatever_was_shown_before_it()
    {
        // Far more amounts than the spawner keeps texts for, so that amounts meet in its table.
        var amounts = Enumerable.Range(0, 300).Select(i => 1000.0 + i * 977).ToArray();
        // The second pass runs backwards, so amounts return after different neighbours and a text
        // kept for another amount would be noticed.
        foreach (var amount in amounts.Concat(amounts.Reverse()))
        {
            var shown = DamageTextSpawner.ShowDamageText(DamageType.normal, amount, Vector3.Zero);
            Assert.Equal(DamageTextSpawner.FormatDamage(amount), shown!.text);
            Assert.Equal(global::Game.Rules.Extentions.StringHelper.AlphabetRound(amount, 3).ToUpperInvariant(), shown.text);
        }
    }

    [Fact]
    public void Numbers_that_land_together_stand_one_above_another_and_a_later_one_starts_where_asked()
    {
        host.Step();
        var at = new Vector3(2f, 1f, 0f);
        var first = _spawner.Unstacked(at);
        var second = _spawner.Unstacked(at);
        // 0.1 to the side still belongs to the same stack and lands two steps up; 1 unit away is
        // far enough to start at its own height.
        var third = _spawner.Unstacked(at + new Vector3(0.1f, 0f, 0f));
        var apart = _spawner.Unstacked(at + new Vector3(1f, 0f, 0f));

        Assert.Equal(at, first);
        Assert.Equal(at.Y + DamageTextSpawner.StackStep, second.Y, 4);
        Assert.Equal(at.Y + 2 * DamageTextSpawner.StackStep, third.Y, 4);
        Assert.Equal(at.Y, apart.Y, 4);

        // The stack is forgotten after StackSeconds; the 5 extra frames step clearly past that
        // limit.
        host.Step((int)(DamageTextSpawner.StackSeconds * 60) + 5);
        Assert.Equal(at, _spawner.Unstacked(at));
    }

    private HealthBar AddBar(Actor actor)
    {
        // The bar is tied to its actor by being its child; no other link is given.
        var go = new GameObject(runtime, "bar", actor.Transform);
        var fill = go.AddComponent<ShapeRenderer>();
        var bar = go.AddComponent<HealthBar>();
        bar.fill = fill;
        go.AddComponent<ActorHealthBar>();
        return bar;
    }

    [Fact]
    public void A_monsters_bar_shows_once_hurt_at_its_fraction_and_hides_at_death_and_the_normal_mode_hero_shows_none()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One, maxHp: 200);
        var heroBar = AddBar(hero);
        var bar = AddBar(monster);
        host.Step();
        // At full hp the bar stays hidden.
        Assert.False(bar.fill!.Enabled);

        monster.TakeAttack(new DamageInfo(50, hero, DamageType.normal), false);
        hero.TakeAttack(new DamageInfo(50, monster, DamageType.normal), false);
        host.Step();
        Assert.True(bar.fill.Enabled);
        // 200 - 50 = 150 hp, and 150 / 200 = 0.75. The hero was hurt as well, but its bar stays
        // off.
        Assert.Equal(0.75f, bar.fraction);
        Assert.False(heroBar.fill!.Enabled);

        monster.isAlive = false;
        host.Step();
        Assert.False(bar.fill.Enabled);
    }

    [Fact]
    public void Turning_back_mid_mirror_eases_back_from_where_the_mirroring_got_to()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var skeleton = hero.AddComponent<Engine.Animation.SkeletonAnimation>();
        skeleton.Initialize(global::Game.Skeletons.SkeletonCatalog.Load("hero"));
        var visual = hero.AddComponent<ActorVisual>();
        host.Step();
        visual.flipXRx.Value = true;
        host.Step(3);
        var midway = skeleton.ScaleX;
        // After 3 frames the scale is between its two ends, which the rest of the test depends on.
        Assert.InRange(midway, -0.999f, 0.999f);
        visual.flipXRx.Value = false;
        host.Step();
        // Turning back must continue from the midway scale; a restart from -1 would fall below it.
        Assert.InRange(skeleton.ScaleX, midway, 1f);
        host.Step(10);
        Assert.Equal(1f, skeleton.ScaleX);
    }

    [Fact]
    public void A_shake_moves_the_camera_and_puts_it_back_and_a_zero_shake_only_restores()
    {
        var go = new GameObject(runtime, "camera");
        go.Transform.Position = new Vector3(1f, 2f, -10f);
        var shake = go.AddComponent<CameraShake>();
        host.Step();
        shake.Shake(0.2f, 0.5f);
        host.Step();
        Assert.NotEqual(new Vector3(1f, 2f, -10f), go.Transform.Position);
        // The shake lasts 0.2 s, or 12 frames, so 20 more are enough for the camera to be back at
        // its exact place.
        host.Step(20);
        Assert.Equal(new Vector3(1f, 2f, -10f), go.Transform.Position);
        shake.Shake(0f, 0.5f);
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, -10f), go.Transform.Position);
    }

    [Fact]
    public void A_shadow_follows_its_point_while_seen_and_waits_out_of_view_until_seen_again()
    {
        var camera = new GameObject(runtime, "camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        // At x = 100 the monster is far outside a view of half-height 5 around the origin.
        var monster = NewActor("monster", TeamType.B, new Vector2(100f, 0f));
        var skeleton = monster.AddComponent<Engine.Animation.SkeletonAnimation>();
        skeleton.Initialize(global::Game.Skeletons.SkeletonCatalog.Load("monster"));
        // A point beside the body, so that mirroring the skeleton moves it sideways.
        var tip = skeleton.FindPoint("firetip")!;
        var shadow = new GameObject(runtime, "Shadow", monster.Transform).AddComponent<ActorShadow>();
        shadow.hipTransform = tip;
        skeleton.ScaleX = -1f;
        host.Step(2);
        // Mirroring moved the point, but the unseen shadow did not follow it.
        Assert.NotEqual(tip.Position.X, shadow.Transform.Position.X);

        monster.Transform.Position = Vector3.Zero;
        // One frame in view is enough for the shadow to catch up.
        host.Step();
        Assert.Equal(tip.Position.X, shadow.Transform.Position.X, 5);
        skeleton.ScaleX = 1f;
        host.Step();
        Assert.Equal(tip.Position.X, shadow.Transform.Position.X, 5);
        // Confirms that the point lies off centre; at x = 0 mirroring would not move it and the
        // checks above would prove nothing.
        Assert.True(tip.Position.X > 0.1f);
    }
}
