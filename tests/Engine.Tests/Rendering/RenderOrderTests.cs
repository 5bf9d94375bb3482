/*
 * Checks the order in which the runtime hands out renderers for drawing: by sorting layer, sorting
 * order, flat before depth-sorted, greater height first, and last by Sequence. The longer tests
 * keep one runtime through many random changes and ask for the order after each round, so what it
 * carries over from the previous call is compared with a LINQ sort made from nothing. The random
 * seeds are fixed, so a failing run can be repeated. No frames are stepped; the tests call
 * InDrawingOrder directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderOrderTests
{
    [Fact]
    public void Flat_renderers_draw_under_depth_sorted_ones_and_depth_sorts_by_height_on_screen()
    {
        var rt = new EngineRuntime();
        void Make(string name, float y, bool isometric)
        {
            var go = new GameObject(rt, name);
            go.Transform.Position = new Vector3(0, y, 0);
            go.AddComponent<SpriteRenderer>().IsometricSort = isometric;
        }
        // The flat pair has heights 5 and -3 and the depth-sorted pair is made in the opposite
        // order to its result, so neither group passes if it is sorted by the other's rule.
        Make("low", -1, true);
        Make("flatMadeFirst", 5, false);
        Make("high", 2, true);
        Make("flatMadeSecond", -3, false);

        var order = rt.Render.InDrawingOrder().Select(r => r.Name).ToArray();

        Assert.Equal(["flatMadeFirst", "flatMadeSecond", "high", "low"], order);
    }

    /// <summary>
    /// Under CustomAxis the renderer with the larger position along the axis draws first: on (1, 0)
    /// the x values are low 3, high 1 and mid -2, giving "low,high,mid". The Orthographic row
    /// passes that same axis yet expects plain height order, because the axis counts only in
    /// CustomAxis mode.
    /// </summary>
    [Theory]
    [InlineData(TransparencySortMode.Default, 0f, 0f, "high,mid,low")]
    [InlineData(TransparencySortMode.Orthographic, 1f, 0f, "high,mid,low")]
    [InlineData(TransparencySortMode.CustomAxis, 0f, 1f, "high,mid,low")]
    [InlineData(TransparencySortMode.CustomAxis, 1f, 0f, "low,high,mid")]
    [InlineData(TransparencySortMode.CustomAxis, 0f, -1f, "low,mid,high")]
    public void The_main_camera_s_custom_axis_orders_the_depth_sorted_renderers(TransparencySortMode mode, float x, float y, string expected)
    {
        var rt = new EngineRuntime();
        var camera = new GameObject(rt, "camera").AddComponent<Camera>();
        (camera.TransparencySortMode, camera.TransparencySortAxis) = (mode, new Vector3(x, y, 0f));
        foreach (var (name, position) in (ReadOnlySpan<(string, Vector2)>)[("low", new(3, -1)), ("high", new(1, 4)), ("mid", new(-2, 1))])
        {
            var go = new GameObject(rt, name);
            go.Transform.Position = new Vector3(position, 0);
            go.AddComponent<SpriteRenderer>().IsometricSort = true;
        }

        Assert.Equal(expected, string.Join(",", rt.Render.InDrawingOrder().Select(r => r.Name)));

        // A camera that changes its mode reorders what it had already ordered.
        camera.TransparencySortMode = TransparencySortMode.Default;
        // No renderer has moved since the last call, so the camera's change alone has to make the
        // kept order stale.
        Assert.Equal("high,mid,low", string.Join(",", rt.Render.InDrawingOrder().Select(r => r.Name)));
    }

    [Fact]
    public void The_order_kept_between_frames_matches_a_fresh_sort_through_moves_arrivals_departures_and_reorders()
    {
        var rt = new EngineRuntime();
        var random = new Foundation.Mathematics.GameRandom(3);
        var renderers = new List<SpriteRenderer>();
        SpriteRenderer Make()
        {
            var go = new GameObject(rt, $"r{renderers.Count}");
            go.Transform.Position = new Vector3(0f, random.Range(-10f, 10f), 0f);
            var r = go.AddComponent<SpriteRenderer>();
            // About a fifth of the renderers are flat. They tie on height whatever their y, so
            // moving them must not change their place.
            r.IsometricSort = random.Value < 0.8f;
            r.SortingOrder = random.Range(0, 3);
            renderers.Add(r);
            return r;
        }
        for (var i = 0; i < 300; i++)
        {
            Make();
        }

        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var r in renderers)
            {
                if (random.Value < 0.3f)
                {
                    r.Transform.Position += new Vector3(0f, random.Range(-0.3f, 0.3f), 0f);
                }
            }
            // Every seventh frame toggles one renderer and adds another. A renderer switched off
            // earlier can be picked again and come back, so returns are covered too. Make appends
            // to the list, so it must stay outside the loop that enumerates it.
            if (frame % 7 == 0)
            {
                renderers[random.Range(0, renderers.Count)].Enabled ^= true;
                Make();
            }
            if (frame == 30)
            {
                // A whole layer re-ordered at once: more than a mend can do.
                foreach (var r in renderers)
                {
                    // Orders 0 and 2 swap while 1 stays, and the negated heights reverse each
                    // depth-sorted group.
                    r.SortingOrder = 2 - r.SortingOrder;
                    r.Transform.Position = r.Transform.Position with { Y = -r.Transform.Position.Y };
                }
            }

            var kept = rt.Render.InDrawingOrder().ToArray();

            // Both comparisons on booleans and numbers run ascending, so false puts flat renderers
            // first. Flat ones all get height 0 here and fall through to Sequence.
            var expected = renderers.Where(r => r.Enabled)
                .OrderBy(r => r.SortingLayerOrder).ThenBy(r => r.SortingOrder).ThenBy(r => r.IsometricSort)
                .ThenByDescending(r => r.IsometricSort ? r.Transform.Position.Y + r.SortOffsetY : 0f).ThenBy(r => r.Sequence).ToArray();
            Assert.Equal(expected, kept);
        }
    }

    [Fact]
    public void Renderers_leaving_in_any_order_leave_every_other_one_drawn_once()
    {
        var rt = new EngineRuntime();
        var random = new Foundation.Mathematics.GameRandom(11);
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject(rt, $"r{i}");
            go.Transform.Position = new Vector3(0f, random.Range(-10f, 10f), 0f);
            renderers.Add(go.AddComponent<SpriteRenderer>());
        }
        var destroyed = new HashSet<SpriteRenderer>();
        // Each round toggles about 30% of the surviving objects and destroys about 5%, so many
        // renderers leave and return between two calls, from scattered places in the list.
        for (var round = 0; round < 6; round++)
        {
            foreach (var r in renderers.Where(r => !destroyed.Contains(r)).ToList())
            {
                var roll = random.Value;
                if (roll < 0.3f)
                {
                    r.GameObject.SetActive(!r.GameObject.ActiveSelf);
                }
                else if (roll < 0.35f)
                {
                    // The immediate form is needed because no frame runs between here and the next
                    // call for the order.
                    EngineObject.DestroyImmediate(r.GameObject);
                    destroyed.Add(r);
                }
            }

            var drawn = rt.Render.InDrawingOrder().ToList();

            var expected = renderers.Where(r => !destroyed.Contains(r) && r.GameObject.ActiveSelf).ToHashSet<Renderer>();
            // Equal sets alone would let a renderer be drawn twice; with the equal count as well,
            // each expected one appears exactly once.
            Assert.Equal(expected.Count, drawn.Count);
            Assert.True(expected.SetEquals(drawn));
            Assert.Equal(expected.Count, rt.Render.RendererCount);
        }
    }

    /// <summary>
    /// The reference answer, sorted from nothing on each call. Height is world y plus SortOffsetY,
    /// and Sequence settles ties. LINQ compares floats with the default comparer, which puts NaN
    /// below every number and treats 0 and -0 as equal, so in descending order NaN comes last.
    /// </summary>
    private static Renderer[] FreshOrder(IEnumerable<Renderer> renderers) =>
        renderers.Where(r => r.Enabled && r.GameObject.ActiveInHierarchy)
            .OrderBy(r => r.SortingLayerOrder).ThenBy(r => r.SortingOrder).ThenBy(r => r.IsometricSort)
            .ThenByDescending(r => r.IsometricSort ? r.Transform.Position.Y + r.SortOffsetY : 0f).ThenBy(r => r.Sequence).ToArray();

    [Fact]
    public void Runs_of_equal_height_moving_together_near_and_far_keep_the_fresh_sort_order()
    {
        // Characters: runs of layers at one height, which march up and down the list as one block.
        var rt = new EngineRuntime();
        var random = new Foundation.Mathematics.GameRandom(5);
        var characters = new List<(Transform Root, SpriteRenderer[] Layers)>();
        for (var c = 0; c < 120; c++)
        {
            var root = new GameObject(rt, $"c{c}").Transform;
            root.Position = new Vector3(0f, random.Range(-20f, 20f), 0f);
            var layers = new SpriteRenderer[random.Range(1, 8)];
            for (var l = 0; l < layers.Length; l++)
            {
                var layer = new GameObject(rt, $"c{c}.{l}", root);
                layer.Transform.LocalPosition = new Vector3(0f, l * 0.1f, 0f);
                layers[l] = layer.AddComponent<SpriteRenderer>();
                // The offset cancels the layer's local height: layer 3 of a root at 5 lies at 5.3
                // and sorts at 5.3 - 0.3 = 5. A character's layers thus tie, or differ by float
                // rounding at most, and ties keep creation order.
                layers[l].SortOffsetY = -l * 0.1f;
            }
            characters.Add((root, layers));
        }
        var all = characters.SelectMany(c => c.Layers).ToArray();

        for (var frame = 0; frame < 40; frame++)
        {
            foreach (var (root, _) in characters)
            {
                var roll = random.Value;
                // About 10% of the characters jump up to 15 units, 70% drift up to 0.4 and the
                // rest stand still, so short shifts and long moves of whole blocks are mixed in
                // one frame.
                var step = roll < 0.1f ? random.Range(-15f, 15f) : roll < 0.8f ? random.Range(-0.4f, 0.4f) : 0f;
                // Only the root is moved, so the change has to reach the order through the
                // children's world positions.
                root.Position += new Vector3(0f, step, 0f);
            }

            Assert.Equal(FreshOrder(all), rt.Render.InDrawingOrder().ToArray());
        }
    }

    [Fact]
    public void Heights_without_a_plain_order_sort_as_float_comparison_does()
    {
        var rt = new EngineRuntime();
        float[] heights = [float.NaN, 0f, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -float.Epsilon, 1f, float.NaN, -0f];
        var renderers = new List<Renderer>();
        foreach (var y in heights)
        {
            var go = new GameObject(rt, $"y{y}");
            go.Transform.Position = new Vector3(0f, y, 0f);
            renderers.Add(go.AddComponent<SpriteRenderer>());
        }
        // SortingOrder outranks height: the NaN at index 0 goes first and the positive infinity at
        // index 3 goes last, the reverse of what their heights ask for. The extreme values would
        // also overflow a comparison made by subtraction.
        renderers[0].SortingOrder = int.MinValue;
        renderers[3].SortingOrder = int.MaxValue;

        var drawn = rt.Render.InDrawingOrder().ToArray();

        // Within an order, higher first, NaN last, and the two zeros tie and fall back to creation.
        Assert.Equal(new[] { 0, 7, 5, 1, 2, 9, 6, 4, 8, 3 }.Select(i => renderers[i]), drawn);
        Assert.Equal(FreshOrder(renderers), drawn);
    }

    [Fact]
    public void Enabling_and_disabling_between_two_orders_leaves_the_last_state_drawn_once()
    {
        var rt = new EngineRuntime();
        SpriteRenderer Make(string name)
        {
            var r = new GameObject(rt, name).AddComponent<SpriteRenderer>();
            r.Transform.Position = Vector3.Zero;
            return r;
        }
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // Builds the order once with a, b and c, so that what follows has to be applied to an
        // existing order.
        rt.Render.InDrawingOrder();

        // a leaves and comes back (so it is newer than its equals now), b leaves, d comes and goes, e comes.
        a.Enabled = false;
        a.Enabled = true;
        b.Enabled = false;
        var d = Make("d");
        d.Enabled = false;
        var e = Make("e");
        d.Enabled = true;
        d.Enabled = false;

        // All heights are equal, so only the time of joining decides. c never left, a rejoined
        // after it and e came later; d and b are off at this point.
        Assert.Equal(["c", "a", "e"], rt.Render.InDrawingOrder().Select(r => r.Name));
        b.Enabled = true;
        Assert.Equal(["c", "a", "e", "b"], rt.Render.InDrawingOrder().Select(r => r.Name));
    }

    [Fact]
    public void Keeping_the_order_through_moves_and_turnover_allocates_nothing()
    {
        var rt = new EngineRuntime();
        var random = new Foundation.Mathematics.GameRandom(7);
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < 500; i++)
        {
            var r = new GameObject(rt, "r").AddComponent<SpriteRenderer>();
            r.Transform.Position = new Vector3(0f, random.Range(-10f, 10f), 0f);
            renderers.Add(r);
        }
        // Only the builds are counted: enabling and disabling are the engine's and not at stake here. The same
        // twenty renderers come and go in turn, so that after a warm-up no list has to grow any more.
        var frame = 0;
        // Moves every renderer, toggles one of the first twenty and returns the bytes that
        // building the order allocated. The counter is per thread, so tests running in parallel do
        // not add to it.
        long Frame()
        {
            foreach (var r in renderers)
            {
                r.Transform.Position += new Vector3(0f, random.Range(-0.5f, 0.5f), 0f);
            }
            renderers[frame++ % 20].Enabled ^= true;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Render.InDrawingOrder();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // 40 frames are two passes over the twenty, so each has been switched off and on again
        // before measuring starts.
        for (var i = 0; i < 40; i++)
        {
            Frame();
        }

        // The least of three rounds, as Allocations.Least takes it: the runtime's own one-off work (a method
        // compiled mid-round while other tests load the machine) shows in one round at most.
        var allocated = Enumerable.Range(0, 3).Min(_ => Enumerable.Range(0, 20).Sum(_ => Frame()));

        Assert.Equal(0, allocated);
    }
}
