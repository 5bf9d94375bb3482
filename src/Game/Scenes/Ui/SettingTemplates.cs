using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The settings side panel and the language choice.</summary>
public static class SettingTemplates
{
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Section = new(0.66f, 0.7f, 0.78f);

    public const string OnSprite = "Sprites/UI/button_green.png";
    public const string OffSprite = "Sprites/UI/button_grey.png";

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupSetting>(runtime, Setting);
        Register<PopupChooseLanguage>(runtime, ChooseLanguage);
#if DEBUG
        Register<PopupCopyData>(runtime, CopyData);
#endif
    }

    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    private static void Setting(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 500, 36, T("text_popup_setting_title", "Settings"), 26, UiKit.Gold).Bold = true;
        var close = Painted(Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn));
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        common.animType = PopupTransitionAnimType.MoveRightToLeft;
        common.btnClose = [close];
        var popup = root.AddComponent<PopupSetting>();
        popup.sprOn = Picture(content, OnSprite);
        popup.sprOff = Picture(content, OffSprite);

        Text("Options", content, 20, 58, 400, 24, T("text_popup_setting_header_options", "Options"), 17, Section).Bold = true;
        var options = new (string key, string label, Action<Button, UiText> wire)[]
        {
            ("sound", "Sound", (b, t) => (popup.btnSound, popup.txtSound) = (b, t)),
            ("music", "Music", (b, t) => (popup.btnMusic, popup.txtMusic) = (b, t)),
            // A desktop does not vibrate; its place holds the window's full-screen switch.
            ("fullscreen", "Full screen", (b, t) => (popup.btnFullscreen, popup.txtFullscreen) = (b, t)),
            ("notification", "Notifications", (b, t) => (popup.btnNotification, popup.txtNotification) = (b, t)),
            ("effect", "Effects", (b, t) => (popup.btnEffect, popup.txtEffect) = (b, t)),
            ("fps", "Show FPS", (b, t) => (popup.btnFps, popup.txtFps) = (b, t)),
            ("hidedamage", "Hide damage", (b, t) => (popup.btnHideDamage, popup.txtHideDamage) = (b, t)),
            ("taptomove", "Tap to move", (b, t) => (popup.btnTapToMove, popup.txtTapToMove) = (b, t)),
            ("raidnotice", "Raid notices", (b, t) => (popup.btnRaidNotice, popup.txtRaidNotice) = (b, t)),
        };
        for (var i = 0; i < options.Length; i++)
        {
            var (key, label, wire) = options[i];
            var (x, y) = (20 + i % 3 * 240, 88 + i / 3 * 52);
            var (button, state) = Option(content, key, x, y, T("text_popup_setting_tickbox_" + key, label));
            wire(button, state);
        }

        Text("Choices", content, 20, 248, 400, 24, T("text_popup_setting_header_choices", "Language and display"), 17, Section).Bold = true;
        (popup.btnLanguage, popup.txtLanguage) = Selector(content, "Language", 20, 278, T("text_popup_setting_tickbox_language", "Language"));
        (popup.btnChat, popup.txtChat) = Selector(content, "Chat", 260, 278, T("text_popup_setting_tickbox_chat", "Chat"));
        (popup.btnFrameRate, popup.txtFrameRate) = Selector(content, "FrameRate", 500, 278, T("text_popup_setting_tickbox_framerate", "Frame rate"));

        var info = Panel("Info", content, 20, 336, Width - 40, 78, Cell);
        Text("VersionLabel", info.Transform, 14, 6, 150, 22, T("text_popup_setting_version", "Version"), 15, Muted);
        popup.txtVersion = Text("Version", info.Transform, 170, 6, 200, 22, "", 15, UiKit.Text);
        VersionLabel(info.Transform, popup.txtVersion);
        Text("ServerLabel", info.Transform, 380, 6, 150, 22, T("text_popup_setting_server", "Server"), 15, Muted);
        popup.txtCommunity = Text("Community", info.Transform, 520, 6, 190, 22, "", 15, UiKit.Text);
        Text("IdLabel", info.Transform, 14, 42, 150, 26, T("text_popup_setting_account_id", "Account ID"), 15, Muted);
        popup.txtPlayfabId = Text("PlayfabId", info.Transform, 170, 42, Width - 230, 26, "", 15, UiKit.Text);

        Text("Account", content, 20, 428, 400, 24, T("text_popup_setting_header_account", "Account and support"), 17, Section).Bold = true;
        Button Action(string name, int slot, int row, string key, string fallback, Color color) =>
            Painted(Btn(name, content, 20 + slot * 180, 458 + row * 58, 170, 48, T(key, fallback), color, 16));
        popup.btnSave = Action("Save", 0, 0, "text_popup_setting_btn_save", "Save now", Good);
        popup.btnLogout = Action("Logout", 1, 0, "text_popup_setting_btn_logout", "Log out", PanelLight);
        popup.btnCoupon = Action("Coupon", 2, 0, "text_popup_setting_btn_coupon", "Coupon", PanelLight);
        popup.btnAddGem = Action("AddGem", 3, 0, "text_popup_setting_btn_addgem", "Get gems", Accent);
        popup.btnHelp = Action("Help", 0, 1, "text_popup_setting_btn_help", "Help", PanelLight);
        popup.btnRateGame = Action("RateGame", 1, 1, "text_popup_setting_btn_rate", "Rate the game", PanelLight);
        popup.btnFacebook = Action("Facebook", 2, 1, "text_popup_setting_btn_facebook", "Facebook", PanelLight);
        popup.btnNaver = Action("Naver", 2, 1, "text_popup_setting_btn_naver", "Naver Lounge", PanelLight);
        popup.btnGDPR = Action("GDPR", 3, 1, "text_popup_setting_btn_privacy", "Privacy", PanelLight);
        popup.btnGetCfg = Action("GetCfg", 0, 2, "text_popup_setting_btn_getcfg", "Get tables", PanelLight);
        popup.btnDeleteAccount = Action("DeleteAccount", 1, 2, "text_popup_setting_btn_deleteaccount", "Delete account", Warn);
        popup.btnLoginGameCenter = Action("LoginGameCenter", 2, 2, "text_popup_setting_btn_gamecenter", "Game Center", PanelLight);
