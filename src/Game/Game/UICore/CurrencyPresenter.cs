using System.Globalization;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Extentions;
using Game.Rules.Extentions.Tessaly;
using R3;

namespace Game.Game.UICore;

/// <summary>The currency bar: gold, gems and souls in short numbers, following the currency model.</summary>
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
        Bind(currency.goldRx, txtGold, static v => StringHelper.AlphabetRound(v, 3));
        Bind(currency.gemRx, txtGem, GemText);
        Bind(currency.soulRx, txtSoul, static v => StringHelper.AlphabetRound(v, 3));
    }

    /// <summary>From this many gems on, the bar shows them in letter units.</summary>
    public const double GemLetterUnitsFrom = 1_000_000;

    /// <summary>
    /// Gems are counted whole: the amount rounded, halves to the even neighbour, in plain digits below a million and
    /// in letter units from there. A balance stored with a fraction (an older duel's share) shows as the whole it is
    /// nearest to.
    /// </summary>
    public static string GemText(double gems)
    {
        // Adding 0 turns a rounded -0.3 (-0) into 0, so the bar never reads "-0".
        var whole = Math.Round(gems, MidpointRounding.ToEven) + 0d;
        // The count form moves a rounding that reaches a whole unit on ("1.00b", never "1000a").
        return whole >= GemLetterUnitsFrom ? StringHelper.CountText(whole) : whole.ToString("0", CultureInfo.InvariantCulture);
    }

    private void Bind(ReactiveProperty<MEncryptedDouble> amount, UiText? text, Func<double, string> format)
    {
        if (text is not null)
        {
            amount.Subscribe((text, format), static (v, s) => s.text.Text = s.format(v)).AddTo(bindingContext);
        }
    }
}
