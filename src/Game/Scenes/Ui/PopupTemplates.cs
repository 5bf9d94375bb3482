using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework.Resources;
using Game.Game.MainScreens;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.PlayFab;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The popups of the interface core, built by code and registered at "Prefabs/Popups/{class}.prefab", where the popup manager loads them.</summary>
public static class PopupTemplates
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupYesNoOk>(runtime, YesNoOk);
        Register<PopupLoading>(runtime, Loading);
        Register<PopupQuitGame>(runtime, QuitGame);
        Register<NotifyPresenter>(runtime, Notify);
        Register<PopupNetworkError>(runtime, NetworkError);
        Register<PopupStoryLine>(runtime, StoryLine);
        Register<PopupInformHasOnlineAccount>(runtime, HasOnlineAccount);
        Register<PopupGameBan>(runtime, GameBan);
        Register<PopupUpdate>(runtime, UpdateRequired);
        Register<PopupStartupNotice>(runtime, StartupNotice);
        Register<PopupMatchMaking>(runtime, MatchMaking);
        Register<PopupDisconnect>(runtime, root => QuitNotice<PopupDisconnect>(root, T("text_popup_disconnect_title", "Disconnected"),
            T("text_popup_disconnect_content", "The connection to the game was lost. The game will close.")));
        Register<PopupInformBeKick>(runtime, root => QuitNotice<PopupInformBeKick>(root, T("text_popup_be_kick_title", "Signed out"),
            T("text_popup_be_kick_content", "You were signed out of the game. The game will close.")));
        MainScreenPopups.RegisterAll(runtime);
        MissionTemplates.RegisterAll(runtime);
        ShopTemplates.RegisterAll(runtime);
        GachaTemplates.RegisterAll(runtime);
        CraftingTemplates.RegisterAll(runtime);
        ChatTemplates.RegisterAll(runtime);
        SettingTemplates.RegisterAll(runtime);
        GrowthSupportTemplates.RegisterAll(runtime);
        KitTemplates.RegisterAll(runtime);
#if DEBUG
        DevToolsTemplates.RegisterAll(runtime);