#if DEBUG
        // Game Center is never offered on the desktop, so its place holds the developer panel of a developer build.
        popup.btnDevTools = Painted(Btn("DevTools", content, 20 + 2 * 180, 458 + 2 * 58, 170, 48, "Dev tools", PanelLight, 16));
#endif
        popup.btnUploadCfg = Action("UploadCfg", 3, 2, "text_popup_setting_btn_uploadcfg", "Upload tables", PanelLight);
        popup.btnCopyData = Action("CopyData", 3, 2, "text_popup_setting_btn_copydata", "Player data", PanelLight);
    }

    // The version label; in a developer build a quick run of taps on it opens the pad that switches developer mode on.
    private static void VersionLabel(Transform info, UiText label)
    {
        var version = label.GameObject.AddComponent<global::Game.Services.DevMode.BuildInfoUI>();
        version.fullVersionTxt = label;
#if DEBUG
        var tap = Panel("VersionTap", info, 170, 6, 200, 22, new Color(0f, 0f, 0f, 0f));
        version.activeDevButton = tap.GameObject.AddComponent<Button>();
        // The pad's buttons are pressed in their order in the array, not in the order they stand.
        string[] faces = ["K", "S", "X", "V"];
        int[] order = [2, 0, 3, 1];
        var pad = new Button[faces.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            pad[Array.IndexOf(order, i)] = Btn("Pad" + faces[i], info, 380 + i * 46, 40, 40, 32, faces[i], Accent, 15);
        }
        version.devPasswordsButtons = pad;
#endif
    }

    private static (Button button, UiText state) Option(RectTransform parent, string name, float x, float y, string label)
    {
        var cell = Panel("Option " + name, parent, x, y, 230, 46, Cell);
        Text("Label", cell.Transform, 12, 0, 120, 46, label, 16, UiKit.Text).ShrinkToFit = true;
        var button = Btn("Switch", cell.Transform, 136, 6, 84, 34, "", Color.White, 15);
        Framed(button.GetComponent<Image>()!, OffSprite, 16f);
        return (button, ButtonText(button));
    }

    private static (Button button, UiText value) Selector(RectTransform parent, string name, float x, float y, string label)
    {
        var cell = Panel("Choice " + name, parent, x, y, 230, 46, Cell);
        Text("Label", cell.Transform, 12, 0, 96, 46, label, 16, UiKit.Text).ShrinkToFit = true;
        var button = Painted(Btn("Select", cell.Transform, 108, 6, 112, 34, "", PanelLight, 15));
        return (button, ButtonText(button));
    }

    private static void ChooseLanguage(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(600, 470), UiKit.Panel)).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        var popup = root.AddComponent<PopupChooseLanguage>();
        popup.popup = common;
        popup.txtTitle = Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), "", 26, UiKit.Gold);
        popup.txtTitle.Bold = true;
        common.btnClose = [Painted(Button("Close", content, TopRight, new Vector2(-38, -38), new Vector2(44, 40), "X", Warn, 20))];
        // A grid, so that the choices close up when "Global" is hidden.
        var grid = At("Choices", content, 40, 86, 520, 360);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(250, 58);
        layout.Spacing = new Vector2(20, 16);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var i = 0;
        Button Choice(string name)
        {
            var language = PopupSetting.lLangs[i++];
            var button = Painted(Btn(name, grid, 0, 0, 250, 58, language.langText, PanelLight, 20));
            // Each Han-script name is written in its own letterforms, whatever the language of the game.
            if (language.langCode is SystemLanguage.Korean or SystemLanguage.Japanese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
                && button.GetComponentInChildren<UiText>(true) is { } label)
            {
                label.Font = Engine.Text.Font.DefaultFor(global::Game.Framework.Localization.OpenTextRelocalizer.FormsOf(language.langCode));
            }
            return button;
        }
        popup.btnGlobal = Choice("Global");
        popup.btnEnglish = Choice("English");
        popup.btnKorean = Choice("Korean");
        popup.btnJapanese = Choice("Japanese");
        popup.btnFrench = Choice("French");
        popup.btnGerman = Choice("German");
        popup.btnSpanish = Choice("Spanish");
        popup.btnVietnamese = Choice("Vietnamese");
        popup.btnChineseSimplified = Choice("ChineseSimplified");
        popup.btnChineseTraditional = Choice("ChineseTraditional");
    }

