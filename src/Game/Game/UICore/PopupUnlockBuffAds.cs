using Engine.UI;
using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>Tells the player that the four battle buffs have opened and that the first activation of all of them is free.</summary>
public sealed class PopupUnlockBuffAds : Presenter
{
    public CommonPopupPresenter? popup;
    public UiText? txtDesc;
}