#endif
        UiPartsTemplates.RegisterAll(runtime);
        HeroGrowthTemplates.RegisterAll(runtime);
        ModeTemplates.RegisterAll(runtime);
        ArenaTemplates.RegisterAll(runtime);
        ConsentTemplates.RegisterAll(runtime);
    }

    public static string Address<T>() => ResourceExtentions.Popups + "/" + typeof(T).Name + ".prefab";

    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>A dimmed full-screen root with a centred panel that the open and close animations scale.</summary>
    private static (CommonPopupPresenter popup, RectTransform content) Dialog(GameObject root, Vector2 size)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var box = Box("Content", root.Transform, Center, Vector2.Zero, size, Engine.Mathematics.Color.White);
        Framed(box);
        var content = box.RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        return (popup, content);
    }

    private static void YesNoOk(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(560, 260));
        var dialog = root.AddComponent<PopupYesNoOk>();
        dialog.popup = popup;
        dialog.content = content;
        dialog.txtMsg = Label("Message", content, Top, new Vector2(0, -95), new Vector2(500, 150), "", 22, UiKit.Text);
        dialog.btnYes = Painted(Button("Yes", content, Bottom, new Vector2(-110, 50), new Vector2(180, 56), T("text_common_ui_text_yes", "Yes"), Good));
        dialog.btnNo = Painted(Button("No", content, Bottom, new Vector2(110, 50), new Vector2(180, 56), T("text_common_ui_text_no", "No"), Warn));
        dialog.btnOk = Painted(Button("Ok", content, Bottom, new Vector2(0, 50), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent));
    }

    private static void Loading(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Engine.Mathematics.Color(0f, 0f, 0f, 0.45f));
        var box = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(260, 90), Panel);
        Fill("Text", box.Transform, T("text_common_ui_text_loading", "Loading..."), 24, UiKit.Text);
        root.AddComponent<PopupLoading>();
    }

    private static void MatchMaking(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(520, 240));
        popup.isCanCloseWithBackKey = false;
        var search = root.AddComponent<PopupMatchMaking>();
        search.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(480, 40), T("text_popup_defense_title", "Defence"), 26, Gold).Bold = true;
        search.txtMsg = Label("Message", content, Top, new Vector2(0, -100), new Vector2(480, 70), "", 22, UiKit.Text);
        search.btnCancel = Painted(Button("Cancel", content, Bottom, new Vector2(0, 50), new Vector2(200, 56), T("text_common_ui_text_cancel", "Cancel"), Warn));
    }

    private static void QuitGame(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(520, 240));
        var quit = root.AddComponent<PopupQuitGame>();
        quit.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(480, 40), T("text_popup_quit_title", "Quit"), 26, Gold).Bold = true;
        Label("Message", content, Top, new Vector2(0, -100), new Vector2(480, 70), T("text_dialog_msg_quit_game", "Do you want to quit the game?"), 22, UiKit.Text);
        quit.btnYes = Painted(Button("Yes", content, Bottom, new Vector2(-110, 50), new Vector2(180, 56), T("text_common_ui_text_yes", "Yes"), Warn));
        quit.btnNo = Painted(Button("No", content, Bottom, new Vector2(110, 50), new Vector2(180, 56), T("text_common_ui_text_no", "No"), Accent));
        quit.btnMoreGame = Painted(Button("MoreGame", content, TopRight, new Vector2(-80, -36), new Vector2(140, 40), T("text_popup_more_game", "More games"), PanelLight, 16));
    }

    private static void HasOnlineAccount(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(560, 240));
        popup.isCanCloseWithBackKey = false;
        var inform = root.AddComponent<PopupInformHasOnlineAccount>();
        inform.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), T("text_popup_has_online_account_title", "Signed in elsewhere"), 26, Gold).Bold = true;
        inform.txtCountdown = Label("Countdown", content, Center, new Vector2(0, -20), new Vector2(500, 120), "", 22, UiKit.Text);
    }

    private static void QuitNotice<TNotice>(GameObject root, string title, string message) where TNotice : QuitNoticePopup, new()
    {
        var (popup, content) = Dialog(root, new Vector2(560, 240));
        var notice = root.AddComponent<TNotice>();
        notice.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), title, 26, Gold).Bold = true;
        Label("Message", content, Top, new Vector2(0, -100), new Vector2(500, 70), message, 22, UiKit.Text);
        notice.btnOk = Painted(Button("Ok", content, Bottom, new Vector2(0, 50), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent));
    }

    private static void GameBan(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(560, 260));
        popup.isCanCloseWithBackKey = false;
        var ban = root.AddComponent<PopupGameBan>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), T("text_popup_game_ban_title", "Account banned"), 26, Warn).Bold = true;
        Label("Message", content, Top, new Vector2(0, -105), new Vector2(500, 80), T("text_popup_game_ban", "Your account has been banned."), 22, UiKit.Text);
        ban.btnCustomerService = Painted(Button("Support", content, Bottom, new Vector2(-110, 50), new Vector2(200, 56), T("text_popup_game_ban_btn_support", "Support"), Accent));
        ban.btnExit = Painted(Button("Exit", content, Bottom, new Vector2(110, 50), new Vector2(200, 56), T("text_popup_game_ban_btn_exit", "Exit"), Warn));
    }

    private static void UpdateRequired(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(560, 260));
        popup.isCanCloseWithBackKey = false;
        var update = root.AddComponent<PopupUpdate>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), T("text_popup_update_title", "Update required"), 26, Gold).Bold = true;
        update.messageText = Label("Message", content, Top, new Vector2(0, -105), new Vector2(500, 80), "", 22, UiKit.Text);
        update.updateBtn = Painted(Button("Update", content, Bottom, new Vector2(0, 50), new Vector2(220, 56), T("text_popup_update_btn", "Update"), Good));
    }

    private static void StartupNotice(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(620, 380));
        var notice = root.AddComponent<PopupStartupNotice>();
        notice.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(560, 40), T("text_popup_startup_notice_title", "Notice"), 28, Gold).Bold = true;
        Label("Message", content, Top, new Vector2(0, -140), new Vector2(560, 150), T("text_popup_startup_notice_content",
            "Welcome, hero! Clear stages to open new modes and features, and check your mission panel for rewards."), 22, UiKit.Text);
        var box = Box("NotShow", content, BottomLeft, new Vector2(50, 54), new Vector2(30, 30), new Engine.Mathematics.Color(0f, 0f, 0f, 0.45f));
        var toggle = box.GameObject.AddComponent<Engine.UI.Selectables.Toggle>();
        toggle.Graphic = Icon("Check", box.Transform, Center, new Vector2(2, 2), new Vector2(30, 30), "Sprites/UI/check_green.png");
        toggle.SetIsOnWithoutNotify(false);
        notice.toggleNotShow = toggle;
        Label("NotShowText", content, BottomLeft, new Vector2(200, 54), new Vector2(260, 34), T("text_popup_startup_notice_toggle", "Don't show for a day"), 18, Muted, TextAnchor.MiddleLeft);
        popup.btnClose = [Painted(Button("Close", content, BottomRight, new Vector2(-120, 54), new Vector2(180, 56), T("text_common_ui_text_ok", "OK"), Accent))];
    }

    private static void Notify(GameObject root)
    {
        StretchRoot(root);
        var notice = root.AddComponent<NotifyPresenter>();
        var band = Framed(Box("Band", root.Transform, Center, new Vector2(0, 120), new Vector2(10, 60), new Engine.Mathematics.Color(0.1f, 0.1f, 0.12f, 0.65f)),
            "Sprites/UI/panel_black.png", 14f);
        band.RaycastTarget = false;
        var text = Label("Desc", root.Transform, Center, new Vector2(0, 120), new Vector2(900, 60), "", 28, UiKit.Gold);
        text.Bold = true;
        notice.txtDesc = text;
        var backing = root.AddComponent<NoticeBacking>();
        backing.text = text;
        backing.band = band;
    }

    private static void NetworkError(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Engine.Mathematics.Color(0f, 0f, 0f, 0.75f));
        var content = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(620, 300), Panel).RectTransform;
        var popup = root.AddComponent<PopupNetworkError>();
        Label("Title", content, Top, new Vector2(0, -36), new Vector2(560, 40), T("text_popup_network_error_title", "Connection problem"), 26, Gold).Bold = true;
        popup.infoTexts =
        [
            Info(content, NetworkErrorType.ConnectionFailed, T("text_popup_network_error_connection", "The connection to the server failed.")),
            Info(content, NetworkErrorType.OutOfSync, T("text_popup_network_error_out_of_sync", "Your game data is out of sync with the server.")),
            Info(content, NetworkErrorType.Maintenance, T("text_popup_server_mainternance", "Sorry, our server is under mainternance!")),
            Info(content, NetworkErrorType.TimeSync, T("text_popup_network_error_time", "The device's clock differs from the server's time.")),
            Info(content, NetworkErrorType.KickOutByOther, T("text_popup_network_error_kick_out", "Your account was opened on another device.")),
        ];
        popup.restartText = Label("Restart", content, Bottom, new Vector2(0, 105), new Vector2(560, 34), "", 20, Muted);
        popup.closeButton = Painted(Button("Close", content, Bottom, new Vector2(0, 48), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent));
    }

    private static InfoContext Info(RectTransform content, NetworkErrorType type, string text)
    {
        var label = Label("Info " + type, content, Top, new Vector2(0, -120), new Vector2(560, 110), text, 22, UiKit.Text);
        label.GameObject.SetActive(false);
        return new InfoContext(type, label);
    }

    private static void StoryLine(GameObject root)
    {
        // As tall as its text needs: a taller panel left a blank band between the story and its button.
        var (popup, content) = Dialog(root, new Vector2(760, 350));
        // Raised clear of the loading plate under it, which would otherwise peek out below its edge.
        content.AnchoredPosition += new Vector2(0, 50);
        var story = root.AddComponent<PopupStoryLine>();
        story.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(700, 44), T("text_popup_storyline_title", "The story so far"), 28, Gold).Bold = true;
        Box("Rule", content, Top, new Vector2(0, -68), new Vector2(420, 2), new Engine.Mathematics.Color(0.95f, 0.78f, 0.3f, 0.6f)).RaycastTarget = false;
        Label("Story", content, Top, new Vector2(0, -148), new Vector2(680, 140), T("text_popup_storyline_desc",
            "Long ago the kingdom fell to the demon lord's army. Its last knight wakes in the ruins with a sword and a single purpose: " +
            "fight through every stage, grow stronger with every victory and drive the monsters from the land."), 22, UiKit.Text, TextAnchor.MiddleCenter);
        popup.btnClose = [Painted(Button("Close", content, Bottom, new Vector2(0, 50), new Vector2(220, 56), T("text_common_ui_text_continue", "Continue"), Accent))];
    }
}
