/*
 * Covers two ways of stripping rich-text tags, the character filter for text input, and two small
 * helpers. FilterRichText goes by matching pairs, while RemoveRichText strips known tags one at a
 * time.
 */
using Game.Rules.Extentions;

namespace Game.Tests.Extentions;

public sealed class TextHelperTests
{
    /// <summary>
    /// A tag goes only together with its partner, so a lone opening or closing tag stays in the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("<b><i>x</i></b>", "x")]
    [InlineData("<color=red>hi</color>!", "hi!")]
    [InlineData("<b>bold</b> and <b>more</b>", "bold and more")]
    [InlineData("x</y>", "x</y>")]
    [InlineData("a</b", "a</b")]
    [InlineData("<b>open only", "<b>open only")]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    public void FilterRichText_removes_matched_tag_pairs(string input, string expected) =>
        Assert.Equal(expected, TextHelper.FilterRichText(input));

    [Theory]
    [InlineData("<color=#ff0000>red</color> <b>b</b> <size=40>big</size> <u>u</u>", "red b big u")]
    [InlineData("<sprite index=3> <sprite name=x>", " ")]
    [InlineData("<B>case</B>", "<B>case</B>")]
    [InlineData("<b >spaced</b>", "<b >spaced")]
    [InlineData("<color=never closed", "<color=never closed")]
    public void RemoveRichText_strips_the_rendering_tags(string input, string expected) =>
        Assert.Equal(expected, TextHelper.RemoveRichText(input));

    [Theory]
    [InlineData('\uD83D')]
    [InlineData('\u0301')]
    [InlineData('\u00A9')]
    [InlineData('^')]
    public void ValidateInput_refuses_marks_surrogates_and_symbols(char added) =>
        Assert.Equal('\0', TextHelper.ValidateInput("", 0, added));

    [Theory]
    [InlineData('a')]
    [InlineData('7')]
    [InlineData('!')]
    [InlineData(' ')]
    [InlineData('한')]
    public void ValidateInput_keeps_letters_digits_punctuation_and_blanks(char added) =>
        Assert.Equal(added, TextHelper.ValidateInput("text", 4, added));

    [Fact]
    public void Thai_check_never_refuses_and_arr_wraps_one_element()
    {
        Assert.False(TextHelper.CheckThaiCharacter("ภาษาไทย"));
        Assert.Equal([5], TextHelper.Arr(5));
    }
}
