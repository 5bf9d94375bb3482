using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// A list of the players in a match that slides out of sight and back on its show/hide button. The rows go only
/// once the panel has moved out and come back once it has moved in, so the state changes when a move ends.
/// </summary>
public class DefenseListPlayerPresenter : Presenter<GameApp>
{
    public Button? btnShowHide;
    public RectTransform? panel;
    public float slideDuration = 0.2f;
    public GameObject? objParentItems;
    public float oriPanelPosX;

    public ReactiveProperty<bool> isPanelShowingRx { get; } = new(true);

    protected override void Start()
    {
        if (panel is not null)
        {
            oriPanelPosX = panel.AnchoredPosition.X;
        }
        isPanelShowingRx.Subscribe(this, static (showing, p) =>
        {
            // The arrow points the way the panel will move.
            p.btnShowHide?.Transform.LocalScale = showing ? new System.Numerics.Vector3(-1, 1, 1) : System.Numerics.Vector3.One;
            p.objParentItems?.SetActive(showing);
        }).AddTo(bindingContext);
        btnShowHide?.OnClick.AddListener(Toggle);
    }

    /// <summary>Slides the panel out (to 0) while it shows, back to where it was laid out while hidden.</summary>
    public void Toggle()
    {
        if (panel is null)
        {
            return;
        }
        var showing = isPanelShowingRx.Value;
        _ = panel.TweenAnchorPosX(showing ? 0 : oriPanelPosX, slideDuration).OnComplete(() => isPanelShowingRx.Value = !showing);
    }
}
