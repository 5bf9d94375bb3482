/*
 * Checks how tagged text is turned into plain text plus a list of styled runs. Parse replaces the
 * parser's Text and Runs on each call, and the tests read both afterwards. Known, well-formed tags
 * vanish from the text and change the style of what follows; anything else stays as typed. Runs
 * count positions in the stripped text, not in the source.
 */
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class RichTextParserTests
{
    private readonly RichTextParser _parser = new();

    /// <summary>
    /// A closing tag counts only if it matches the innermost open one: in
    /// "&lt;color=red&gt;x&lt;/size&gt;" the stray &lt;/size&gt; stays as text. In
    /// "&lt;&lt;b&gt;&gt;" the inner &lt;b&gt; is removed and the outer brackets remain as
    /// "&lt;&gt;". An unclosed tag is accepted and runs to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "abc")]
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("<size=20>x</size>", "x")]
    [InlineData("<i>x", "x")]
    [InlineData("line\nbreak", "line\nbreak")]
    [InlineData("a < b", "a < b")]
    [InlineData("a <b", "a <b")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("x</b>", "x</b>")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<color=red>x</size>", "x</size>")]
    [InlineData("<<b>>", "<>")]
    public void Tags_we_understand_are_removed_and_anything_else_stays_literal(string source, string expected)
    {
        _parser.Parse(source);

        Assert.Equal(expected, _parser.Text.ToString());
        AssertRunsCoverText();
    }

    /// <summary>
    /// In the short form each hex digit is doubled: #f80 becomes FF 88 00, so green is 136. Eight
    /// digits add alpha, here 40 hex, which is 64.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF8000>x</color>", 255, 128, 0, 255)]
    [InlineData("<color=#FF800040>x</color>", 255, 128, 0, 64)]
    [InlineData("<color=#f80>x</color>", 255, 136, 0, 255)]
    [InlineData("<color=RED>x</color>", 255, 0, 0, 255)]
    [InlineData("<color=\"blue\">x</color>", 0, 0, 255, 255)]
    [InlineData("<color=grey>x</color>", 128, 128, 128, 255)]
    [InlineData("<color=gray>x</color>", 128, 128, 128, 255)]
    [InlineData("<color=orange>x</color>", 255, 165, 0, 255)]
    public void Colour_tag_accepts_hex_and_names(string source, int r, int g, int b, int a)
    {
        _parser.Parse(source);

        var run = Assert.Single(_parser.Runs.ToArray());
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), run.Color);
    }

    [Fact]
    public void Nested_styles_split_into_runs_and_restore_on_close()
    {
        // The inner <b> changes nothing, so d, e and f form one run of length 3 starting at 3. The
        // first </b> must not end the bold, because the outer tag is still open.
        _parser.Parse("a<color=red>b<size=30>c<b>d<b>e</b>f</b></size>g</color>h");

        var runs = _parser.Runs.ToArray();
        Assert.Equal("abcdefgh", _parser.Text.ToString());
        Assert.Equal(
            [
                new TextRun(0, 1, null, null, false, false),
                new TextRun(1, 1, Color.Red, null, false, false),
                new TextRun(2, 1, Color.Red, 30f, false, false),
                new TextRun(3, 3, Color.Red, 30f, true, false),
                new TextRun(6, 1, Color.Red, null, false, false),
                new TextRun(7, 1, null, null, false, false),
            ],
            runs);
    }

    [Fact]
    public void Inner_colour_wins_and_closing_it_restores_the_outer()
    {
        _parser.Parse("<color=red>a<color=blue>b</color>c</color>");

        Assert.Equal([Color.Red, Color.Blue, Color.Red], _parser.Runs.ToArray().Select(r => r.Color!.Value));
    }

    [Fact]
    public void Rich_text_off_keeps_every_tag_as_typed()
    {
        const string Typed = "<color=red>hi</color> <b>you</b>";

        _parser.Parse(Typed, richText: false);

        Assert.Equal(Typed, _parser.Text.ToString());
        // With no tags read, the whole input is one unstyled run as long as the source.
        var run = Assert.Single(_parser.Runs.ToArray());
        Assert.Equal(new TextRun(0, Typed.Length, null, null, false, false), run);
    }

    [Fact]
    public void Parser_reused_for_shorter_text_forgets_the_previous_one()
    {
        // The bold tag is left open on purpose: neither the longer text nor the open style may
        // leak into the next call.
        _parser.Parse("<b>a long bold text");
        _parser.Parse("x");

        Assert.Equal("x", _parser.Text.ToString());
        Assert.Equal(new TextRun(0, 1, null, null, false, false), Assert.Single(_parser.Runs.ToArray()));
    }

    /// <summary>
    /// Walks the runs in order, each starting where the one before ended and none empty. Together
    /// with the final check, this proves that they cover the text without gaps or overlaps.
    /// </summary>
    private void AssertRunsCoverText()
    {
        var next = 0;
        foreach (var run in _parser.Runs)
        {
            Assert.Equal(next, run.Start);
            Assert.True(run.Length > 0);
            next = run.End;
        }
        Assert.Equal(_parser.Text.Length, next);
    }
}
