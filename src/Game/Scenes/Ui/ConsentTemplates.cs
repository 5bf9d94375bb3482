using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Services.Nv;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The consent popups of the publisher's kit: the start-up question, the consent settings and the removed account.</summary>
public static class ConsentTemplates
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<GdprPopupStart>(runtime, Start);
        Register<GdprPopupSetting>(runtime, Setting);
        Register<GdprPopupBlockedAccount>(runtime, Blocked);
        Register<TermAndConditionView>(runtime, Terms);
        Register<global::Game.Services.PopupLoginAndroid>(runtime, root => LoginChoice<global::Game.Services.PopupLoginAndroid>(root, "Google",
            (p, b) => p.btnLoginGoogle = b, (p, b) => p.btnLoginFacebook = b));
        Register<global::Game.Services.PopupLoginIOS>(runtime, root => LoginChoice<global::Game.Services.PopupLoginIOS>(root, "Game Center",
            (p, b) => p.btnLoginApple = b, (p, b) => p.btnLoginFacebook = b));
#if DEBUG
        Register<global::Game.Services.PopupLoginEditor>(runtime, LoginEditor);
#endif
    }

    private static void LoginChoice<TPopup>(GameObject root, string platform, Action<TPopup, Button> setPlatform, Action<TPopup, Button> setFacebook)
        where TPopup : Component, new()
    {
        var content = Dialog(root, new Vector2(560, 300), closesWithBack: true);
        var popup = root.AddComponent<TPopup>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), T("text_loading_choose_login", "Choose how to play"), 26, Gold).Bold = true;
        // Brand names, the same in every language.
        setPlatform(popup, Button("Platform", content, Center, new Vector2(0, 10), new Vector2(300, 56), platform, Good));
        setFacebook(popup, Button("Facebook", content, Center, new Vector2(0, -70), new Vector2(300, 56), "Facebook", Accent));
    }

#if DEBUG
    // A developer tool of developer builds: its texts are not offered to players.
    private static void LoginEditor(GameObject root)
    {
        var content = Dialog(root, new Vector2(600, 360), closesWithBack: true);
        var popup = root.AddComponent<global::Game.Services.PopupLoginEditor>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(540, 40), "Developer sign-in", 26, Gold).Bold = true;
        Label("NameLabel", content, TopLeft, new Vector2(130, -100), new Vector2(200, 30), "User name", 18, Muted, TextAnchor.MiddleLeft);
        var field = Box("UserName", content, Top, new Vector2(60, -100), new Vector2(320, 46), new Engine.Mathematics.Color(0.08f, 0.09f, 0.12f));
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Label("Text", field.Transform, Center, Vector2.Zero, new Vector2(300, 46), "", 18, UiKit.Text, TextAnchor.MiddleLeft);
        input.CharacterLimit = 64;
        popup.inputUserName = input;
        Label("ServerLabel", content, TopLeft, new Vector2(130, -165), new Vector2(200, 30), "Server", 18, Muted, TextAnchor.MiddleLeft);
        var box = Box("Server", content, Top, new Vector2(60, -165), new Vector2(320, 46), new Engine.Mathematics.Color(0.08f, 0.09f, 0.12f));
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = Label("Caption", box.Transform, Center, Vector2.Zero, new Vector2(300, 46), "", 18, UiKit.Text, TextAnchor.MiddleLeft);
        popup.serverDropdown = dropdown;
        popup.txtMessage = Label("Message", content, Top, new Vector2(0, -220), new Vector2(540, 30), "", 18, Warn);
        popup.btnLoginCustom = Button("Login", content, Bottom, new Vector2(0, 50), new Vector2(240, 56), "Sign in", Good);
    }
