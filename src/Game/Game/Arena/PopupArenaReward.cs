using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Framework.Presenters;
using Game.Game.UICore;
using R3;

namespace Game.Game.Arena;

/// <summary>Shows the daily rank reward the arena's claim granted; its OK button closes it.</summary>
public class PopupArenaReward : Presenter
{
    public UiText? txtGem;
    public UiText? txtArenaGem;
    public Button? btnOk;
    public SimplePopup? popup;

    public ReactiveProperty<double> gemRx { get; } = new(0);
    public ReactiveProperty<double> arenaGemRx { get; } = new(0);

    public void Set(double gem, double arenaGem)
    {
        gemRx.Value = gem;
        arenaGemRx.Value = arenaGem;
    }

    protected override void Start()
    {
        gemRx.Subscribe(v => txtGem?.Text = v.ToString(CultureInfo.CurrentCulture)).AddTo(bindingContext);
        arenaGemRx.Subscribe(v => txtArenaGem?.Text = v.ToString(CultureInfo.CurrentCulture)).AddTo(bindingContext);
        btnOk?.OnClick.AddListener(Close);
    }

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close(() => UIManagers.Of(this)?.ClosePopup(GameObject), true);
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }
}

/// <summary>The weekly rank reward: a popup type of its own, with its own layout.</summary>
public sealed class PopupArenaRewardWeekly : PopupArenaReward;
