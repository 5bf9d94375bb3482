using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>
/// Base of the full-screen side panels of the main screens: showing one closes the other open ones at once,
/// without their animation or sound. The equipment and stat panels override <see cref="OnEnable"/> to stay beside others.
/// The back key closes a side panel as its close button does.
/// </summary>
public abstract class SidePopup : Presenter, ISimplePopup
{
    protected override void OnEnable() => CloseOtherSidePopups();

    public virtual bool CanCloseWithBackKey() => true;

    public virtual void Close()
    {
        if (UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        if (manager.IsActivePopup(GameObject))
        {
            manager.ClosePopupActive(GameObject);
        }
        else
        {
            manager.ClosePopup(GameObject);
        }
    }

    protected void CloseOtherSidePopups()
    {
        var manager = UIManagers.Of(this);
        if (manager is null)
        {
            return;
        }
        foreach (var other in manager.GetPopups<SidePopup>())
        {
            if (other == this)
            {
                continue;
            }
            if (manager.IsActivePopup(other.GameObject))
            {
                manager.ClosePopupActive(other.GameObject);
            }
            else
            {
                manager.ClosePopup(other.GameObject);
            }
        }
    }
}