#endif

    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    private static RectTransform Dialog(GameObject root, Vector2 size, bool closesWithBack)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, size, Engine.Mathematics.Color.White)).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.isCanCloseWithBackKey = closesWithBack;
        return content;
    }

    private static void Title(RectTransform content, float width) =>
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(width - 60, 40), T("text_gdpr_title", "Your privacy"), 28, Gold).Bold = true;

    private static void Start(GameObject root)
    {
        var content = Dialog(root, new Vector2(680, 380), closesWithBack: false);
        var popup = root.AddComponent<GdprPopupStart>();
        Title(content, 680);
        Label("Message", content, Top, new Vector2(0, -150), new Vector2(600, 160), T("text_gdpr_start_content",
            "We keep data about how you play, on this computer and on the game's server, to save your progress and to improve the game. Do you agree to this use of your data?"), 21, UiKit.Text);
        popup.btnDetail = Button("Detail", content, Bottom, new Vector2(-140, 50), new Vector2(220, 56), T("text_gdpr_btn_detail", "Details"), PanelLight);
        popup.btnAgree = Button("Agree", content, Bottom, new Vector2(140, 50), new Vector2(220, 56), T("text_gdpr_btn_agree", "Agree"), Good);
    }

    private static void Setting(GameObject root)
    {
        const float width = 720;
        var content = Dialog(root, new Vector2(width, 460), closesWithBack: true);
        var popup = root.AddComponent<GdprPopupSetting>();
        Title(content, width);
        popup.btnClose = [Painted(Button("Close", content, TopRight, new Vector2(-38, -38), new Vector2(44, 40), "X", Warn, 20))];

        var first = Stretch("Panel1", content);
        popup.txtState = Label("State", first, Top, new Vector2(0, -105), new Vector2(640, 36), "", 22, Gold);
        Label("Message", first, Top, new Vector2(0, -185), new Vector2(640, 110), T("text_gdpr_setting_content",
            "You can withdraw your consent at any time. Without it, your account cannot be kept on the game's server."), 20, UiKit.Text);
        popup.btnDetail = Button("Detail", first, Bottom, new Vector2(-225, 50), new Vector2(200, 56), T("text_gdpr_btn_detail", "Details"), PanelLight);
        popup.btnDisagree = Button("Disagree", first, Bottom, new Vector2(0, 50), new Vector2(220, 56), T("text_gdpr_btn_disagree", "Withdraw consent"), Warn, 18);
        popup.btnAgree = Button("Agree", first, Bottom, new Vector2(225, 50), new Vector2(200, 56), T("text_gdpr_btn_agree", "Agree"), Good);
        popup.panel_1 = first.GameObject;

        var second = Stretch("Panel2Server", content);
        Label("Message", second, Top, new Vector2(0, -160), new Vector2(640, 150), T("text_gdpr_confirm_content",
            "Withdrawing your consent removes your account and all its data from the game's server. Do you want to go on?"), 21, UiKit.Text);
        popup.btnConfirmNo = Button("No", second, Bottom, new Vector2(-130, 50), new Vector2(220, 56), T("text_gdpr_btn_no", "No"), Good);
        popup.btnConfirmYes = Button("Yes", second, Bottom, new Vector2(130, 50), new Vector2(220, 56), T("text_gdpr_btn_yes", "Yes"), Warn);
        popup.panel_2_server = second.GameObject;

        var nonServer = Stretch("Panel2NonServer", content);
        popup.panel_2_nonserver = nonServer.GameObject;

        var third = Stretch("Panel3Server", content);
        Label("Message", third, Top, new Vector2(0, -130), new Vector2(640, 100), T("text_gdpr_removal_content",
            "To remove your account, type the text below exactly and press Remove account. The game will then close."), 20, UiKit.Text);
        // The confirmation is the system's own text, the same in every language.
        Label("Confirmation", third, Top, new Vector2(0, -210), new Vector2(640, 36), GdprManager.RemovalConfirmation, 24, Gold);
        var field = Box("Input", third, Top, new Vector2(0, -268), new Vector2(420, 50), new Engine.Mathematics.Color(0.08f, 0.09f, 0.12f));
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Label("Text", field.Transform, Center, Vector2.Zero, new Vector2(400, 50), "", 20, UiKit.Text, TextAnchor.MiddleLeft);
        input.CharacterLimit = 40;
        popup.inputConfirm = input;
        popup.btnAccountRemoval = Button("Remove", third, Bottom, new Vector2(0, 50), new Vector2(260, 56), T("text_gdpr_btn_remove", "Remove account"), Warn);
        popup.panel_3_server = third.GameObject;

        second.GameObject.SetActive(false);
        nonServer.GameObject.SetActive(false);
        third.GameObject.SetActive(false);
    }

    private static void Terms(GameObject root)
    {
        var content = Dialog(root, new Vector2(720, 420), closesWithBack: false);
        var view = root.AddComponent<TermAndConditionView>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(660, 40), T("text_term_title", "Terms and conditions"), 28, Gold).Bold = true;
        Label("Message", content, Top, new Vector2(0, -100), new Vector2(660, 50), T("text_term_content", "Please agree to the following to start the game."), 21, UiKit.Text);
        view.toggleUp = Check(content, -170, T("text_term_toggle_terms", "I agree to the Terms of Service (required)"));
        view.toggleDown = Check(content, -240, T("text_term_toggle_privacy", "I agree to the collection and use of my personal information (required)"));
        view.btnConfirm = Button("Confirm", content, Bottom, new Vector2(0, 50), new Vector2(240, 56), T("text_term_btn_confirm", "Confirm"), Good);
    }

    private static Toggle Check(RectTransform content, float y, string text)
    {
        var box = Box("Check", content, TopLeft, new Vector2(60, y), new Vector2(36, 36), new Engine.Mathematics.Color(0f, 0f, 0f, 0.45f));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = Icon("Mark", box.Transform, Center, new Vector2(2, 2), new Vector2(34, 34), "Sprites/UI/check_green.png");
        toggle.SetIsOnWithoutNotify(false);
        Label("Text", content, TopLeft, new Vector2(375, y), new Vector2(580, 50), text, 19, UiKit.Text, TextAnchor.MiddleLeft);
        return toggle;
    }

    private static void Blocked(GameObject root)
    {
        var content = Dialog(root, new Vector2(600, 300), closesWithBack: true);
        var popup = root.AddComponent<GdprPopupBlockedAccount>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(540, 40), T("text_gdpr_blocked_title", "Account removed"), 28, Warn).Bold = true;
        Label("Message", content, Top, new Vector2(0, -125), new Vector2(540, 100), T("text_gdpr_blocked_content",
            "This account was removed at your request. Its data will be deleted from the game's server."), 21, UiKit.Text);
        popup.txtUsername = Label("Username", content, Bottom, new Vector2(0, 60), new Vector2(540, 36), "", 20, Muted);
    }
}
