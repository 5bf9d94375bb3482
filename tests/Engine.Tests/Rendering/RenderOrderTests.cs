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
        Make("low", -1, true);
        Make("flatMadeFirst", 5, false);
        Make("high", 2, true);
        Make("flatMadeSecond", -3, false);

        var order = rt.Render.InDrawingOrder().Select(r => r.Name).ToArray();

        Assert.Equal(["flatMadeFirst", "flatMadeSecond", "high", "low"], order);
    }

    [Fact]
    public void The_order_kept_between_frames_matches_a_fresh_sort_through_moves_arrivals_departures_and_reorders()
    {
        var rt = new EngineRuntime();
        var random = new Engine.Mathematics.GameRandom(3);
        var renderers = new List<SpriteRenderer>();
        SpriteRenderer Make()
        {
            var go = new GameObject(rt, $"r{renderers.Count}");
            go.Transform.Position = new Vector3(0f, random.Range(-10f, 10f), 0f);
            var r = go.AddComponent<SpriteRenderer>();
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
                    r.SortingOrder = 2 - r.SortingOrder;
                    r.Transform.Position = r.Transform.Position with { Y = -r.Transform.Position.Y };
                }
            }

            var kept = rt.Render.InDrawingOrder().ToArray();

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
        var random = new Engine.Mathematics.GameRandom(11);
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject(rt, $"r{i}");
            go.Transform.Position = new Vector3(0f, random.Range(-10f, 10f), 0f);
            renderers.Add(go.AddComponent<SpriteRenderer>());
        }
        var destroyed = new HashSet<SpriteRenderer>();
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
                    EngineObject.DestroyImmediate(r.GameObject);
                    destroyed.Add(r);
                }
            }

            var drawn = rt.Render.InDrawingOrder().ToList();

            var expected = renderers.Where(r => !destroyed.Contains(r) && r.GameObject.ActiveSelf).ToHashSet<Renderer>();
            Assert.Equal(expected.Count, drawn.Count);
            Assert.True(expected.SetEquals(drawn));
            Assert.Equal(expected.Count, rt.Render.RendererCount);
        }
    }
}
