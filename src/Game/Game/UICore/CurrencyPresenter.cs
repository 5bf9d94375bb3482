using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Extentions;
using Game.Rules.Extentions.Tessaly;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The currency bar: gold, gems and souls following the currency model, in the count form the costs and rewards
/// beside them use (<see cref="StringHelper.CountText"/>: digits with group separators below a million, letter units
/// from there), so a balance reads against a price without converting "2.25a" in the head. Each balance shows what
/// can be spent: gold and souls down to the whole, gems rounded to the whole.
/// </summary>
public sealed class CurrencyPresenter : Presenter<GameApp>
{
    public UiText? txtGold;
    public UiText? txtGem;
    public UiText? txtSoul;

    private bool _bound;

    protected override void Update()
    {
        if (_bound || app?.persistents?.currency is not { } currency)
        {
            return;
        }
        _bound = true;
        Bind(currency.goldRx, txtGold, StringHelper.WholeCountText);
        Bind(currency.gemRx, txtGem, GemText);
        Bind(currency.soulRx, txtSoul, StringHelper.WholeCountText);
    }

    /// <summary>
    /// Gems are counted whole: the amount rounded, halves to the even neighbour, in the count form ("1,500", from a
    /// million "1.00b"). A balance stored with a fraction (an older duel's share) shows as the whole it is nearest to.
    /// </summary>
    public static string GemText(double gems)
    {
        // Adding 0 turns a rounded -0.3 (-0) into 0, so the bar never reads "-0".
        var whole = Math.Round(gems, MidpointRounding.ToEven) + 0d;
        // The count form moves a rounding that reaches a whole unit on ("1.00b", never "1000a").
        return StringHelper.CountText(whole);
    }

    private void Bind(ReactiveProperty<MEncryptedDouble> amount, UiText? text, Func<double, string> format)
    {
        if (text is not null)
        {
            amount.Subscribe((text, format), static (v, s) => s.text.Text = s.format(v)).AddTo(bindingContext);
        }
    }
}
