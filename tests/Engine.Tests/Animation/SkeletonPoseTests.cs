/*
 * Checks how clips, attachments and flipping show up in a skeleton's layers, sprites, colours and
 * named points. The usual path is to change state with SetAnimation, SetAttachment or FlipX, move
 * clip time with Advance where it matters, and call ApplyPose before reading the layers. The
 * drawing order test steps a host instead, because it needs two characters in one renderer.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public sealed class SkeletonPoseTests
{
    /// <summary>
    /// Parsed once and shared by the tests, which also take slot sizes, joints, angles and the
    /// rider lift from it, so those expected values follow the fixture's data.
    /// </summary>
    private static readonly SkeletonData Figure = SkeletonData.FromJson(SkeletonFixture.FigureJson);

    [Fact]
    public void Flipping_mirrors_named_points_and_layers_about_the_object()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        // Standing away from the origin shows that the mirror axis is the object's own x = 2 and
        // not the world's zero.
        skeleton.Transform.LocalPosition = new Vector3(2, 1, 0);
        skeleton.ApplyPose();
        var tip = skeleton.GetPointPosition("tip");
        var hip = skeleton.GetPointPosition("hip");

        skeleton.FlipX = true;
        skeleton.ApplyPose();

        var mirrored = skeleton.GetPointPosition("tip");
        // Guards the mirror check: a tip lying on the axis would land on itself and prove nothing.
        Assert.True(tip.X > 2.1f, $"the held tip sits in front when facing right, got {tip}");
        // Mirroring about x = 2 gives 2 + 2 - x, so a tip at 2.5 would have to move to 1.5.
        Assert.Equal(4f - tip.X, mirrored.X, 4);
        Assert.Equal(tip.Y, mirrored.Y, 4);
        // The hip stays put, so it lies on the mirror axis. Asking for "hip", "Hip" and "HIP" also
        // shows that case doesn't matter.
        Assert.Equal(hip, skeleton.GetPointPosition("Hip"));
        Assert.Same(skeleton.FindPoint("HIP"), skeleton.Transform.FindDeep("Hip"));
        Assert.True(skeleton.FindSlotRenderer("body")!.FlipX);
    }

    [Fact]
    public void Layers_draw_in_slot_order_and_characters_sort_by_their_feet()
    {
        var (host, front) = SkeletonFixture.Create(Figure);
        var back = SkeletonFixture.Add(host.Runtime, "back", Figure);
        foreach (var s in new[] { front, back })
        {
            s.SetAttachment("held", "held_1");
            s.SetAttachment("head", "head_1");
            s.SetAttachment("chest", "chest_1");
        }
        front.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The higher character counts as farther away, so at y = 0.5 all its layers must be drawn
        // before the first layer of the one at y = 0.
        back.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        front.SetAnimation(0, "move", true);
        back.SetAnimation(0, "spin", true);
        var slots = Figure.Slots.Select(s => s.Name).ToArray();

        // Two different clips run for 40 frames, so the order has to hold whatever the poses do to
        // the layers.
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            // A layer's grandparent is the character object, which makes entries such as
            // "back.body" and tells the two characters' layers apart.
            var order = host.Runtime.Render.InDrawingOrder().Select(r => $"{r.Transform.Parent!.Parent!.Name}.{r.Name}").ToArray();
            Assert.Equal(slots.Select(n => "back." + n).Concat(slots.Select(n => "actor." + n)), order);
        }
    }

    [Fact]
    public void A_dressed_carrier_lifts_the_rider_and_a_hidden_one_sets_it_down()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        skeleton.ApplyPose();
        var body = skeleton.FindSlotRenderer("body")!;
        var standing = body.Transform.LocalPosition.Y;

        Assert.True(skeleton.SetAttachment("held", "held_3"));
        Assert.True(skeleton.SetAttachment("carrier", "carrier_1"));
        // An attachment that can't be set is reported by false, not by an exception.
        Assert.False(skeleton.SetAttachment("tail", "tail_1"));
        skeleton.ApplyPose();

        Assert.Equal("held_3", skeleton.GetAttachment("held"));
        Assert.NotNull(skeleton.FindSlotRenderer("held")!.Sprite);
        // The lift is measured from the height read before dressing, so the check doesn't depend
        // on where the body rests.
        Assert.Equal(standing + Figure.RiderLift, body.Transform.LocalPosition.Y, 4);

        skeleton.SetAttachment("carrier", SkeletonAnimation.HiddenAttachment);
        skeleton.ApplyPose();
        Assert.Null(skeleton.FindSlotRenderer("carrier")!.Sprite);
        Assert.Equal(standing, body.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_slot_fits_its_sprite_to_its_size_and_centres_it_whatever_the_pivot(float pivotY)
    {
        var texture = new Texture2D(64, 128, "tall");
        // At 64 pixels per unit this sprite is 1 by 2 units, so fitting its height to the slot
        // needs a scale of slot.Size / 2.
        var sprite = new Sprite(texture, new RectInt(0, 0, 64, 128), new Vector2(0.5f, pivotY), 64f);
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        skeleton.SpriteProvider = _ => sprite;
        skeleton.SetAttachment("body", "tall");

        skeleton.ApplyPose();

        var layer = skeleton.FindSlotRenderer("body")!.Transform;
        // The sprite's middle, seen from its pivot: with pivot y = 0 it lies (0.5 - 0) * 2 = 1
        // unit up before scaling, with 0.5 it is the pivot itself. Both must end at the same
        // place.
        var centre = layer.TransformPoint(new Vector3((new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.Size, 0));
        var slot = Figure.Slots.Single(s => s.Name == "body");
        Assert.Equal(slot.Size / 2f, layer.LocalScale.Y, 4);
        Assert.Equal(slot.Joint.X + slot.SpriteOffset.X, centre.X, 4);
        Assert.Equal(slot.Joint.Y + slot.SpriteOffset.Y, centre.Y, 4);
    }

    [Fact]
    public void Each_character_clip_poses_the_layers_differently()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        // Without this, each clip would blend in from the one before and the snapshots would hold
        // mixtures.
        skeleton.DefaultMix = 0f;
        var clips = new[] { "idle", "move", "attack", "hit", "die", "spin", "dash", "raise" };
        var shapes = new Dictionary<string, float[]>();
        foreach (var clip in clips)
        {
            var entry = skeleton.SetAnimation(0, clip, false);
            // A share of the duration, not a fixed time, so clips of different lengths are
            // compared at the same relative moment.
            skeleton.Advance(entry.Duration * 0.3f);
            skeleton.ApplyPose();
            shapes[clip] = Snapshot(skeleton);
        }

        foreach (var a in clips)
        {
            // The ordinal comparison takes each pair once and never a clip with itself: 8 clips
            // give 28 pairs.
            foreach (var b in clips.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var difference = shapes[a].Zip(shapes[b], (x, y) => MathF.Abs(x - y)).Sum();
                Assert.True(difference > 0.05f, $"{a} and {b} look alike (difference {difference})");
            }
        }
    }

    [Fact]
    public void Dying_falls_and_fades_out_by_the_end_of_the_clip()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        var die = skeleton.SetAnimation(0, "die", false);

        // Reading half a second after the end also shows that the last pose is held and doesn't
        // spring back.
        skeleton.Advance(die.Duration + 0.5f);
        skeleton.ApplyPose();

        var body = skeleton.FindSlotRenderer("body")!;
        Assert.Equal(0f, body.Color.A, 3);
        // The sign is dropped, so falling to either side passes.
        Assert.InRange(MathF.Abs(body.Transform.LocalAngle), 70f, 100f);
    }

    [Fact]
    public void Empty_animation_blends_back_to_rest_over_its_mix()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        var held = skeleton.FindSlotRenderer("held")!.Transform;
        var rest = Figure.Slots.Single(s => s.Name == "held").Angle;
        skeleton.SetAnimation(0, "attack", false);
        skeleton.Advance(0.28f);
        skeleton.ApplyPose();
        var swung = held.LocalAngle - rest;

        skeleton.SetEmptyAnimation(0, 0.2f);
        // Half of the 0.2 mix has passed, so half of the swing must be left. The later 0.15 makes
        // 0.25 in all, which is beyond the mix, and the layer is back at rest.
        skeleton.Advance(0.1f);
        skeleton.ApplyPose();
        var halfway = held.LocalAngle - rest;
        skeleton.Advance(0.15f);
        skeleton.ApplyPose();

        Assert.True(MathF.Abs(swung) > 60f, $"the wind-up raises the held layer, got {swung}");
        Assert.Equal(swung / 2f, halfway, 1);
        Assert.Equal(rest, held.LocalAngle, 3);
    }

    [Fact]
    public void Effect_layers_show_only_while_a_clip_plays()
    {
        var (_, effect) = SkeletonFixture.Create(SkeletonData.FromJson(SkeletonFixture.EffectJson));
        var fx = effect.FindSlotRenderer("fx")!;
        Assert.Equal(0f, fx.Color.A);

        effect.SetAnimation(0, "burst", false);
        effect.Advance(0.05f);
        effect.ApplyPose();
        Assert.True(fx.Color.A > 0.9f);

        // With a mix of zero there is nothing to blend, so the layer vanishes at the next
        // ApplyPose without any Advance.
        effect.SetEmptyAnimation(0, 0f);
        effect.ApplyPose();
        Assert.Equal(0f, fx.Color.A);
    }

    [Fact]
    public void Playing_and_posing_a_looping_clip_allocates_nothing()
    {
        var (_, skeleton) = SkeletonFixture.Create(Figure);
        skeleton.SetAttachment("held", "held_1");
        var entry = skeleton.SetAnimation(0, "move", true);
        var steps = 0;
        entry.Event += (_, _) => steps++;
        // Warm-up: one-time allocations happen here and stay out of the measurement.
        for (var i = 0; i < 200; i++)
        {
            skeleton.Advance(1f / 60f);
            skeleton.ApplyPose();
        }

        var allocated = Allocations.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                skeleton.Advance(1f / 60f);
                skeleton.ApplyPose();
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the clip raised events along the way, so playing it included calling a
        // listener.
        Assert.True(steps > 20);
    }

    /// <summary>
    /// Flattens three layers into 21 numbers. Snapshots are compared index by index, so the order
    /// of slots and values must be the same for each clip.
    /// </summary>
    private static float[] Snapshot(SkeletonAnimation skeleton)
    {
        var values = new List<float>();
        foreach (var slot in new[] { "body", "head", "held" })
        {
            var r = skeleton.FindSlotRenderer(slot)!;
            var t = r.Transform;
            // Dividing degrees by 90 brings the angle near the size of the other values; otherwise
            // it would outweigh them in the summed difference.
            values.AddRange([t.LocalPosition.X, t.LocalPosition.Y, t.LocalAngle / 90f, t.LocalScale.X, t.LocalScale.Y, r.Color.G, r.Color.A]);
        }
        return values.ToArray();
    }
}
