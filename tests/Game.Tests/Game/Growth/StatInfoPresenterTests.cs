/*
 * Covers one line of a stat list: the signed percentage, the next value with its arrow, and when
 * parts are hidden. The same row is filled several times in a row, because a reused row must bring
 * back what an earlier filling hid.
 */
using Engine.Hosting;
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Configs;

namespace Game.Tests.Game.Growth;

public sealed class StatInfoPresenterTests
{
    [Fact]
    public void Values_are_signed_percentages_and_a_refilled_row_shows_its_arrow_again()
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.UI;
        var row = ui.CreateObject("row").AddComponent<StatInfoPresenter>();
        row.goStat = ui.CreateObject("stat", row.Transform);
        row.goArrow = ui.CreateObject("arrow", row.Transform);
        row.txtCurrent = ui.CreateObject("cur", row.Transform).AddComponent<UiText>();
        row.txtNext = ui.CreateObject("next", row.Transform).AddComponent<UiText>();

        // A named stat is a fraction, so 0.125 reads as +12.5%, while the CEType values below are
        // already in percent. A next value of 0 hides the arrow and the next text.
        row.Init("named", 0.125, 0);
        Assert.Equal("+12.5%", row.txtCurrent.Text);
        Assert.False(row.goArrow.ActiveSelf);
        Assert.False(row.txtNext.GameObject.ActiveSelf);

        row.Init(CEType.strike_chance_add, 5, 6);
        Assert.Equal("+5%", row.txtCurrent.Text);
        Assert.Equal("+6%", row.txtNext.Text);
        Assert.True(row.goArrow.ActiveSelf);
        Assert.True(row.txtNext.GameObject.ActiveSelf);

        row.Init("named", -0.2, 0);
        Assert.Equal("-20%", row.txtCurrent.Text);

        // For this type a zero hides the whole row; with 2 the row returns, but without its stat
        // part.
        row.Init(CEType.fellow_slot_add, 0, 0);
        Assert.False(row.GameObject.ActiveSelf);
        row.Init(CEType.fellow_slot_add, 2, 0);
        Assert.True(row.GameObject.ActiveSelf);
        Assert.False(row.goStat.ActiveSelf);
    }
}
