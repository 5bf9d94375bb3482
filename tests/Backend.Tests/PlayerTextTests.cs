namespace Backend.Tests;

/// <summary>Names and openers others read: no format or bidirectional controls, and a cut between whole characters.</summary>
public sealed class PlayerTextTests
{
    [Theory]
    [InlineData("Knight\u202E7", 60, "Knight7")]
    [InlineData("Kn\u200Bigh\u200Dt\uFEFF", 60, "Knight")]
    [InlineData("\u2066Knight\u2069", 60, "Knight")]
    [InlineData("<b>Knight</b>", 60, "Knight")]
    [InlineData("Knight\U0001F600", 7, "Knight")]
    [InlineData("Knight\U0001F600", 8, "Knight\U0001F600")]
    [InlineData("Cafq\u0301", 4, "Caf")]
    public void Controls_go_and_a_cut_keeps_whole_characters(string text, int length, string expected)
    {
        var cleaned = PlayerText.Clean(text, length);
        Assert.Equal(expected.Normalize(System.Text.NormalizationForm.FormC), cleaned);
        Assert.DoesNotContain('\uFFFD', cleaned);
    }

    [Theory]
    // Cyrillic and Greek letters drawn like Latin ones, digits for letters, accents, case, width and letter pairs.
    [InlineData("Knight", "Кnіght")]
    [InlineData("Mira", "Μіrа")]
    [InlineData("Orla", "0rla")]
    [InlineData("Bill", "BiI1")]
    [InlineData("Rene", "René")]
    [InlineData("Rowan", "ＲＯＷＡＮ")]
    [InlineData("Worm", "VVorrn")]
    [InlineData("Ash Ka", "Ash   Ka")]
    public void Names_that_pass_for_each_other_have_one_look(string name, string lookAlike) =>
        Assert.Equal(PlayerText.NameKey(name), PlayerText.NameKey(lookAlike));

    [Theory]
    [InlineData("Knight", "Night")]
    [InlineData("Mira", "Mora")]
    [InlineData("Ash Ka", "AshKa")]
    public void Names_that_differ_to_the_eye_keep_their_looks_apart(string name, string other) =>
        Assert.NotEqual(PlayerText.NameKey(name), PlayerText.NameKey(other));
}
