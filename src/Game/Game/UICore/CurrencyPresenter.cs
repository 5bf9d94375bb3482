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
        Bind(currency.goldRx, txtGold);
        Bind(currency.gemRx, txtGem);
        Bind(currency.soulRx, txtSoul);
    }

    private void Bind(ReactiveProperty<MEncryptedDouble> amount, UiText? text)
    {
        if (text is not null)
        {
            amount.Subscribe(text, static (v, t) => t.Text = StringHelper.AlphabetRound(v, 3)).AddTo(bindingContext);
        }
    }
}
