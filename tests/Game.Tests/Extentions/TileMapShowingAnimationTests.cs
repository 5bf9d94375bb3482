/*
 * Checks the staggered drop-in of map tiles in a headless engine whose frames last 0.1 s. Build
 * makes a camera, a container of sprite tiles and the animation under test. The tests then either
 * call Play and read the timing stored in Entries, or step frames and read the tiles' positions
 * and colours. Entries follow the order in which the tiles were passed to Build, so an index in a
 * test names the same tile in both arrays. A fresh host is made for each test and disposed after
 * it, so no clock or random state carries over.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class TileMapShowingAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Sprite _sprite = Sprite.Whole(new Texture2D(8, 4, "tile"), 8f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The reveal stays at the origin, so a tile's distance from the centre is the length of its
    /// own position. The settings bound the arithmetic in the tests: up to 0.5 s of extra delay and
    /// 0.5 s of falling.
    /// </summary>
    private (TileMapShowingAnimation Reveal, SpriteRenderer[] Tiles) Build(params Vector3[] tiles)
    {
        var runtime = _host.Runtime;
        // The tests count on this small view: a tile near the origin is on screen and one at x =
        // 200 is not.
        new GameObject(runtime, "Camera").AddComponent<Camera>().OrthographicSize = 5f;
        var container = new GameObject(runtime, "Tiles");
        var renderers = tiles.Select((p, i) =>
        {
            var go = new GameObject(runtime, $"Tile {i}", container.Transform);
            go.Transform.Position = p;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = _sprite;
            return r;
        }).ToArray();
        var reveal = new GameObject(runtime, "Reveal").AddComponent<TileMapShowingAnimation>();
        reveal.containers = [container.Transform];
        reveal.delayVariation = 0.5f;
        reveal.offsetYVariation = 0.4f;
        reveal.duration = 0.5f;
        reveal.startOffsetY = 2f;
        return (reveal, renderers);
    }

    [Fact]
    public void Start_delay_grows_with_distance_from_the_centre_and_stops_at_three_seconds()
    {
        var (reveal, _) = Build(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(30f, 0f, 0f), new Vector3(300f, 400f, 0f));

        reveal.Play();

        var starts = reveal.Entries.Select(e => e.startTime).ToArray();
        // The delay is 0.1 s per unit of distance, capped at 3 s, plus an extra of up to 0.5 s. A
        // distance of 10 gives 1 to 1.5 s; 30 and 500 both give 3 to 3.5 s.
        Assert.InRange(starts[0], 0f, 0.5f);
        Assert.InRange(starts[1], 1f, 1.5f);
        Assert.InRange(starts[2], 3f, 3.5f);
        Assert.InRange(starts[3], 3f, 3.5f);
    }

    [Fact]
    public void A_reveal_moved_to_a_players_spot_starts_there_and_keeps_each_tiles_extra_delay()
    {
        var (reveal, _) = Build(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f));
        reveal.Play();
        // Taking off the distance part (0, 1 and 2 s for these tiles) leaves each tile's random
        // extra.
        var extras = reveal.Entries.Select((e, i) => e.startTime - Math.Min(i * 1f, 3f)).ToArray();

        reveal.RevealFrom(new Vector2(20f, 0f));

        var starts = reveal.Entries.Select(e => e.startTime).ToArray();
        // Measured from x = 20 the distances are 20, 10 and 0, so the base delays turn round to 2,
        // 1 and 0 s while the extras stay as first drawn.
        Assert.Equal(2f + extras[0], starts[0], 4);
        Assert.Equal(1f + extras[1], starts[1], 4);
        Assert.Equal(extras[2], starts[2], 4);
        Assert.Equal(new Vector3(20f, 0f, 0f), reveal.Transform.Position);
    }

    [Fact]
    public void Two_plays_keep_each_tiles_offset_but_draw_new_extra_delays()
    {
        var tiles = Enumerable.Range(0, 12).Select(i => new Vector3(i * 0.5f + 0.3f, i * 0.25f + 0.7f, 0f)).ToArray();
        var (reveal, _) = Build(tiles);

        reveal.Play();
        var first = reveal.Entries.Select(e => (e.offsetYVariation, e.startTime)).ToArray();
        reveal.Play();
        var second = reveal.Entries.Select(e => (e.offsetYVariation, e.startTime)).ToArray();

        // The vertical offset must depend on the tile and not on the play, while the extra delay
        // is drawn afresh each time.
        Assert.Equal(first.Select(f => f.offsetYVariation), second.Select(s => s.offsetYVariation));
        Assert.NotEqual(first.Select(f => f.startTime), second.Select(s => s.startTime));
        Assert.All(first, f => Assert.InRange(f.offsetYVariation, 0f, 0.4f));
    }

    [Fact]
    public void However_many_tiles_a_reveal_has_it_leaves_the_game_s_random_sequence_as_it_was()
    {
        using var bare = new HeadlessHost(frameDelta: 0.1f);
        var (reveal, _) = Build([.. Enumerable.Range(0, 40).Select(i => new Vector3(i, 0f, 0f))]);

        reveal.Play();
        _host.Step(3);

        // The second host is never stepped, so equal next numbers show that the play and its three
        // frames drew nothing from the runtime's shared generator.
        Assert.Equal(bare.Runtime.Random.NextDouble(), _host.Runtime.Random.NextDouble());
    }

    [Fact]
    public void A_seen_tile_drops_into_place_and_a_tile_never_on_screen_never_starts()
    {
        var (reveal, tiles) = Build(new Vector3(1f, 1f, 0f), new Vector3(200f, 0f, 0f));
        // No Play call is made: the component starts by itself. After 0.2 s a fall of 0.5 s cannot
        // be over, so the near tile must still be above its place.
        _host.Step(2);

        var seen = reveal.Entries[0];
        var unseen = reveal.Entries[1];
        Assert.True(seen.dirty);
        Assert.True(tiles[0].Transform.Position.Y > 1f);

        // Four seconds outlast the near tile's longest run, about 0.14 + 0.5 + 0.5 s.
        _host.Step(40);

        Assert.Equal(new Vector3(1f, 1f, 0f), tiles[0].Transform.Position);
        Assert.False(unseen.dirty);
        Assert.Equal(0f, unseen.elapsedTime);
        Assert.Equal(new Vector3(200f, 0f, 0f), tiles[1].Transform.Position);
    }

    [Fact]
    public void A_tile_first_seen_after_the_reveal_is_in_place_and_lit_at_once()
    {
        var (reveal, tiles) = Build(new Vector3(1f, 1f, 0f), new Vector3(200f, 0f, 0f));
        // Five seconds exceed the longest possible reveal of 3 + 0.5 + 0.5 s, so the far tile has
        // missed its turn.
        _host.Step(50);

        // The camera moves on to the far tile once the reveal is long over.
        _host.Runtime.Render.Cameras[0].Transform.Position = new Vector3(200f, 0f, -10f);
        _host.Step(2);

        Assert.True(reveal.Entries[1].dirty);
        Assert.Equal(new Vector3(200f, 0f, 0f), tiles[1].Transform.Position);
        Assert.Equal(1f, tiles[1].Color.A);
    }

    [Fact]
    public void A_restart_drops_finished_tiles_again_and_nothing_starts_while_nothing_is_drawn()
    {
        var (reveal, tiles) = Build(new Vector3(1f, 1f, 0f));
        _host.Step(40);
        Assert.Equal(new Vector3(1f, 1f, 0f), tiles[0].Transform.Position);

        reveal.Restart();
        _host.Step(2);
        Assert.True(tiles[0].Transform.Position.Y > 1f);

        _host.Step(40);
        _host.Runtime.Render.NothingDrawn = true;
        reveal.Restart();
        _host.Step(40);
        Assert.False(reveal.Entries[0].dirty);
        // The tile rests in its place although the restarted reveal has not begun for it.
        Assert.Equal(new Vector3(1f, 1f, 0f), tiles[0].Transform.Position);
    }

    /// <summary>
    /// The fraction is cut towards zero: -1.5 * 3 = -4.5 gives -4, where rounding down would give
    /// -5. Products beyond the int range, infinity included, must give int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3f, 7)]
    [InlineData(-1.5f, 3f, -4)]
    [InlineData(float.PositiveInfinity, 1f, int.MinValue)]
    [InlineData(1e20f, 1e20f, int.MinValue)]
    public void Seed_of_a_position_is_the_whole_part_of_its_product(float x, float y, int seed) =>
        Assert.Equal(seed, TileMapShowingAnimation.PositionSeed(x, y));
}
