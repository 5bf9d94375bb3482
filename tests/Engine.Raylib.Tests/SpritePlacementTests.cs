/*
 * Checks the source rectangle, destination rectangle, origin and rotation that SpritePlacement.Of
 * computes from a sprite, a screen position, a scale, an angle, flips and the camera's pixels per
 * unit. Mirroring is expressed by a negative source size while the destination stays positive, and
 * the origin moves so that the pivot stays at the given position.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>These need no window: they check the numbers handed to Raylib's textured-quad draw.</summary>
public sealed class SpritePlacementTests
{
    private static readonly Texture2D Texture = new(64, 32, "t");

    [Fact]
    public void A_sprite_is_sized_by_its_pixels_per_unit_and_the_camera_and_hangs_from_its_pivot()
    {
        var sprite = new Sprite(Texture, new RectInt(0, 0, 64, 32), new Vector2(0.25f, 0f), pixelsPerUnit: 32f);

        // The origin is measured from the top left, so a pivot at the bottom edge gives the full
        // height of 50.
        var p = SpritePlacement.Of(sprite, new Vector2(100, 200), Vector3.One, 0f, false, false, pixelsPerUnit: 50f);

        // 2 x 1 world units at 50 pixels each; pivot a quarter in from the left, at the bottom edge.
        Assert.Equal(100f, p.Destination.Width);
        Assert.Equal(50f, p.Destination.Height);
        Assert.Equal((100f, 200f), (p.Destination.X, p.Destination.Y));
        Assert.Equal(new Vector2(25f, 50f), p.Origin);
        Assert.Equal((0f, 0f, 64f, 32f), (p.Source.X, p.Source.Y, p.Source.Width, p.Source.Height));
    }

    /// <summary>
    /// A flip and a negative scale on the same axis cancel out, as the fifth row shows. Mirrored in
    /// x, the pivot lies 100 - 25 = 75 from the left; mirrored in y, it moves from 50 to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 1f, 64f, 32f, 25f, 50f)]
    [InlineData(true, false, 1f, 1f, -64f, 32f, 75f, 50f)]
    [InlineData(false, true, 1f, 1f, 64f, -32f, 25f, 0f)]
    [InlineData(false, false, -1f, 1f, -64f, 32f, 75f, 50f)]
    [InlineData(true, false, -1f, 1f, 64f, 32f, 25f, 50f)]
    [InlineData(false, false, 1f, -1f, 64f, -32f, 25f, 0f)]
    public void Flips_and_negative_scales_mirror_the_picture_about_its_pivot(
        bool flipX, bool flipY, float scaleX, float scaleY, float sourceWidth, float sourceHeight, float originX, float originY)
    {
        var sprite = new Sprite(Texture, new RectInt(0, 0, 64, 32), new Vector2(0.25f, 0f), pixelsPerUnit: 32f);

        var p = SpritePlacement.Of(sprite, Vector2.Zero, new Vector3(scaleX, scaleY, 1f), 0f, flipX, flipY, pixelsPerUnit: 50f);

        Assert.Equal(sourceWidth, p.Source.Width);
        Assert.Equal(sourceHeight, p.Source.Height);
        Assert.Equal(new Vector2(originX, originY), p.Origin);
        Assert.True(p.Destination.Width > 0 && p.Destination.Height > 0);
    }

    [Fact]
    public void A_counter_clockwise_world_angle_turns_the_other_way_on_a_y_down_screen()
    {
        var sprite = Sprite.Whole(Texture);

        var p = SpritePlacement.Of(sprite, Vector2.Zero, Vector3.One, 30f, false, false, 100f);

        // The sign is turned because positive angles run clockwise where y points down.
        Assert.Equal(-30f, p.Rotation);
    }

    [Fact]
    public void A_sprite_from_a_sheet_keeps_its_rectangle()
    {
        var sprite = new Sprite(Texture, new RectInt(16, 8, 16, 8), new Vector2(0.5f, 0.5f), 16f);

        var p = SpritePlacement.Of(sprite, Vector2.Zero, new Vector3(2f, 3f, 1f), 0f, true, false, 10f);

        // A flip negates the width but leaves X at 16, the rectangle's left edge.
        Assert.Equal((16f, 8f, -16f, 8f), (p.Source.X, p.Source.Y, p.Source.Width, p.Source.Height));
        // 16 pixels at 16 per unit make 1 unit, times scale 2 and 10 pixels per unit gives 20; the
        // height is 0.5 * 3 * 10 = 15.
        Assert.Equal((20f, 15f), (p.Destination.Width, p.Destination.Height));
    }
}
