/*
 * Checks font measuring and glyph rendering against the built-in faces. The tests compare results
 * with each other, such as one size with another or a character with the question mark, and so
 * need few fixed pixel numbers. The later ones follow the fallback chain: a face that lacks a
 * character passes it to its CJK fallback, then to another language's face, and only draws a
 * question mark when none has it.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class FontTests
{
    [Fact]
    public void Default_fonts_have_positive_metrics_that_scale_with_size()
    {
        foreach (var font in new[] { Font.Default, Font.DefaultBold })
        {
            var small = font.GetMetrics(10);
            var large = font.GetMetrics(20);

            Assert.True(small.Ascent > 0 && small.Descent > 0 && small.LineGap >= 0, font.Name);
            // At size 10 the line height must lie between one and two times the font size.
            Assert.True(small.LineHeight > 10 && small.LineHeight < 20, $"{font.Name}: {small.LineHeight}");
            Assert.Equal(small.LineHeight * 2, large.LineHeight, 3);
        }
    }

    [Fact]
    public void Metrics_and_advances_are_the_same_for_a_second_copy_of_the_font()
    {
        // The same font data that ships inside the engine assembly, read as an embedded resource.
        using var stream = typeof(Font).Assembly.GetManifestResourceStream("Engine.Text.Fonts.DejaVuSans.ttf")!;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var copy = Font.FromBytes(memory.ToArray(), "copy");

        // Compared without a tolerance: the numbers must depend on the font's bytes and the size,
        // not on the instance.
        Assert.Equal(Font.Default.GetMetrics(17.5f), copy.GetMetrics(17.5f));
        Assert.Equal(Font.Default.GetAdvance('W', 17.5f), copy.GetAdvance('W', 17.5f));
        Assert.Equal(Font.Default.GetKerning('A', 'V', 17.5f), copy.GetKerning('A', 'V', 17.5f));
        Assert.NotSame(Font.Default, copy);
        // The default is one shared instance, so reading the property twice must not load the font
        // again.
        Assert.Same(Font.Default, Font.Default);
    }

    [Fact]
    public void Bold_face_is_wider_than_regular()
    {
        Assert.True(Font.DefaultBold.GetAdvance('m', 20) > Font.Default.GetAdvance('m', 20));
    }

    [Fact]
    public void Kerning_pulls_A_and_V_together()
    {
        Assert.True(Font.Default.GetKerning('A', 'V', 32) < 0);
        // A pair without kerning gives exactly zero, not a small remainder.
        Assert.Equal(0, Font.Default.GetKerning('l', 'l', 32));
    }

    [Fact]
    public void Missing_glyph_measures_and_draws_as_question_mark()
    {
        // The first code point of Unicode's Private Use Area, which has no standard character.
        const int PrivateUse = 0xE000;

        // Guards the premise: if the font gained this glyph, the comparisons below would no longer
        // test the replacement.
        Assert.False(Font.Default.HasGlyph(PrivateUse));
        Assert.Equal(Font.Default.GetAdvance('?', 16), Font.Default.GetAdvance(PrivateUse, 16));
        Assert.Equal(Font.Default.RenderGlyph('?', 16).Coverage, Font.Default.RenderGlyph(PrivateUse, 16).Coverage);
    }

    [Theory]
    [InlineData('한')]
    [InlineData('語')]
    [InlineData('（')]
    public void Characters_the_regular_faces_lack_come_from_the_cjk_fallback_and_not_as_question_marks(char c)
    {
        foreach (var font in new[] { Font.Default, Font.DefaultBold })
        {
            // HasGlyph answers for the face alone and stays false even though the fallback can
            // draw the character.
            Assert.False(font.HasGlyph(c));
            Assert.Same(font.Fallback, font.FaceFor(c));
            Assert.NotEqual(font.RenderGlyph('?', 20).Coverage, font.RenderGlyph(c, 20).Coverage);
            Assert.Equal(font.Fallback!.GetAdvance(c, 20), font.GetAdvance(c, 20));
            // A character the face does have is served by the face itself.
            Assert.Same(font, font.FaceFor('A'));
        }
    }

    [Fact]
    public void Rendered_glyph_has_coverage_above_the_baseline_and_space_is_empty()
    {
        var a = Font.Default.RenderGlyph('A', 24);
        var space = Font.Default.RenderGlyph(' ', 24);

        Assert.False(a.IsEmpty);
        Assert.Equal(a.Width * a.Height, a.Coverage.Length);
        // Offsets run downwards from the baseline, so a negative one puts the bitmap's top above
        // it.
        Assert.True(a.OffsetY < 0);
        Assert.Contains((byte)255, a.Coverage);
        Assert.True(space.IsEmpty);
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_rejected()
    {
        // The first input is only four bytes long; the second has room for a header but holds
        // nothing except zeros. Both must give an ArgumentException.
        Assert.Throws<ArgumentException>(() => Font.FromBytes(new byte[4]));
        Assert.Throws<ArgumentException>(() => Font.FromBytes(new byte[64], "zeros"));
    }

    [Fact]
    public void Each_cjk_letterform_has_its_own_face_behind_the_same_latin_one()
    {
        // Both arrays follow the enum's order, so the same index means the same letterforms in
        // each. The loop at the end relies on that.
        var regular = Enum.GetValues<CjkForms>().Select(Font.DefaultFor).ToArray();
        var bold = Enum.GetValues<CjkForms>().Select(Font.DefaultBoldFor).ToArray();

        Assert.Same(Font.Default, Font.DefaultFor(CjkForms.Korean));
        Assert.Same(Font.DefaultBold, Font.DefaultBoldFor(CjkForms.Korean));
        Assert.Equal(4, regular.Select(f => f.Fallback).Distinct().Count());
        Assert.All(regular, f => Assert.Equal(Font.Default.GetAdvance('W', 17), f.GetAdvance('W', 17)));
        Assert.All(bold, f => Assert.Equal(Font.DefaultBold.GetAdvance('W', 17), f.GetAdvance('W', 17)));
        // A text set in one of these faces is bold in its partner.
        for (var i = 0; i < regular.Length; i++)
        {
            Assert.Same(bold[i], new TextSettings { Font = regular[i] }.BoldFace(null));
        }
    }

    [Theory]
    // 骨, 今 and 外 are drawn differently in Japan, China and Taiwan.
    [InlineData('骨', CjkForms.Japanese, CjkForms.SimplifiedChinese)]
    [InlineData('骨', CjkForms.SimplifiedChinese, CjkForms.TraditionalChinese)]
    [InlineData('今', CjkForms.Japanese, CjkForms.TraditionalChinese)]
    [InlineData('外', CjkForms.Japanese, CjkForms.SimplifiedChinese)]
    public void A_han_character_takes_the_shape_of_the_chosen_letterforms(char c, CjkForms one, CjkForms other)
    {
        var a = Font.DefaultFor(one).RenderGlyph(c, 40);
        var b = Font.DefaultFor(other).RenderGlyph(c, 40);

        // Without this check, a face that lacked the character and drew a question mark would pass
        // as a different shape.
        Assert.NotEqual(Font.Default.RenderGlyph('?', 40).Coverage, a.Coverage);
        Assert.NotEqual(a.Coverage, b.Coverage);
    }

    [Fact]
    public void A_character_the_chosen_face_lacks_comes_from_another_languages_face_rather_than_as_a_question_mark()
    {
        // Katakana is no Korean text's, but a Japanese player's name may hold it.
        var korean = Font.DefaultFor(CjkForms.Korean);
        var face = korean.FaceFor('ア');

        // Confirms that the Korean fallback cannot supply the glyph, so the matching coverage
        // below must come from the Japanese one.
        Assert.False(korean.Fallback!.HasGlyph('ア'));
        Assert.True(face.HasGlyph('ア'));
        Assert.Equal(Font.DefaultFor(CjkForms.Japanese).Fallback!.RenderGlyph('ア', 30).Coverage, korean.RenderGlyph('ア', 30).Coverage);
    }
}
