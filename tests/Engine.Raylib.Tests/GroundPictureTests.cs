/*
 * Checks when GroundPicture lets a kept picture stand in for the leading ground tiles of a frame.
 * The tests share one picture, one camera and one renderer list per instance, and each call to
 * Frame or Scrolled is one frame that advances the picture's memory. Prepare answers how many
 * leading renderers the picture covers, whether it must be taken this frame, and how far to shift
 * it. Because the answer depends on the frames before, the order and number of calls are part of
 * each test, including calls whose result is dropped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>When a frame's ground may come from the picture kept from earlier frames; no window needed.</summary>
public sealed class GroundPictureTests : IDisposable
{
    private readonly EngineRuntime _runtime = new();
    private readonly Camera _camera;
    private readonly List<Renderer> _renderers = [];
    private readonly GroundPicture _picture = new();

    public GroundPictureTests()
    {
        _camera = new GameObject(_runtime, "Camera").AddComponent<Camera>();
        for (var i = 0; i < 3; i++)
        {
            // Three tiles come first in the list and a non-ground actor last, so a fully covered
            // ground counts 3 and never 4.
            _renderers.Add(Tile(new Vector3(i, 0f, 0f)));
        }
        var actor = new GameObject(_runtime, "Actor").AddComponent<SpriteRenderer>();
        actor.Sprite = Sprite.Whole(new Texture2D(4, 4));
        _renderers.Add(actor);
    }

    public void Dispose() => _runtime.Dispose();

    private SpriteRenderer Tile(Vector3 at)
    {
        var tile = new GameObject(_runtime, "Tile").AddComponent<SpriteRenderer>();
        tile.Sprite = Sprite.Whole(new Texture2D(4, 4));
        tile.IsGround = true;
        tile.Transform.Position = at;
        return tile;
    }

    /// <summary>
    /// A frame with the view's origin at (0, 0), for tests in which scrolling plays no part.
    /// </summary>
    private (int Covered, bool Take) Frame(int width = 640, int height = 360) => Scrolled((0, 0), width, height).Frame;

    private ((int Covered, bool Take) Frame, (int X, int Y) Shift) Scrolled((int X, int Y) origin, int width = 640, int height = 360)
    {
        // The list is handed over as it stands, so its order is the drawing order the picture
        // sees.
        var covered = _picture.Prepare(_renderers, _camera, width, height, origin, out var take, out var shift);
        return ((covered, take), shift);
    }

    [Fact]
    public void A_still_ground_is_taken_on_its_second_frame_and_then_kept()
    {
        var frames = new[] { Frame(), Frame(), Frame(), Frame() };

        // The actor after the tiles is drawn every frame.
        Assert.Equal([(0, false), (3, true), (3, false), (3, false)], frames);
    }

    public static TheoryData<string> Changes => ["moved", "tinted", "repainted", "new sprite", "flipped", "hidden", "background", "zoomed", "resized"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_that_reaches_the_pixels_draws_every_tile_until_the_ground_stands_still_again(string change)
    {
        // Two frames are needed before the change: the first sees the ground, the second takes the
        // picture. Only then is there something the change can invalidate.
        Frame();
        Frame();
        var tile = (SpriteRenderer)_renderers[1];
        var (width, height) = (640, 360);
        switch (change)
        {
            case "moved": tile.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "tinted": tile.Color = new Color(1f, 1f, 1f, 0.5f); break;
            case "repainted": tile.Sprite!.Texture.MarkChanged(); break;
            case "new sprite": tile.Sprite = Sprite.Whole(new Texture2D(4, 4)); break;
            case "flipped": tile.FlipX = true; break;
            // Layer 5 is cleared from the camera's mask, so the tile is no longer shown though it
            // stays in the list. It still counts among the 3 covered once the ground is still.
            case "hidden": tile.GameObject.Layer = 5; _camera.CullingMask = ~(1 << 5); break;
            case "background": _camera.BackgroundColor = Color.Black; break;
            case "zoomed": _camera.OrthographicSize = 6f; break;
            case "resized": width = 800; break;
        }

        // The changed frame covers nothing and takes nothing. Repeating it with the same size lets
        // the picture be taken, so one still frame is enough.
        var changed = Frame(width, height);
        var still = Frame(width, height);

        Assert.Equal((0, false), changed);
        Assert.Equal((3, true), still);
    }

    [Fact]
    public void Only_the_tiles_before_the_first_other_renderer_are_kept_and_a_tile_added_or_removed_is_a_change()
    {
        // The shape now sits between the first and second tile, so the covered run ends after 1
        // even though two more tiles follow.
        _renderers.Insert(1, new GameObject(_runtime, "Under").AddComponent<ShapeRenderer>());
        Frame();
        var one = Frame();
        _renderers.RemoveAt(1);
        var removed = Frame();
        // Lets the picture of the three tiles be taken, so that the insertion below is compared
        // with a kept picture and not with an earlier change.
        Frame();
        _renderers.Insert(0, Tile(Vector3.Zero));
        var added = Frame();

        Assert.Equal((1, true), one);
        Assert.Equal((0, false), removed);
        Assert.Equal((0, false), added);
    }

    [Fact]
    public void A_scrolling_view_copies_the_picture_shifted_until_it_leaves_the_margin()
    {
        // The margin is inclusive: a shift of m is still served from the picture, while m + 1
        // forces a new one. The shift is the present origin minus the origin at which the picture
        // was taken.
        var m = GroundPicture.Margin;
        Scrolled((100, 50));
        var taken = Scrolled((100, 50));
        var right = Scrolled((100 + m, 50));
        var up = Scrolled((100 - 3, 50 - m));
        // Scrolling out of the margin retakes the picture in the same frame, without a frame of
        // plain drawing between. The next origin differs from this one by (1, -1), which is the
        // shift expected below.
        var past = Scrolled((100 + m + 1, 50));
        var after = Scrolled((100 + m + 2, 49));

        Assert.Equal(((3, true), (0, 0)), taken);
        Assert.Equal(((3, false), (m, 0)), right);
        Assert.Equal(((3, false), (-3, -m)), up);
        // Taken again where the view now is, and shifted from there.
        Assert.Equal(((3, true), (0, 0)), past);
        Assert.Equal(((3, false), (1, -1)), after);
    }
}
