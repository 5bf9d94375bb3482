using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>
/// The modal wait indicator. It is counted: every flow that waits behind it shows it with
/// <see cref="UIManager.ShowLoading"/> and hides it with <see cref="UIManager.HideLoading"/> (or <see cref="Close"/>),
/// and it goes only when the last of them is done.
/// </summary>
public sealed class PopupLoading : Presenter
{
    public void Close()
    {
        var manager = UIManagers.Of(this);
        if (manager is null || manager.loadingCount == 0)
        {
            manager?.ClosePopup(GameObject);
            return;
        }
        manager.HideLoading();
    }
}
