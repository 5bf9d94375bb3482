using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Services.Nv;

/// <summary>The start-up consent question: agreeing goes on, the details open the information page; the back key quits.</summary>
public sealed class GdprPopupStart : Presenter, ISimplePopup
{
    public Button? btnAgree;
    public Button? btnDetail;
    public Action? actionClose;

    protected override void Start()
    {
        btnAgree?.OnClick.AddListener(OnClick_agree);
        btnDetail?.OnClick.AddListener(OnClick_detail);
        // Details are offered only where the game's links give a privacy page.
        btnDetail?.GameObject.SetActive(KitAddresses.IsSet(KitAddresses.Of(Runtime).PrivacyPage));
    }

    public void OnClick_agree()
    {
        GdprManager.Instance?.setAgree();
        UIManagers.Of(this)?.ClosePopup(GameObject);
        actionClose?.Invoke();
    }

    public void OnClick_detail() => GdprManager.Instance?.goDetailView();

    public bool CanCloseWithBackKey() => true;

    /// <summary>The question cannot be put aside: leaving it leaves the game.</summary>
    public void Close() => Runtime.Application.Quit();
}

/// <summary>
/// The consent settings: agree, or withdraw consent; a withdrawal asks again and then offers to remove the account,
/// whose button shows only once the confirmation text is typed exactly.
/// </summary>
public sealed class GdprPopupSetting : Presenter, ISimplePopup
{
    public GameObject? panel_1;
    public GameObject? panel_2_nonserver;
    public GameObject? panel_2_server;
    public GameObject? panel_3_server;
    public InputField? inputConfirm;
    public Button? btnAccountRemoval;
    public Button? btnDetail;
    public Button? btnAgree;
    public Button? btnDisagree;
    public Button? btnConfirmNo;
    public Button? btnConfirmYes;
    public Button[] btnClose = [];
    public UiText? txtState;
    public Action? actionClose;

    /// <summary>The account is kept on the game's server, so a withdrawal leads to its removal.</summary>
    public bool isServerGame = ConstantForKestrane.isServerGame;

    protected override void Start()
    {
        btnDetail?.OnClick.AddListener(OnClick_detail);
        btnDetail?.GameObject.SetActive(KitAddresses.IsSet(KitAddresses.Of(Runtime).PrivacyPage));
        btnAgree?.OnClick.AddListener(OnClick_agree);
        btnDisagree?.OnClick.AddListener(OnClick_disagree);
        btnConfirmNo?.OnClick.AddListener(OnClick_confirmNo);
        btnConfirmYes?.OnClick.AddListener(isServerGame ? OnClick_confirmYesServer : OnClick_confirmYesNonServer);
        btnAccountRemoval?.OnClick.AddListener(OnClick_accountRemoval);
        foreach (var button in btnClose)
        {
            button.OnClick.AddListener(Close);
        }
        inputConfirm?.OnValueChanged.AddListener(_ => RefreshRemovalButton());
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        inputConfirm?.Text = "";
        ShowPanel(1);
        RefreshRemovalButton();
        if (txtState is not null)
        {
            var agreed = GdprManager.Instance?.getGdprAgree() ?? false;
            txtState.Text = agreed
                ? LanguageConfigs.Localize("text_gdpr_state_agreed", "You have given your consent.")
                : LanguageConfigs.Localize("text_gdpr_state_not_agreed", "You have not given your consent.");
        }
    }

    public void RefreshRemovalButton() =>
        btnAccountRemoval?.GameObject.SetActive(string.Equals(inputConfirm?.Text, GdprManager.RemovalConfirmation, StringComparison.Ordinal));

    public void ShowPanel(int n)
    {
        panel_1?.SetActive(n == 1);
        panel_2_server?.SetActive(n == 2);
        panel_3_server?.SetActive(n == 3);
        panel_2_nonserver?.SetActive(false);
    }

    public void OnClick_detail() => GdprManager.Instance?.goDetailView();

    public void OnClick_agree()
    {
        GdprManager.Instance?.setAgree();
        Close();
    }

    public void OnClick_disagree() => ShowPanel(2);

    public void OnClick_confirmNo()
    {
        GdprManager.Instance?.setAgree();
        Close();
    }

    public void OnClick_confirmYesNonServer()
    {
        GdprManager.Instance?.setDisAgree();
        Close();
        Runtime.Application.Quit();
    }

    public void OnClick_confirmYesServer() => ShowPanel(3);

    public void OnClick_accountRemoval()
    {
        if (GdprManager.Instance is { } manager)
        {
            btnAccountRemoval?.Interactable = false;
            manager.DoAccountRemoval().ContinueWith(_ => btnAccountRemoval?.Interactable = true, TaskScheduler.FromCurrentSynchronizationContext())
                .Forget(nameof(OnClick_accountRemoval));
        }
    }

    public bool CanCloseWithBackKey() => true;

    // Shown as one of the kit's popups, it takes the back key itself: the popup manager leaves the key to the kit
    // while such a popup is up.
    protected override void Update()
    {
        if (Runtime.Input.BackPressed && UIManagers.Of(this)?.GetTopPopup() == GameObject)
        {
            Runtime.Input.TakeBack();
            Close();
        }
    }

    public void Close()
    {
        UIManagers.Of(this)?.ClosePopup(GameObject);
        actionClose?.Invoke();
    }
}

/// <summary>The account was removed at the player's request: the game loads nothing further; leaving quits.</summary>
public sealed class GdprPopupBlockedAccount : Presenter, ISimplePopup
{
    public UiText? txtUsername;
    public string username = "";

    protected override void Start() =>
        txtUsername?.Text = StringHelper.Format(LanguageConfigs.Localize("text_gdpr_blocked_account", "Your Account: {0}"), username);

    public bool CanCloseWithBackKey() => true;

    public void Close() => Runtime.Application.Quit();
}
