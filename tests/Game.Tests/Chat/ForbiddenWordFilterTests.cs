using Game.Game.RealTime;
using Game.Rules.Chat;

namespace Game.Tests.Chat;

public sealed class ForbiddenWordFilterTests
{
    private static ForbiddenWordFilter Filter(string list)
    {
        var filter = new ForbiddenWordFilter();
        filter.AddLines(list);
        return filter;
    }

    [Fact]
    public void List_lines_are_trimmed_of_spaces_semicolons_and_commas_and_lowered()
    {
        var filter = Filter("  ;, ,;\r\n  Darn;,\rheck\n\n");

        Assert.Equal(2, filter.Count);
        Assert.Equal(["darn"], filter.Detect("oh DARN it"));
    }

    [Theory]
    [InlineData("you darn fool", "you **** fool")]
    [InlineData("you D.A.R.N fool", "you *.*.*.* fool")]
    [InlineData("d-a-r-n", "*-*-*-*")]
    [InlineData("DaRn!", "****!")]
    [InlineData("darned darning undarn", "darned darning undarn")]
    [InlineData("nothing to see, here.", "nothing to see, here.")]
    [InlineData("darn, heck", "****, ****")]
    [InlineData("a dang blast b", "a ********** b")]
    public void Censor_masks_whole_words_one_star_a_letter(string text, string expected)
    {
        var filter = Filter("darn\nheck\ndang blast");

        var censored = ChatText.Censor(filter, text);

        Assert.Equal(expected, censored);
        Assert.Equal(text.Length, censored.Length);
    }

    [Fact]
    public void Finders_answer_the_first_word_and_see_through_special_characters()
    {
        var filter = Filter("darn\nheck");

        Assert.Equal("heck", ChatText.FindForbidden(filter, "heck and darn"));
        Assert.Equal("", ChatText.FindForbidden(filter, "h-e-c-k"));
        Assert.Equal("heck", ChatText.FindForbiddenWithoutSpecialCharacter(filter, "h-e-c-k"));
        Assert.Equal("", ChatText.FindForbidden(filter, "hecking"));
    }

    [Fact]
    public void Words_of_unspaced_scripts_are_found_inside_a_sentence()
    {
        var filter = Filter("바보");

        Assert.Equal("너는**야", filter.Censor("너는바보야"));
    }

    [Fact]
    public void The_shipped_lists_cover_every_shipped_language_and_mask_chat()
    {
        Assert.Equal(9, ChatText.ListNames.Count());
        Assert.Equal("what the ****", FobiddenText.CensorText("what the fuck"));
        Assert.Equal("shit", FobiddenText.FindBobiddenWithoutSpecialCharacter("S.h.i.t"));
        Assert.Equal("Scheiße nein".Length, FobiddenText.CensorText("Scheiße nein").Length);
        Assert.StartsWith("*******", FobiddenText.CensorText("Scheiße nein"));
    }
}
