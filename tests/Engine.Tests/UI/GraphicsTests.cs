/*
 * Checks what the UI puts in its draw list: vertices, colours, texture coordinates, clips and draw
 * order. Each test builds graphics in a UiFixture, steps it, and reads the resulting list or the
 * sizes a label reports. Vertices come four to a quad, so a count divided by four tells how many
 * pieces were drawn, and index 4 starts the second quad. The text tests also measure with a
 * TextLayout of their own as a reference. Area and Bounds reduce a mesh to numbers where the exact
 * pieces do not matter.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Engine.UI.Drawing;

namespace Engine.Tests.UI;

public sealed class GraphicsTests
{
    /// <summary>
    /// Sums the area of the quads by cutting each into triangles 0-1-2 and 0-2-3. Overlapping quads
    /// would count twice, so it gives the covered area just for pieces that lie side by side.
    /// Vertices left over after the last full quad are ignored.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> v)
    {
        var total = 0f;
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            total += Triangle(v[i].Position, v[i + 1].Position, v[i + 2].Position) + Triangle(v[i].Position, v[i + 2].Position, v[i + 3].Position);
        }
        return total;
    }

    /// <summary>
    /// Half the cross product of two edges. The absolute value makes the winding order irrelevant,
    /// and a triangle with two equal corners adds 0.
    /// </summary>
    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;

    /// <summary>
    /// Starts from reversed extremes, so the first vertex sets both corners. An empty span returns
    /// those extremes unchanged, with Min above Max.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<UiVertex> v)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var x in v)
        {
            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
        }
        return (min, max);
    }

    /// <summary>
    /// The sprite starts at x 32 of a texture 64 wide, so its left edge has U 32 / 64 = 0.5; its y
    /// of 0 gives V 0 at the top. The rect runs from (10, 20) to (10 + 100, 20 + 50).
    /// </summary>
    [Fact]
    public void Image_draws_a_quad_in_window_pixels_with_its_sprite_uvs()
    {
        using var ui = new UiFixture();
        var texture = new Texture2D(64, 32, "sheet");
        var image = ui.Add<Image>("Img", 10, 20, 100, 50);
        image.Sprite = new Sprite(texture, new RectInt(32, 0, 32, 16), new Vector2(0.5f, 0.5f));
        image.Color = new Color(1, 0, 0, 0.5f);

        ui.Step();

        var list = ui.Ui.DrawList;
        Assert.Equal(1, list.Commands.Length);
        Assert.Same(texture, list.Commands[0].Texture);
        Assert.Equal(4, list.Vertices.Length);
        Assert.Equal((new Vector2(10, 20), new Vector2(110, 70)), Bounds(list.Vertices));
        var topLeft = list.Vertices[0];
        Assert.Equal(new Vector2(10, 20), topLeft.Position);
        Assert.Equal(new Vector2(0.5f, 0f), topLeft.Uv);
        Assert.Equal(new Color(1, 0, 0, 0.5f), topLeft.Color);
        // The preferred size comes from the sprite's 32 by 16 pixels, not from the 100 by 50 rect
        // it is drawn in.
        Assert.Equal(new Vector2(32, 16), new Vector2(image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void A_picture_frame_that_hides_without_its_sprite_draws_only_once_the_sprite_comes()
    {
        using var ui = new UiFixture();
        var frame = ui.Add<Image>("Frame", 10, 20, 100, 50);
        frame.HideWithoutSprite = true;
        // A plain image beside it draws its colour all along.
        ui.Add<Image>("Plain", 200, 20, 100, 50);

        ui.Step();
        // The count is taken now because the next Step changes the draw list. It must be one quad,
        // the plain image's.
        var waiting = ui.Ui.DrawList.Vertices.Length;
        frame.Sprite = new Sprite(new Texture2D(8, 8, "icon"), new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        ui.Step();

        Assert.Equal(4, waiting);
        Assert.Equal(8, ui.Ui.DrawList.Vertices.Length);
    }

    /// <summary>
    /// The rect is 80 by 80, so its full area is 6400 and an amount of 0.875 must cover 5600. The
    /// area is compared rather than the vertices, as a radial fill may be cut into several pieces.
    /// An amount of 0 must cover nothing.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    public void Filled_image_covers_the_fill_amount_of_its_rect(FillMethod method, float amount, float coveredFraction)
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Fill", 100, 100, 80, 80);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;

        ui.Step();

        Assert.Equal(80 * 80 * coveredFraction, Area(ui.Ui.DrawList.Vertices), 1);
    }

    /// <summary>
    /// Here the place of the fill matters, not just its area. The rect spans 100 to 180, so its
    /// middle is at x 140; half a turn from the top leaves x 140 to 180 at full height.
    /// </summary>
    [Fact]
    public void Radial_fill_clockwise_from_the_top_covers_the_right_half_first()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Fill", 100, 100, 80, 80);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.5f;

        ui.Step();

        var (min, max) = Bounds(ui.Ui.DrawList.Vertices);
        Assert.Equal(new Vector2(140, 100), min);
        Assert.Equal(new Vector2(180, 180), max);
    }

    /// <summary>
    /// Inner gets 0.5 from the group times its own 0.5, which is 0.25. Island would get 0.5 × 0.8 =
    /// 0.4 if its group did not ignore its parents; it must keep 0.8.
    /// </summary>
    [Fact]
    public void Canvas_group_alpha_multiplies_down_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("Panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Add<Image>("Inner", 0, 0, 10, 10, panel);
        inner.Alpha = 0.5f;
        var island = ui.Rect("Island", 100, 0, 50, 50, panel);
        var own = island.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.8f;
        own.IgnoreParentGroups = true;
        island.GameObject.AddComponent<Image>();

        ui.Step();

        var v = ui.Ui.DrawList.Vertices;
        Assert.Equal(0.25f, v[0].Color.A, 4);
        Assert.Equal(0.8f, v[4].Color.A, 4);
    }

    /// <summary>
    /// Positions are relative to the view, so Inside spans y 150 to 250 in the window and sticks
    /// out below the view's end at 200. It is drawn with the view's rect as its clip. Outside
    /// starts 300 below the top of a view 100 high, so it adds no vertices and no command.
    /// </summary>
    [Fact]
    public void Rect_mask_clips_children_and_culls_those_outside()
    {
        using var ui = new UiFixture();
        var view = ui.Rect("View", 100, 100, 200, 100);
        view.GameObject.AddComponent<RectMask2D>();
        ui.Add<Image>("Inside", 50, 50, 100, 100, view);
        ui.Add<Image>("Outside", 0, 300, 100, 100, view);

        ui.Step();

        var commands = ui.Ui.DrawList.Commands;
        Assert.Equal(1, commands.Length);
        Assert.True(commands[0].Clipped);
        Assert.Equal(new Rect(100, 100, 200, 100), commands[0].Clip);
        Assert.Equal(4, ui.Ui.DrawList.Vertices.Length);
    }

    /// <summary>
    /// The creation order differs from the expected draw order on purpose. Popup is made before
    /// Base, so without its sorting override green would come before blue; with order 10 it comes
    /// after Top's 5 as well.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_then_nested_override_canvases_by_theirs()
    {
        using var ui = new UiFixture();
        var top = ui.Ui.CreateCanvas("Top", sortingOrder: 5);
        var topImage = ui.Ui.CreateObject("TopImage", top.Transform).AddComponent<Image>();
        topImage.Color = Color.Red;
        var popup = ui.Rect("Popup", 0, 0, 10, 10);
        var nested = popup.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        popup.GameObject.AddComponent<Image>().Color = Color.Green;
        ui.Add<Image>("Base", 0, 0, 10, 10).Color = Color.Blue;

        ui.Step();

        var v = ui.Ui.DrawList.Vertices;
        // Three images of four vertices each, so indexes 0, 4 and 8 are the first vertices of the
        // three in draw order.
        Assert.Equal(12, v.Length);
        Assert.Equal(Color.Blue, v[0].Color);
        Assert.Equal(Color.Red, v[4].Color);
        Assert.Equal(Color.Green, v[8].Color);
    }

    [Fact]
    public void Text_draws_the_glyphs_its_layout_gives_and_shows_tags_when_rich_text_is_off()
    {
        using var ui = new UiFixture();
        var text = ui.Add<UiText>("Label", 0, 0, 300, 40);
        text.Text = "<b>hi</b>";

        ui.Step();
        // With rich text on, the tags are read as markup, and just the two letters are drawn.
        Assert.Equal(2 * 4, ui.Ui.DrawList.Vertices.Length);
        Assert.Same(ui.Runtime.Glyphs.Pages[0], ui.Ui.DrawList.Commands[0].Texture);

        // Text another player typed: the tags are shown as typed.
        text.RichText = false;
        ui.Step();
        // All nine characters now get a quad, 36 vertices in place of 8.
        Assert.Equal("<b>hi</b>".Length * 4, ui.Ui.DrawList.Vertices.Length);
    }

    /// <summary>
    /// The width is measured without a limit, as if on one line, while the height is measured with
    /// the text wrapped at the label's own width of 120.
    /// </summary>
    [Fact]
    public void Text_preferred_size_matches_the_shared_text_layout()
    {
        using var ui = new UiFixture();
        var text = ui.Add<UiText>("Label", 0, 0, 120, 40);
        text.FontSize = 20;
        text.Text = "The quick brown fox jumps over the lazy dog";
        ui.Step();

        var reference = new TextLayout(ui.Runtime.Glyphs);
        var settings = new TextSettings { FontSize = 20 };
        reference.Layout(text.Text, settings, float.PositiveInfinity, float.PositiveInfinity);
        Assert.Equal(reference.PreferredWidth, text.PreferredWidth);
        reference.Layout(text.Text, settings, 120, float.PositiveInfinity);
        Assert.Equal(reference.PreferredHeight, text.PreferredHeight);
        // Makes sure the reference really wrapped at 120; with a single line the height comparison
        // would not test wrapping.
        Assert.True(reference.LineCount > 1);
    }

    [Theory]
    // A word wider than the rect would break inside; two words that wrap onto two lines would be taller than it.
    [InlineData("Benachrichtigungen", 120, 46, true, CjkForms.Korean)]
    [InlineData("Premios iniciales", 120, 22, true, CjkForms.Korean)]
    // What fits keeps its size, and Han characters may break between any two, so a long run of them wraps instead.
    [InlineData("Sound", 100, 46, false, CjkForms.Korean)]
    [InlineData("所有栏位已满所有栏位已满", 100, 80, false, CjkForms.SimplifiedChinese)]
    // A katakana word is one word: it shrinks rather than breaks.
    [InlineData("フレームレート", 100, 46, true, CjkForms.Japanese)]
    public void A_label_that_shrinks_to_fit_keeps_its_words_whole_and_its_lines_inside_the_rect(string text, float width, float height, bool shrinks, CjkForms forms)
    {
        using var ui = new UiFixture();
        // The script forms are chosen before the label is made, so its text is measured with the
        // same fonts as the reference layout below.
        ui.Runtime.Fonts.Use(forms);
        var label = ui.Add<UiText>("Label", 0, 0, width, height);
        label.FontSize = 18;
        label.Bold = true;
        label.Text = text;
        label.ShrinkToFit = true;
        ui.Step();

        var drawn = label.DrawnFontSize;
        // Copies the label's own settings and changes just the size, so that bold and the rest are
        // measured as the label has them.
        var settings = label.Settings with { FontSize = drawn };
        var layout = new TextLayout(ui.Runtime.Glyphs, ui.Runtime.Fonts);
        layout.Layout(text, settings, width, float.PositiveInfinity);
        Assert.Equal(shrinks, drawn < 18);
        // Wrapped at the rect's width and the drawn size, the whole text must fit the rect's
        // height.
        Assert.True(layout.PreferredHeight <= height, $"{layout.PreferredHeight} over {height} at {drawn}");
        // Splitting at spaces finds no words in the Chinese and Japanese samples, so they skip the
        // word check. U+2E80 lies below the CJK blocks and above the letters of the other samples.
        if (!text.Any(c => c >= '\u2E80'))
        {
            foreach (var word in text.Split(' '))
            {
                // Each word is laid out with no width limit, to learn its full width on one line.
                // A word wider than the rect would have to be broken.
                layout.Layout(word, settings, float.PositiveInfinity, float.PositiveInfinity);
                Assert.True(layout.PreferredWidth <= width, $"'{word}' is {layout.PreferredWidth} wide at {drawn}");
            }
        }
        // Measuring for layout groups keeps to the font size the label was given.
        label.ShrinkToFit = false;
        Assert.Equal(18, label.DrawnFontSize);
    }

    /// <summary>
    /// Checks the choice between shrinking onto one line and wrapping. The size is 18 unless a case
    /// gives its own, as the last one does with 13.
    /// </summary>
    [Theory]
    // A button's label a little too long for its one line goes a little smaller and stays on it.
    [InlineData("Chơi với tư cách khách", 220, 46, 1)]
    // Too long for one line at any size near its own, it wraps as before.
    [InlineData("Der Shop ist auf diesem Gerät nicht verfügbar", 180, 46, 2)]
    // A box with room for three lines is made for several: its text wraps at its size.
    [InlineData("Opens at world 1 - stage 10", 180, 70, 2)]
    // A small label would go below a readable size to stay on one line: it wraps at its own size instead.
    [InlineData("Invocation de casques niv. 1", 158, 40, 2, 13)]
    public void A_label_that_shrinks_to_fit_stays_on_one_line_in_a_box_made_for_one(string text, float width, float height, int lines, float size = 18)
    {
        using var ui = new UiFixture();
        var label = ui.Add<UiText>("Label", 0, 0, width, height);
        label.FontSize = size;
        label.Bold = true;
        label.Text = text;
        label.ShrinkToFit = true;
        ui.Step();

        // Reads the label's own draw layout, so the line count is the one used for drawing, not
        // one measured anew.
        var layout = label.GetDrawLayout();
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(lines > 1, label.DrawnWrapped);
        Assert.True(layout.PreferredHeight <= height, $"{layout.PreferredHeight} high at {label.DrawnFontSize}");
        // Fitting the height must not be reached by cutting text off.
        Assert.False(layout.IsTruncated);
        if (lines == 1)
        {
            Assert.True(layout.PreferredWidth <= width, $"{layout.PreferredWidth} wide at {label.DrawnFontSize}");
        }
    }
}

public sealed class SlicedImageTests
{
    /// <summary>
    /// A texture of 30 by 30 with borders of 10 is cut into nine pieces. The corners stay 10 by 10
    /// pixels in the 200 by 100 rect, and the middle takes the rest.
    /// </summary>
    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var ui = new UiFixture();
        var texture = new Engine.Rendering.Texture2D(30, 30);
        var image = ui.Add<Image>("Frame", 0, 0, 200, 100);
        image.Sprite = Engine.Rendering.Sprite.Whole(texture);
        image.Type = ImageType.Sliced;
        image.Border = new System.Numerics.Vector4(10, 10, 10, 10);

        ui.Step();

        var v = ui.Ui.DrawList.Vertices;
        Assert.Equal(9 * 4, v.Length);
        // Pieces go bottom row first; the seventh is the top-left corner: 10 × 10 pixels showing the sprite's top-left third.
        var corner = v.Slice(24, 4);
        // Vertex 0 of a piece is its top-left corner and vertex 2 its bottom-right, so these two
        // fix the whole piece.
        Assert.Equal(new System.Numerics.Vector2(0, 0), corner[0].Position);
        Assert.Equal(new System.Numerics.Vector2(10, 10), corner[2].Position);
        Assert.Equal(new System.Numerics.Vector2(0, 0), corner[0].Uv);
        Assert.Equal(1f / 3f, corner[2].Uv.X, 4);
        Assert.Equal(1f / 3f, corner[2].Uv.Y, 4);
        // The middle piece stretches over what is left.
        var middle = v.Slice(16, 4);
        // The middle is the fifth piece, hence the slice from 4 × 4 = 16. It ends at 200 - 10 and
        // 100 - 10.
        Assert.Equal(new System.Numerics.Vector2(10, 10), middle[0].Position);
        Assert.Equal(new System.Numerics.Vector2(190, 90), middle[2].Position);
    }
}

public sealed class CullingTests
{
    /// <summary>
    /// Edge starts at x 1275 and is partly in the window, so it must still be drawn; Off starts at
    /// 1300, past the right side. Two quads remain.
    /// </summary>
    [Fact]
    public void Graphics_off_the_window_are_not_drawn()
    {
        using var ui = new UiFixture();
        ui.Add<Image>("On", 10, 10, 10, 10);
        ui.Add<Image>("Off", 1300, 10, 100, 100);
        ui.Add<Image>("Edge", 1275, 10, 100, 100);

        ui.Step();

        Assert.Equal(2 * 4, ui.Ui.DrawList.Vertices.Length);
    }
}

/// <summary>A graphic whose drawing always fails.</summary>
public sealed class BrokenGraphic : Graphic
{
    protected internal override void PopulateMesh(UiMeshBuilder mesh) => throw new InvalidOperationException("broken on purpose");
}

public sealed class DrawFailureTests
{
    /// <summary>
    /// Broken comes first, so its exception must not stop Fine after it. Three frames are run to
    /// show that the failure is not logged again in each.
    /// </summary>
    [Fact]
    public void A_graphic_that_fails_to_draw_is_logged_once_and_the_rest_still_draws()
    {
        var sink = new Foundation.Logging.MemoryLogSink();
        // The underscore is a real variable here, so the sink stays attached until the method
        // ends. It is removed after the fixture is disposed, as using variables are released in
        // reverse order.
        using var _ = Foundation.Logging.Log.AddLocalSink(sink);
        using var ui = new UiFixture();
        ui.Add<BrokenGraphic>("Broken", 0, 0, 10, 10);
        ui.Add<Image>("Fine", 20, 0, 10, 10);

        ui.Step(3);

        Assert.Equal(4, ui.Ui.DrawList.Vertices.Length);
        Assert.Single(sink.Lines, e => e.Message.Contains("'Broken'", StringComparison.Ordinal));
    }
}
