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
}
