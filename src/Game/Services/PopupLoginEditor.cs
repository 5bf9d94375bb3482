/*
 * Turns a choice made in a sign-in popup into values on the application's persisted authen record;
 * nothing here performs the sign-in itself. Start prepares the widgets and attaches the click
 * handlers. The developer popup checks the typed name, stores name, server and type, then closes,
 * and its Update only times the refusal message. The two platform popups hide the buttons whose
 * service is absent and pass the click to LoginChoice, which stores the type and closes the popup.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Persistence;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Services;

/// <summary>
/// The developer sign-in, in developer builds only: a typed user name becomes the custom id and the chosen entry
/// the back-end server. The service still decides: it takes a developer login only with its developer credential.
/// </summary>
public sealed class PopupLoginEditor : Presenter<Framework.App.GameApp>, ISimplePopup
{
    public const string RefusedText = "you must enter user name";
    public const float MessageSeconds = 0.7f;

    public Button? btnLoginCustom;
    public InputField? inputUserName;
    public UiText? txtMessage;
    public Dropdown? serverDropdown;

    /// <summary>
    /// Unscaled time at which the refusal message is wiped; null while no wipe is pending.
    /// </summary>
    private double? _clearAt;

    protected override void Start()
    {
        txtMessage?.Text = "";
        inputUserName?.OnValidateInput = TextHelper.ValidateInput;
        // Options already present are kept. Only an empty list is filled, one entry per ServerType
        // value in ascending order, which OnClickLogin relies on when it reads the position back.
        if (serverDropdown is { Options.Count: 0 } dropdown)
        {
            foreach (var server in Enum.GetValues<ServerType>())
            {
                dropdown.Options.Add(new Dropdown.OptionData(server.ToString()));
            }
            dropdown.RefreshShownValue();
        }
        btnLoginCustom?.OnClick.AddListener(OnClickLogin);
    }

    /// <summary>
    /// Accepts the typed name or refuses it. An empty name and the word "username" in any casing
    /// are refused: the popup stays open and nothing is written.
    /// </summary>
    public void OnClickLogin()
    {
        var name = inputUserName?.Text ?? "";
        if (name.Length == 0 || name.Equals("username", StringComparison.OrdinalIgnoreCase))
        {
            inputUserName?.Transform.ShakePosition(0.5f, new Vector3(20f, 0f, 0f), 20, 0f, fadeOut: true);
            txtMessage?.Text = RefusedText;
            // A later refusal keeps its message for its own full time.
            _clearAt = Runtime.Time.UnscaledTime + MessageSeconds;
            return;
        }
        // With no record to write to, the popup stays open and the typed name is kept.
        if (app?.persistents.authen is not { } authen)
        {
            return;
        }
        authen.customId = name.Trim();
        // The list position is cast straight to the enum, so position 1 is stored as the
        // ServerType whose value is 1. This matches the shown name only while the enum's values
        // run 0, 1, 2 without gaps. Without a dropdown, value 0 is stored.
        authen.serverType = (ServerType)(serverDropdown?.Value ?? 0);
        authen.authenType = AuthenType.CustomId;
        // Write comes after the three assignments so that name, server and type are saved
        // together.
        authen.Write();
        Close();
    }

    protected override void Update()
    {
        // Unscaled time lets the message expire even when the game's time scale is zero.
        if (_clearAt is { } at && Runtime.Time.UnscaledTime >= at)
        {
            _clearAt = null;
            txtMessage?.Text = "";
        }
    }

    public bool CanCloseWithBackKey() => true;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);
}

/// <summary>The Android sign-in choice: Google or Facebook; a button shows only where its service is available.</summary>
public sealed class PopupLoginAndroid : Presenter<Framework.App.GameApp>, ISimplePopup
{
    public Button? btnLoginGoogle;
    public Button? btnLoginFacebook;

    protected override void Start()
    {
        btnLoginGoogle?.GameObject.SetActive(PlatformLoginController.IsAvailable(Runtime));
        btnLoginFacebook?.GameObject.SetActive(Framework.Services.Locator<IFacebookService>.Get(Runtime) is not null);
        btnLoginGoogle?.OnClick.AddListener(() => Choose(AuthenType.Google));
        btnLoginFacebook?.OnClick.AddListener(() => Choose(AuthenType.Facebook));
    }

    private void Choose(AuthenType type) => LoginChoice.Store(this, type);

    public bool CanCloseWithBackKey() => true;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);
}

/// <summary>The Apple sign-in choice: Game Center or Facebook; a button shows only where its service is available.</summary>
public sealed class PopupLoginIOS : Presenter<Framework.App.GameApp>, ISimplePopup
{
    public Button? btnLoginApple;
    public Button? btnLoginFacebook;

    protected override void Start()
    {
        btnLoginApple?.GameObject.SetActive(PlatformLoginController.IsAvailable(Runtime));
        btnLoginFacebook?.GameObject.SetActive(Framework.Services.Locator<IFacebookService>.Get(Runtime) is not null);
        btnLoginApple?.OnClick.AddListener(() => LoginChoice.Store(this, AuthenType.Apple));
        btnLoginFacebook?.OnClick.AddListener(() => LoginChoice.Store(this, AuthenType.Facebook));
    }

    public bool CanCloseWithBackKey() => true;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);
}

/// <summary>
/// Shared by both platform popups; the constraint on TPopup supplies the app to store into and the
/// Close to call.
/// </summary>
internal static class LoginChoice
{
    public static void Store<TPopup>(TPopup popup, AuthenType type) where TPopup : Presenter<Framework.App.GameApp>, ISimplePopup
    {
        if (popup.app?.persistents.authen is { } authen)
        {
            authen.authenType = type;
            authen.Write();
        }
        // Closes even when there was no record, in which case the choice is not stored.
        popup.Close();
    }
}
