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
}
