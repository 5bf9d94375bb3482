using Game.Game.Arena;

namespace Game.Tests.Game.Arena;

public sealed class DuelOpenerRulesTests
{
    [Theory]
    [InlineData("Come at me", "Old line", 100, 50, true)]
    [InlineData("  Old line  ", "Old line", 100, 50, false)] // the present opener but for its spaces
    [InlineData("<b></b>", "", 100, 50, false)] // a pair of tags with nothing between them cleans to nothing
    [InlineData("   ", "", 100, 50, false)]
    [InlineData("", "", 100, 0, false)]
    [InlineData("Come at me", "", 49, 50, false)] // short of the price
    [InlineData("Come at me", "", 50, 50, true)]
    [InlineData("Come at me", "", 0, 0, true)] // no price: anyone may
    [InlineData("<b>Bold</b>", "Bold", 100, 0, false)] // the same words once the tags are gone
    public void An_opener_can_be_confirmed_when_it_is_new_not_blank_and_affordable(string typed, string current, double gems, int price, bool ok) =>
        Assert.Equal(ok, PopupChangeDuelOpener.CanChange(typed, current, gems, price));
}
