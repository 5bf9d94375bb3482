/*
 * Tests the step that turns a string, its settings and a box into positioned glyph quads and
 * lines. Layout parses the tags, measures, breaks, aligns and cuts the text, and the results are
 * then read from the same TextLayout until the next call replaces them. Expected positions are
 * computed from Font's own metrics, so the tests do not rest on fixed pixel values. They cover
 * wrapping, alignment, overflow, rich text and scaled glyphs, then the line-breaking rules for
 * Chinese, Japanese, Korean and hyphenated words.
 */
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private const float Size = 20f;
    private static readonly float LineHeight = Font.Default.GetMetrics(Size).LineHeight;

    /// <summary>
    /// New for each test case, so the atlas starts empty and no earlier layout is kept.
    /// </summary>
    private readonly TextLayout _layout = new(new GlyphAtlas());
    private readonly TextSettings _settings = new() { FontSize = Size };

    [Theory]
    [InlineData("AVATAR")]
    [InlineData("Tower, yes.")]
    [InlineData("a  b")]
    public void Preferred_width_is_the_sum_of_advances_and_kerning(string text)
    {
        var expected = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            // Kerning belongs to a pair, so the first character has none.
            expected += Font.Default.GetAdvance(text[i], Size) + (i > 0 ? Font.Default.GetKerning(text[i - 1], text[i], Size) : 0);
        }

        // An endless width rules out wrapping, so the preferred width is that of the single line.
        _layout.Layout(text, _settings, float.PositiveInfinity, float.PositiveInfinity);

        Assert.Equal(expected, _layout.PreferredWidth, 3);
        Assert.Equal(LineHeight, _layout.PreferredHeight, 3);
        // Spaces widen the line but produce no quad.
        Assert.Equal(text.Count(c => c != ' '), _layout.Quads.Length);
    }

    [Fact]
    public void Layout_is_deterministic_across_instances_and_atlases()
    {
        const string Text = "<b>Coins</b> +<color=yellow>1,250</color>\nnext <i>line</i> wraps here";
        // Another page size may pack the glyphs elsewhere, which is why the comparison below
        // leaves out the atlas rectangles.
        var other = new TextLayout(new GlyphAtlas(pageSize: 256));

        _layout.Layout(Text, _settings, 120, 200);
        other.Layout(Text, _settings, 120, 200);

        Assert.Equal(_layout.PreferredWidth, other.PreferredWidth);
        Assert.Equal(_layout.PreferredHeight, other.PreferredHeight);
        Assert.Equal(
            _layout.Quads.ToArray().Select(q => (q.X, q.Y, q.Width, q.Height, q.Color)),
            other.Quads.ToArray().Select(q => (q.X, q.Y, q.Width, q.Height, q.Color)));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_every_line_within_the_width()
    {
        const string Text = "the quick brown fox jumps over the lazy dog";
        // Wide enough for twelve letters n, so the 43-character text needs several lines.
        var width = Font.Default.GetAdvance('n', Size) * 12;

        _layout.Layout(Text, _settings, width, float.PositiveInfinity);

        Assert.True(_layout.LineCount > 2);
        Assert.Equal(_layout.LineCount * LineHeight, _layout.PreferredHeight, 2);
        var words = new List<string>();
        for (var k = 0; k < _layout.LineCount; k++)
        {
            var (start, end, lineWidth, _, _) = _layout.GetLine(k);
            Assert.True(lineWidth <= width, $"line {k} is {lineWidth} wide in {width}");
            // The space at a break belongs to neither line: the character before a line's start
            // and the one at its end are both spaces.
            Assert.True(start == 0 || Text[start - 1] == ' ', $"line {k} starts mid-word");
            Assert.True(end == Text.Length || Text[end] == ' ', $"line {k} ends mid-word");
            words.AddRange(Text[start..end].Split(' '));
        }
        // Joining the words of all lines gives back the text, so wrapping has neither lost nor
        // repeated one.
        Assert.Equal(Text.Split(' '), words);
        // Bitmaps are whole pixels and can reach slightly past the measured width, hence the
        // one-pixel allowance.
        Assert.All(_layout.Quads.ToArray(), q => Assert.True(q.X + q.Width <= width + 1));
    }

    [Fact]
    public void Word_longer_than_the_width_is_broken_inside()
    {
        // Three letters fit and a fourth does not, so ten of them split as 3, 3, 3 and 1.
        var width = Font.Default.GetAdvance('m', Size) * 3.5f;

        _layout.Layout("mmmmmmmmmm", _settings, width, float.PositiveInfinity);

        Assert.Equal(4, _layout.LineCount);
        Assert.Equal((0, 3), (_layout.GetLine(0).Start, _layout.GetLine(0).End));
        Assert.Equal((9, 10), (_layout.GetLine(3).Start, _layout.GetLine(3).End));
    }

    [Fact]
    public void No_wrap_keeps_one_line_however_narrow()
    {
        _layout.Layout("one two three", _settings with { Wrap = false }, 10, float.PositiveInfinity);

        Assert.Equal(1, _layout.LineCount);
        Assert.True(_layout.GetLine(0).Width > 10);
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_an_empty_one_keeps_its_height()
    {
        // Gives the lines "a", "", "b" and "": the final line break opens one more, empty line.
        _layout.Layout("a\n\nb\n", _settings, float.PositiveInfinity, float.PositiveInfinity);

        Assert.Equal(4, _layout.LineCount);
        Assert.Equal(4 * LineHeight, _layout.PreferredHeight, 2);
        Assert.Equal(LineHeight * 2, _layout.GetLine(2).Baseline - _layout.GetLine(0).Baseline, 3);
    }

    [Fact]
    public void Line_spacing_multiplies_the_distance_between_baselines()
    {
        _layout.Layout("a\nb", _settings with { LineSpacing = 1.5f }, float.PositiveInfinity, float.PositiveInfinity);

        Assert.Equal(LineHeight * 1.5f, _layout.GetLine(1).Baseline - _layout.GetLine(0).Baseline, 3);
        // Spacing applies between baselines only: 1.5 line heights to the second line, plus 1 for
        // that line itself, makes 2.5.
        Assert.Equal(LineHeight * 2.5f, _layout.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(TextHorizontalAlignment.Left, 0f)]
    [InlineData(TextHorizontalAlignment.Center, 0.5f)]
    [InlineData(TextHorizontalAlignment.Right, 1f)]
    public void Horizontal_alignment_moves_each_line_by_its_slack(TextHorizontalAlignment alignment, float share)
    {
        const float Width = 300f;

        _layout.Layout("short\na longer line", _settings with { HorizontalAlignment = alignment }, Width, float.PositiveInfinity);

        // Each line has its own slack: centred text moves by half of what its line leaves free, so
        // the short line moves further.
        for (var k = 0; k < 2; k++)
        {
            var line = _layout.GetLine(k);
            Assert.Equal((Width - line.Width) * share, line.X, 3);
        }
    }

    [Fact]
    public void Justified_lines_reach_the_width_except_the_last()
    {
        const string Text = "the quick brown fox jumps over the lazy dog";
        var width = Font.Default.GetAdvance('n', Size) * 12;

        _layout.Layout(Text, _settings with { HorizontalAlignment = TextHorizontalAlignment.Justified }, width, float.PositiveInfinity);
        var quads = _layout.Quads.ToArray();
        var firstLineEnd = _layout.GetLine(0).End;
        // Spaces have no quads, so the count of other characters gives the index of the line's
        // last quad.
        var firstLineQuads = Text[..firstLineEnd].Count(c => c != ' ');
        var lastOfFirstLine = quads[firstLineQuads - 1];
        var advance = Font.Default.GetAdvance(Text[firstLineEnd - 1], Size);
        var bitmapRight = lastOfFirstLine.X + lastOfFirstLine.Width;
        var last = quads[^1];

        // The line's advance should end at the width, but the ink stops a little earlier or may
        // pass it by a pixel. The gap is therefore allowed up to one advance.
        Assert.InRange(width - bitmapRight, -1, advance);
        Assert.True(last.X + last.Width < width - 5, "the last line is not stretched");
    }

    [Theory]
    [InlineData(TextVerticalAlignment.Top, 0f)]
    [InlineData(TextVerticalAlignment.Middle, 0.5f)]
    [InlineData(TextVerticalAlignment.Bottom, 1f)]
    public void Vertical_alignment_moves_the_block_by_the_spare_height(TextVerticalAlignment alignment, float share)
    {
        const float Height = 200f;
        var ascent = Font.Default.GetMetrics(Size).Ascent;

        _layout.Layout("one\ntwo", _settings with { VerticalAlignment = alignment }, 300, Height);

        // A baseline lies one ascent below the top of its line; the block's top has already moved
        // down by its share of the spare height.
        Assert.Equal((Height - 2 * LineHeight) * share + ascent, _layout.GetLine(0).Baseline, 3);
    }

    [Fact]
    public void Ellipsis_cuts_a_long_line_to_fit_and_ends_with_the_ellipsis_glyph()
    {
        const float Width = 100f;
        var settings = _settings with { Wrap = false, Overflow = TextOverflow.Ellipsis };
        var atlas = _layout.Atlas;

        _layout.Layout("This line is much too long to fit", settings, Width, float.PositiveInfinity);

        var line = _layout.GetLine(0);
        // Asked for after the layout, this returns the glyph already baked, so its rectangle can
        // be matched with the last quad's.
        var ellipsis = atlas.GetGlyph(Font.Default, Size, 0x2026);
        var last = _layout.Quads[^1];
        Assert.True(_layout.IsTruncated);
        Assert.True(line.Width <= Width, $"{line.Width}");
        // End counts characters of the source, without the added ellipsis; the full text has 33.
        Assert.True(line.End < 20);
        Assert.Equal(ellipsis.Source, last.Source);
        // Taking the bitmap's offset from the quad leaves the pen position, which must be the
        // line's width less the ellipsis advance.
        Assert.Equal(line.Width - Font.Default.GetAdvance(0x2026, Size), last.X - ellipsis.OffsetX, 3);
        // The preferred width still tells what the uncut text would need.
        Assert.True(_layout.PreferredWidth > Width);
    }

    [Fact]
    public void Ellipsis_on_the_last_line_that_fits_when_lines_are_dropped()
    {
        var settings = _settings with { Overflow = TextOverflow.Ellipsis };

        // Room for two and a half lines: the third is dropped, and the second takes the ellipsis
        // although it is short enough itself.
        _layout.Layout("first\nsecond\nthird", settings, 300, LineHeight * 2.5f);

        Assert.Equal(2, _layout.LineCount);
        Assert.True(_layout.IsTruncated);
        // Still counts all three lines, so a caller can learn the height the full text needs.
        Assert.Equal(3 * LineHeight, _layout.PreferredHeight, 2);
        // Eleven letters and one ellipsis make twelve quads.
        Assert.Equal("firstsecond".Length + 1, _layout.Quads.Length);
    }

    [Fact]
    public void Truncate_drops_lines_below_and_glyphs_past_the_rect_without_ellipsis()
    {
        var settings = _settings with { Wrap = false, Overflow = TextOverflow.Truncate };

        _layout.Layout("wwwwwwwwwwwwwwwwww\nsecond", settings, 50, LineHeight);

        Assert.Equal(1, _layout.LineCount);
        Assert.True(_layout.IsTruncated);
        var kept = _layout.GetLine(0).End;
        // The line holds no spaces, so each character kept is one quad.
        Assert.Equal(kept, _layout.Quads.Length);
        Assert.True(_layout.GetLine(0).Width <= 50);
        // One more letter would pass the edge, so the cut removes no more than it must.
        Assert.True(_layout.GetLine(0).Width + Font.Default.GetAdvance('w', Size) > 50);
    }

    [Fact]
    public void Overflow_keeps_everything_even_past_the_rect()
    {
        // The settings name no overflow mode, so this also fixes what the default is.
        _layout.Layout("first\nsecond\nthird", _settings, 300, LineHeight);

        Assert.Equal(3, _layout.LineCount);
        Assert.False(_layout.IsTruncated);
    }

    [Fact]
    public void Rich_text_sets_colour_size_and_bold_per_glyph()
    {
        _layout.Layout("a<color=red>b</color><size=40>c</size><b>m</b>m", _settings, float.PositiveInfinity, float.PositiveInfinity);

        var quads = _layout.Quads.ToArray();
        Assert.Equal(5, quads.Length);
        Assert.Equal([Color.White, Color.Red, Color.White, Color.White, Color.White], quads.Select(q => q.Color));
        Assert.True(quads[2].Height > quads[0].Height * 1.5f);
        // The tallest size on a line sets its height, here the 40 of the letter c.
        Assert.Equal(Font.Default.GetMetrics(40).LineHeight, _layout.PreferredHeight, 3);
        Assert.True(quads[3].Width > quads[4].Width, "bold m is wider than regular m");
    }

    [Fact]
    public void Rich_text_off_draws_the_tags_as_characters()
    {
        const string Typed = "<b>hi</b>";

        _layout.Layout(Typed, _settings with { RichText = false }, float.PositiveInfinity, float.PositiveInfinity);

        Assert.Equal(Typed.Length, _layout.Quads.Length);
    }

    [Fact]
    public void Italic_glyphs_lean_right_above_the_baseline_with_upright_advances()
    {
        _layout.Layout("H", _settings, float.PositiveInfinity, float.PositiveInfinity);
        var upright = _layout.Quads[0];
        var width = _layout.PreferredWidth;

        _layout.Layout("<i>H</i>", _settings, float.PositiveInfinity, float.PositiveInfinity);
        var italic = _layout.Quads[0];

        // Upright glyphs have no skew, which gives the comparison below its starting point.
        Assert.Equal((0f, 0f), (upright.SkewTop, upright.SkewBottom));
        // Only the top edge may move; position, size and atlas rectangle stay those of the upright
        // glyph.
        Assert.Equal(upright with { SkewTop = italic.SkewTop }, italic);
        // H stands on the baseline, so its whole height leans and the bottom edge stays in place.
        Assert.Equal(TextLayout.ItalicShear * upright.Height, italic.SkewTop, 3);
        Assert.Equal(width, _layout.PreferredWidth);
    }

    [Fact]
    public void Fractional_and_huge_sizes_scale_the_nearest_baked_glyph()
    {
        // A 64-pixel page takes glyphs up to size 32, so size 100 has to be drawn from a smaller
        // bake.
        var small = new TextLayout(new GlyphAtlas(pageSize: 64));

        small.Layout("A", _settings with { FontSize = 100 }, float.PositiveInfinity, float.PositiveInfinity);

        var quad = small.Quads[0];
        var baked = small.Atlas.GetGlyph(Font.Default, 32, 'A');
        // The quad is the size-32 bitmap enlarged by 100 / 32 = 3.125.
        Assert.Equal(baked.Width * 100f / 32f, quad.Width, 3);
        // The advance is measured at the requested size, so the limit on baking does not affect
        // spacing.
        Assert.Equal(Font.Default.GetAdvance('A', 100), small.PreferredWidth, 3);
    }

    [Fact]
    public void Surrogate_pair_is_one_glyph_and_carriage_returns_draw_nothing()
    {
        _layout.Layout("a\U0001F600b\r\nc", _settings, float.PositiveInfinity, float.PositiveInfinity);

        // Quads for a, the emoji, b and c. The surrogate pair counts once, and \r and \n give
        // none.
        Assert.Equal(4, _layout.Quads.Length);
        Assert.Equal(2, _layout.LineCount);
        const int Smile = 0x1F600;
        // The first line is the wider one and sets the preferred width. Kerning is looked up by
        // whole code points, not by the halves of the pair.
        var expected = Font.Default.GetAdvance('a', Size) + Font.Default.GetAdvance(Smile, Size) + Font.Default.GetAdvance('b', Size)
            + Font.Default.GetKerning('a', Smile, Size) + Font.Default.GetKerning(Smile, 'b', Size);
        Assert.Equal(expected, _layout.PreferredWidth, 3);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_no_size()
    {
        _layout.Layout("", _settings, 100, 100);

        Assert.Equal((0, 0f, 0f), (_layout.LineCount, _layout.PreferredWidth, _layout.PreferredHeight));
        Assert.Equal(0, _layout.Quads.Length);
    }

    [Fact]
    public void Laying_out_again_with_warm_buffers_allocates_nothing()
    {
        const string Text = "<color=#ffcc00>Reward</color> x<size=24>3</size>\nthe quick brown fox";
        // Centring and the ellipsis mode are switched on so that their code is covered by the
        // allocation check too.
        var settings = _settings with { HorizontalAlignment = TextHorizontalAlignment.Center, Overflow = TextOverflow.Ellipsis };
        // Warm up both paths once: the buffers grow, the glyphs are baked, the equality comparers are created.
        _layout.Layout(Text, settings, 150, 60);
        _layout.Layout(Text, settings, 150, 60);
        _layout.Layout("warm the buffers with other text", settings, 150, 60);
        // Equal text in another string object, created before measuring so that its own allocation
        // is not counted.
        var copy = new string(Text.AsSpan());

        var allocated = Allocations.Least(() =>
        {
            _layout.Layout(Text, settings, 150, 60);
            _layout.Layout(copy, settings, 150, 60);
        });

        Assert.Equal(0, allocated);
        // Guards against passing because nothing was laid out at all.
        Assert.True(_layout.Quads.Length > 0);
    }

    // Each Han, kana or Hangul character is one em wide, so the width holds exactly that many of them.
    [Theory]
    // Chinese and Japanese break between any two characters.
    [InlineData(CjkForms.SimplifiedChinese, "所有栏位已满", 4, "所有栏位|已满")]
    // A katakana word stays whole; the line breaks before it.
    [InlineData(CjkForms.Japanese, "設定フレームレート", 8, "設定|フレームレート")]
    // A katakana word longer than the line is split where it overflows, but not before its long-vowel mark.
    [InlineData(CjkForms.Japanese, "フレームレート", 5, "フレーム|レート")]
    // Small kana, stops and closing brackets do not start a line; the character before goes with them.
    [InlineData(CjkForms.Japanese, "あいうえおっと", 5, "あいうえ|おっと")]
    [InlineData(CjkForms.Japanese, "設定しました。", 6, "設定しまし|た。")]
    [InlineData(CjkForms.Japanese, "（強い）です", 3, "（強|い）で|す")]
    // An opening bracket does not end a line.
    [InlineData(CjkForms.Japanese, "設定（強）を選ぶ", 4, "設定|（強）を|選ぶ")]
    [InlineData(CjkForms.Japanese, "報酬を「受け取る」", 4, "報酬を|「受け取|る」")]
    // Korean breaks at spaces, like Latin text.
    [InlineData(CjkForms.Korean, "보상 받기 완료", 5, "보상 받기|완료")]
    public void Chinese_and_japanese_lines_break_between_characters_by_the_kinsoku_rules(CjkForms forms, string text, int ems, string expected)
    {
        // The width rule in use: "（強い）です" at 3 ems would fit "（強い", but then "）" would start the
        // next line. The break therefore moves before い, giving "（強|い）で|す".
        var settings = _settings with { Font = Font.DefaultFor(forms) };
        // The extra half pixel absorbs rounding and is far too little for another character: 4 ems
        // give 80.5, and a fifth would need 100.
        _layout.Layout(text, settings, ems * Size + 0.5f, float.PositiveInfinity);

        // Cuts the source by each line's bounds, so a space at a break is missing from the result,
        // as in the Korean case.
        var lines = Enumerable.Range(0, _layout.LineCount).Select(k => _layout.GetLine(k)).Select(l => text[l.Start..l.End]);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Theory]
    // A hyphenated compound too long for its line breaks after its hyphen, not where it overflows.
    [InlineData("Verteidigungs-Edelsteine", "Verteidigungs-Edel", "Verteidigungs-|Edelsteine")]
    // A minus before a number is no place to break: the overflowing word is split as before.
    [InlineData("Gold-12345678", "Gold-1234", "Gold-1234|5678")]
    public void A_hyphenated_word_breaks_after_its_hyphen(string text, string firstLine, string expected)
    {
        // Laid out only to measure how much of the word would fit if it were split purely by
        // width.
        _layout.Layout(firstLine, _settings, float.PositiveInfinity, float.PositiveInfinity);
        var width = _layout.PreferredWidth + 0.5f;

        // "Verteidigungs-Edel" fits this width, yet the line must end at the hyphen. In
        // "Gold-12345678" the hyphen is passed over, and the line is filled up to "Gold-1234".
        _layout.Layout(text, _settings, width, float.PositiveInfinity);

        var lines = Enumerable.Range(0, _layout.LineCount).Select(k => _layout.GetLine(k)).Select(l => text[l.Start..l.End]);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void A_text_that_names_no_font_takes_the_runtime_faces_and_lays_out_again_when_they_change()
    {
        var fonts = new TextFonts();
        var layout = new TextLayout(new GlyphAtlas(), fonts);
        // The settings name no font, so the faces come from the TextFonts given to the layout.
        layout.Layout("骨外", _settings, float.PositiveInfinity, float.PositiveInfinity);
        // Copied out at once, because the next Layout call replaces the quads.
        var korean = layout.Quads.ToArray().Select(q => q.Source).ToArray();

        fonts.Use(CjkForms.Japanese);
        // Text, settings and box are unchanged: a layout that compared only those would wrongly
        // keep the old quads.
        layout.Layout("骨外", _settings, float.PositiveInfinity, float.PositiveInfinity);

        // The same input with other faces bakes other glyphs.
        Assert.NotEqual(korean, layout.Quads.ToArray().Select(q => q.Source).ToArray());
        // Both characters are one em wide in either set of faces, so the width is 2 * 20 = 40.
        Assert.Equal(2 * Size, layout.PreferredWidth, 1);
    }
}
