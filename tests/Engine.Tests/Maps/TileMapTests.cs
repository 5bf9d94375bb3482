/*
 * Checks how a tile map turns cell coordinates into isometric positions and back, and how its
 * bounds, tile blocks and renderers follow edits. Each test starts its own headless host and asks
 * NewMap for a map at a chosen position, so no state passes between tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maps;
using Engine.Rendering;

namespace Engine.Tests.Maps;

public sealed class TileMapTests
{
    private static TileMap NewMap(HeadlessHost host, Vector3 position)
    {
        var go = new GameObject(host.Runtime, "Ground");
        go.Transform.Position = position;
        return go.AddComponent<TileMap>();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    [InlineData(-4, 7)]
    [InlineData(59, 59)]
    [InlineData(-13, -21)]
    public void Cell_centre_in_world_maps_back_to_the_same_cell(int x, int y)
    {
        using var host = new HeadlessHost();
        var map = NewMap(host, new Vector3(3.25f, -7.5f, 0f));

        var world = map.GetCellCenterWorld(x, y);

        Assert.Equal((x, y), map.WorldToCell(world));
        // A point inside the diamond, off its centre, still belongs to the cell.
        Assert.Equal((x, y), map.WorldToCell(world + new Vector3(0.2f, 0.1f, 0f)));
        // With half a tile across (0.5) and a quarter up (0.25) as the diamond's half sizes, this
        // offset measures 0.1/0.5 + 0.15/0.25 = 0.8, still below the edge at 1.
        Assert.Equal((x, y), map.WorldToCell(world + new Vector3(-0.1f, -0.15f, 0f)));
    }

    [Fact]
    public void Neighbouring_cells_step_half_a_tile_across_and_a_quarter_up()
    {
        using var host = new HeadlessHost();
        var map = NewMap(host, Vector3.Zero);

        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), map.CellToLocal(1, 0));
        Assert.Equal(new Vector3(-0.5f, 0.25f, 0f), map.CellToLocal(0, 1));
    }

    [Fact]
    public void Bounds_blocks_and_sprites_follow_set_and_cleared_tiles()
    {
        using var host = new HeadlessHost();
        var map = NewMap(host, Vector3.Zero);
        var sprite = Sprite.Whole(new Texture2D(4, 2, "t"));
        var painted = new Tile("grass", sprite);
        var bare = new Tile("marker", null);

        map.SetTile(2, 1, painted);
        map.SetTile(4, 3, bare);
        map.SetTile(3, 2, painted);

        Assert.Equal(new CellBounds(2, 1, 3, 3), map.CellBounds);
        var block = map.GetTilesBlock(map.CellBounds);
        Assert.Same(painted, block[0]);
        // A block runs row by row from the bounds' lower corner, so (3, 2) lies at (3 - 2) + (2 -
        // 1) * 3 = 4.
        Assert.Same(painted, block[1 + 1 * 3]);
        Assert.Same(bare, block[2 + 2 * 3]);
        Assert.Null(block[1]);
        Assert.Same(sprite, map.GetSprite(2, 1));
        Assert.Null(map.GetSprite(4, 3));
        // A tile without a sprite gets no renderer, yet it counts towards the bounds.
        Assert.Null(map.GetTileRenderer(4, 3));
        Assert.Equal(map.GetCellCenterWorld(3, 2), map.GetTileRenderer(3, 2)!.Transform.Position);

        map.ClearTile(4, 3);

        // Clearing the outermost tile shrinks the bounds to what is left.
        Assert.Equal(new CellBounds(2, 1, 2, 2), map.CellBounds);
        Assert.Equal(2, map.TileCount);
    }
}
