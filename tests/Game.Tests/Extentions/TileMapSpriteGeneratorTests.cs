/*
 * Checks how a tile map is turned into sprite objects: the sorting order computed from height, and
 * the objects and log lines made by Scan followed by Generate. The second test builds a grid with
 * one map holding a tile with a sprite and one without, then reads the generated children and the
 * captured log.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Maps;
using Engine.Rendering;
using Foundation.Logging;
using Game.Extentions;

namespace Game.Tests.Extentions;

/// <summary>Captures the log, so it shares the process-wide collection.</summary>
public sealed class TileMapSpriteGeneratorTests
{
    /// <summary>
    /// Halves go to the even neighbour: 0.125 gives -12.5 and so -12, while 0.375 gives -37.5 and
    /// so -38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -12)]
    [InlineData(0.375f, -38)]
    [InlineData(-2f, 200)]
    public void Sorting_order_is_minus_a_hundred_times_height_with_halves_to_even(float y, int order) =>
        Assert.Equal(order, TileMapSpriteGenerator.SortingOrderFor(y));

    [Fact]
    public void Tiles_without_pictures_are_logged_and_get_no_sprite()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var grid = new GameObject(runtime, "Grid");
        var map = new GameObject(runtime, "Ground", grid.Transform).AddComponent<TileMap>();
        map.SetTile(0, 0, new Tile("grass", Sprite.Whole(new Texture2D(4, 2, "g"))));
        map.SetTile(1, 0, new Tile("blank", null));
        var generator = new GameObject(runtime, "Generated").AddComponent<TileMapSpriteGenerator>();
        generator.grid = grid.Transform;
        generator.Scan();

        generator.Generate();

        // Each map gets a holder child that bears its name.
        var holder = generator.Transform.GetChild(0);
        Assert.Equal("Ground", holder.Name);
        Assert.Equal(1, holder.ChildCount);
        var sprite = holder.GetChild(0);
        Assert.Equal(map.CellToLocal(0, 0) + TileMapSpriteGenerator.CellOffset, sprite.LocalPosition);
        Assert.Equal(TileMapSpriteGenerator.SortingOrderFor(sprite.Position.Y), sprite.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Both tiles are logged, so a log line alone does not mean that a sprite is lacking.
        Assert.Contains(sink.Lines, l => l.Message == "x:1 y:0 tile:blank");
        Assert.Contains(sink.Lines, l => l.Message == "x:0 y:0 tile:grass");
    }
}
