using Game.Rules.Extentions;

namespace Game.Tests.Game.UICore;

/// <summary>
/// Every label of the screens the window tour visits keeps its text in its box in every language the game offers:
/// measured by the text layer at the size it is drawn, no word is cut across lines and no text runs out of its box.
/// </summary>
[Collection("Global")]
public sealed class LabelFitTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Vietnamese)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void Every_label_of_the_tour_fits_its_box(SystemLanguage language)
    {
        using var host = new GameHost();
        var app = host.Start();
        var main = TourScreens.Start(host, app, language);
        var found = new List<string>();

        TourScreens.Walk(host, app, main, screen => LabelFit.Scan(host.Runtime, screen, found));

        Assert.True(found.Count == 0, found.Count + " labels out of their box:\n" + string.Join("\n", found.Distinct()));
    }
}
