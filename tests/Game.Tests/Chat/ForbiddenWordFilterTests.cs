/*
 * Checks how ForbiddenWordFilter reads its word lists and how ChatText uses a filter to mask or
 * find words in chat. Most tests build a small filter from a string, so results don't depend on
 * the shipped lists; the last one goes through FobiddenText, which uses those. Masking must keep
 * the text's length, while the finders return the listed word, or an empty string if there is
 * none.
 */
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
        // Line breaks of all three kinds separate entries. The first line is empty once trimmed
        // and adds no word, which leaves "darn" and "heck".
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
        // Dots and hyphens between letters stay, but the space inside the phrase "dang blast" is
        // masked with it: 4 + 1 + 5 gives ten stars.
        var filter = Filter("darn\nheck\ndang blast");

        var censored = ChatText.Censor(filter, text);

        Assert.Equal(expected, censored);
        Assert.Equal(text.Length, censored.Length);
    }

    [Theory]
    [InlineData("you d\u200Barn", "you *****")]
    [InlineData("you d\u0430rn fool", "you **** fool")]
    [InlineData("\u202Ed\u202Carn", "\u202E*****")]
    [InlineData("\uFF44\uFF41\uFF52\uFF4E!", "****!")]
    [InlineData("da\u0301rn", "*****")]
    [InlineData("d a r n it", "******* it")]
    [InlineData("he said d\u00ADa\u00ADr\u00ADn", "he said *******")]
    [InlineData("DΑRN", "****")]
    // What is not a hidden word stays as typed, look-alikes, accents and spacing included.
    [InlineData("a d\u0430rning \u00E9t\u00E9 b c", "a d\u0430rning \u00E9t\u00E9 b c")]
    [InlineData("dar n", "dar n")]
    public void Censor_finds_a_word_hidden_by_look_alikes_invisible_characters_accents_or_spacing(string text, string expected)
    {
        // Here the characters between the first and last letter are masked too, so "d a r n"
        // becomes seven stars. An invisible character before the word stays. "dar n" is untouched
        // because only part of it is spaced out.
        var filter = Filter("darn\nheck");

        Assert.Equal(expected, ChatText.Censor(filter, text));
    }

    [Fact]
    public void A_word_written_with_accents_of_its_own_is_found_as_written_only()
    {
        var filter = Filter("đụ");

        // Accents are not stripped from the listed word, or plain "du" would be masked as well.
        Assert.Equal("** and du", ChatText.Censor(filter, "đụ and du"));
        Assert.Equal("đụ", ChatText.FindForbiddenWithoutSpecialCharacter(filter, "đụ"));
        Assert.Equal("heck", ChatText.FindForbiddenWithoutSpecialCharacter(Filter("heck"), "H e \u200Bс k"));
    }

    [Fact]
    public void Finders_answer_the_first_word_and_see_through_special_characters()
    {
        var filter = Filter("darn\nheck");

        // The first word is the first in the text: "heck" wins although "darn" stands earlier in
        // the list.
        Assert.Equal("heck", ChatText.FindForbidden(filter, "heck and darn"));
        Assert.Equal("", ChatText.FindForbidden(filter, "h-e-c-k"));
        Assert.Equal("heck", ChatText.FindForbiddenWithoutSpecialCharacter(filter, "h-e-c-k"));
        Assert.Equal("", ChatText.FindForbidden(filter, "hecking"));
    }

    [Fact]
    public void Words_of_unspaced_scripts_are_found_inside_a_sentence()
    {
        var filter = Filter("바보");

        // The word has letters on both sides and is still masked, whereas "hecking" above does not
        // count as "heck".
        Assert.Equal("너는**야", filter.Censor("너는바보야"));
    }

    [Fact]
    public void The_shipped_lists_cover_every_shipped_language_and_mask_chat()
    {
        Assert.Equal(9, ChatText.ListNames.Count());
        Assert.Equal("what the ****", FobiddenText.CensorText("what the fuck"));
        Assert.Equal("shit", FobiddenText.FindBobiddenWithoutSpecialCharacter("S.h.i.t"));
        // The "ß" counts as one letter, so the seven-letter word gives seven stars and the length
        // holds.
        Assert.Equal("Scheiße nein".Length, FobiddenText.CensorText("Scheiße nein").Length);
        Assert.StartsWith("*******", FobiddenText.CensorText("Scheiße nein"));
    }
}