#if DEBUG
    private static InputField Input(Transform parent, string name, float x, float y, float w, float h, bool multiLine = false)
    {
        var field = Panel(name, parent, x, y, w, h, new Color(0.08f, 0.09f, 0.12f));
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Text("Text", field.Transform, 10, 0, w - 20, h, "", 16, UiKit.Text, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        if (multiLine)
        {
            input.LineType = InputField.LineKind.MultiLineNewline;
        }
        return input;
    }

    private static void CopyData(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(900, 560), UiKit.Panel)).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        common.btnClose = [Painted(Button("Close", content, TopRight, new Vector2(-38, -38), new Vector2(44, 40), "X", Warn, 20))];
        var popup = root.AddComponent<PopupCopyData>();
        popup.popup = common;
        popup.tab = root.AddComponent<TabPresenter>();
        Text("Title", content, 30, 16, 500, 36, "Player data (developers)", 24, UiKit.Gold).Bold = true;
        string[] names = ["Copy", "Download / upload", "Export"];
        var pages = new List<RectTransform>();
        for (var i = 0; i < names.Length; i++)
        {
            var page = At("Page" + i, content, 30, 120, 840, 410);
            pages.Add(page);
            popup.tabs.Add(new TabItemCfg
            {
                btnSelect = Painted(Btn("Tab" + i, content, 30 + i * 230, 64, 220, 38, names[i], PanelLight)),
                objSelect = Panel("Selected" + i, content, 30 + i * 230, 104, 220, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            });
        }
        Text("FromLabel", pages[0], 0, 0, 400, 26, "Copy the data of player", 16, Muted);
        popup.inputPlayerIdA = Input(pages[0], "PlayerA", 0, 30, 400, 44);
        Text("ToLabel", pages[0], 420, 0, 400, 26, "onto player", 16, Muted);
        popup.inputPlayerIdB = Input(pages[0], "PlayerB", 420, 30, 400, 44);
        popup.btnCopyData = Painted(Btn("CopyData", pages[0], 0, 96, 200, 48, "Copy", Good));
        Text("BackupLabel", pages[0], 0, 170, 400, 26, "Backups of overwritten players", 16, Muted);
        var dropdown = Panel("Backups", pages[0], 0, 200, 600, 44, new Color(0.08f, 0.09f, 0.12f));
        popup.dropdownData = dropdown.GameObject.AddComponent<Dropdown>();
        popup.dropdownData.CaptionText = Text("Caption", dropdown.Transform, 10, 0, 580, 44, "", 16, UiKit.Text);
        popup.btnRevertData = Painted(Btn("RevertData", pages[0], 620, 198, 200, 48, "Revert", PanelLight));

        var download = At("Download", pages[1], 0, 0, 840, 200);
        popup.downloadContent = download.GameObject;
        Text("DownloadLabel", download, 0, 0, 400, 26, "Download the data of player", 16, Muted);
        popup.inputPlayerIdDownloadData = Input(download, "DownloadId", 0, 30, 600, 44);
        popup.btnDownloadData = Painted(Btn("DownloadData", download, 620, 28, 200, 48, "Download", Good));
        var upload = At("Upload", pages[1], 0, 0, 840, 400);
        popup.uploadContent = upload.GameObject;
        Text("UploadLabel", upload, 0, 0, 600, 26, "Upload the downloaded data onto players (one id a line)", 16, Muted);
        popup.inputPlayerIdUploadData = Input(upload, "UploadIds", 0, 30, 600, 300, multiLine: true);
        popup.btnUploadData = Painted(Btn("UploadData", upload, 620, 28, 200, 48, "Upload", Warn));

        Text("ExportLabel", pages[2], 0, 0, 600, 26, "Export players (one id a line) to Save/_SyncDataMultiPlayer.csv", 16, Muted);
        popup.inputMultiPlayerDownloadData = Input(pages[2], "ExportIds", 0, 30, 600, 300, multiLine: true);
        popup.btnDownloadMultiData = Painted(Btn("DownloadMultiData", pages[2], 620, 28, 200, 48, "Export", Good));
        Text("TopLabel", pages[2], 620, 96, 220, 26, "Or a community's first 100", 15, Muted);
        popup.btnTop100Global = Painted(Btn("Top100Global", pages[2], 620, 126, 200, 40, "Global", PanelLight));
        popup.btnTop100English = Painted(Btn("Top100English", pages[2], 620, 174, 200, 40, "English", PanelLight));
        popup.btnTop100Japanese = Painted(Btn("Top100Japanese", pages[2], 620, 222, 200, 40, "Japanese", PanelLight));
        popup.btnTop100Korean = Painted(Btn("Top100Korean", pages[2], 620, 270, 200, 40, "Korean", PanelLight));
    }
#endif
}
