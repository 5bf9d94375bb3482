using Engine.UI.Selectables;
using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>The question the back key asks with no popup open: quit the game, or stay.</summary>
public sealed class PopupQuitGame : Presenter
{
    public CommonPopupPresenter? popup;
    public Button? btnYes;
    public Button? btnNo;

    protected override void Start()
    {
        btnYes?.OnClick.AddListener(Quit);
        btnNo?.OnClick.AddListener(() => popup?.Close());
    }

    private void Quit()
    {
        popup?.Close();
        Runtime.Application.Quit();
    }
}
