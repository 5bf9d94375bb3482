using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Game.UICore;

namespace Game.Game.MainScreens;

/// <summary>The foldable frame of the guide mission panel: open from the start, folded to a tab that opens it again.</summary>
public sealed class PopupGuideMission : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GenerateResouceController? _resources = null;

    public RectTransform? popup;
    public Button? btnShow;
    public Button? btnClose;
    public GameObject? goBorder;

    private bool? _shownComplete;

    protected override void Start()
    {
        btnShow?.OnClick.AddListener(Show);
        btnClose?.OnClick.AddListener(Close);
        Show();
    }

    protected override void Update()
    {
        if (_resources?.rules is not { } rules)
        {
            return;
        }
        var complete = rules.IsEnoughCompleteGuideMission();
        if (complete != _shownComplete)
        {
            _shownComplete = complete;
            goBorder?.SetActive(complete);
        }
    }

    public void Show()
    {
        btnShow?.GameObject.SetActive(false);
        if (popup is not null)
        {
            PopupAnimHelper.DOOpen_MoveLeftToRight(popup.GameObject, popup, 0.15f);
        }
    }

    public void Close()
    {
        if (popup is null)
        {
            return;
        }
        PopupAnimHelper.DOClose_MoveLeftToRight(popup.GameObject, popup, 0.25f, () => OnShow(false));
    }

    /// <summary>Shows or hides the content at once, and the tab the other way.</summary>
    public void OnShow(bool isShow)
    {
        popup?.GameObject.SetActive(isShow);
        btnShow?.GameObject.SetActive(!isShow);
    }
}
