/*
 * Checks two small helpers: the change notices that DataChangedObservable sends for a model type,
 * and the Transform extensions that set a sprite or colour. Notices go out from an instance
 * through RaiseDataChanged but are received through the static Observe, so one subscription hears
 * all instances of the type.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Framework.Presenters;
using R3;

namespace Game.Tests.Framework.Presenters;

public sealed class DataChangedObservableTests
{
    /// <summary>
    /// Passes itself as the type argument, which gives this model type its own typed Observe.
    /// </summary>
    private sealed class WalletModel : DataChangedObservable<WalletModel>;

    [Fact]
    public void Observe_by_name_gets_only_that_name_while_observe_gets_every_instance()
    {
        var named = new List<string>();
        var all = new List<(WalletModel, string)>();
        using var a = WalletModel.Observe("gold").Subscribe(m => named.Add(m.dataName));
        using var b = WalletModel.Observe().Subscribe(m => all.Add((m.model, m.dataName)));
        var first = new WalletModel();
        var second = new WalletModel();

        first.RaiseDataChanged("gold");
        // Differs from the observed name only in case, so the named subscription must not receive
        // it.
        second.RaiseDataChanged("Gold");
        second.RaiseDataChanged("gem");

        Assert.Equal(["gold"], named);
        Assert.Equal([(first, "gold"), (second, "Gold"), (second, "gem")], all);
    }

    [Fact]
    public void SetSprite_and_SetColor_reach_a_sprite_renderer_and_ignore_objects_without_one()
    {
        using var runtime = new EngineRuntime();
        var drawn = new GameObject(runtime, "drawn");
        var renderer = drawn.AddComponent<SpriteRenderer>();
        var bare = new GameObject(runtime, "bare");
        var sprite = new Sprite(new Texture2D(1, 1), new RectInt(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f));

        drawn.Transform.SetSprite(sprite);
        drawn.Transform.SetColor(Color.Red);
        // Nothing is asserted for the bare object; an exception from either call would fail the
        // test.
        bare.Transform.SetSprite(sprite);
        bare.Transform.SetColor(Color.Red);

        Assert.Same(sprite, renderer.Sprite);
        Assert.Equal(Color.Red, renderer.Color);
    }
}
