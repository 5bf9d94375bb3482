using Engine.UI;
using Game.Framework.Presenters;
using Game.Game.UICore;

namespace Game.Game.MainScreens;

/// <summary>Tells the player that the four battle buffs have opened and that the first activation of all of them is free.</summary>
public sealed class PopupUnlockBuffAds : Presenter
{
    public CommonPopupPresenter? popup;
    public UiText? txtDesc;
}
