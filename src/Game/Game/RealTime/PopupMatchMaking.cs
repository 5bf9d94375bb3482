using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// Stands in front of the screens while a defence search runs: it starts the search itself, closes once the match
/// is fighting and offers one button that cancels the search.
/// </summary>
public sealed class PopupMatchMaking : Presenter<Framework.App.GameApp>
{
    public const string MessageKey = "text_popup_defense_text_fighttab_enteringdefensefinding";

    public CommonPopupPresenter? popup;
    public Button? btnCancel;
    public UiText? txtMsg;

    /// <summary>The wave to search for, set by the opener before the popup starts.</summary>
    public int stage { get; set; }

    protected override void Start()
    {
        var photon = app?.services.Get<PhotonController>(ServiceProvideOptions.nested);
        if (photon is null)
        {
            popup?.Close();
            return;
        }
        photon.matchmakingStateRx.Subscribe(s =>
        {
            if (s == MatchmakingState.s4_fighting)
            {
                popup?.Close();
            }
        }).AddTo(this);
        btnCancel?.OnClick.AddListener(() => Cancel(photon).Forget("cancel search"));
        if (txtMsg is not null)
        {
            txtMsg.Text = LanguageConfigs.Localize(MessageKey, "Looking for a partner... ({0} s)").Replace("{0}", "120");
        }
        photon.FindMatchDefense(stage).Forget("defence search");
    }

    private async Task Cancel(PhotonController photon)
    {
        if (btnCancel is { Interactable: false })
        {
            return;
        }
        if (btnCancel is not null)
        {
            btnCancel.Interactable = false;
        }
        await photon.CancelFindMatch();
        if (btnCancel is not null)
        {
            btnCancel.Interactable = true;
        }
        popup?.Close();
    }
}
