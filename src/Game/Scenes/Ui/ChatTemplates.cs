/*
 * Assembles chat UI as object trees in code and wires the parts into presenter components, which
 * then drive them; no message is sent, received or stored here. RegisterAll hands the two popup
 * builders to the runtime's templates, while the chat box is built directly by its callers.
 * ScreenChatBox and RaidPopupChat both go through ChatBox and afterwards move and scale its root.
 * ChatBox calls Tab, Channel and Row, and Channel passes Row on as a factory so that its presenter
 * can make further rows later. The popups use the same factory pattern with BanRow.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.RealTime;
using Game.Rules.Configs;
using Game.Rules.Models;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The chat box and the moderators' ban and chat-log popups, built by code.</summary>
public static class ChatTemplates
{
    private static readonly Color Field = new(0.08f, 0.09f, 0.12f);
    /// <summary>
    /// Default backing of a chat box, used when the caller of ChatBox passes none.
    /// </summary>
    private static readonly Color Box = new(0.06f, 0.07f, 0.1f, 0.82f);

    /// <summary>
    /// Not multiplied by ink, unlike the row's height and font: at ink 1.6 the letters grow but a
    /// line still has 880 units, so long messages wrap sooner.
    /// </summary>
    public const float RowWidth = 880f;

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupChatBan>(runtime, ChatBan);
        Register<PopupChatLog>(runtime, ChatLog);
    }

    /// <summary>
    /// T is the type parameter here, not the text method below. The address comes from the popup's
    /// type, so the type registered must be the component that the builder adds to its root.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// Returns a plain string, looked up at the moment of building; nothing in this class refreshes
    /// it if the language changes while an object is alive.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// How large a screen's chat box is drawn: its sizes are those of a larger screen, and ours are laid out on a
    /// 1280 by 720 one, where the box at full size would cover most of the battle.
    /// </summary>
    public const float ScreenScale = 0.42f;

    /// <summary>How much larger a screen's box draws its text and controls, so they stay readable at <see cref="ScreenScale"/>.</summary>
    public const float ScreenInk = 1.6f;

    /// <summary>
    /// The chat box a screen carries, at <see cref="ScreenScale"/>: in the lower left corner between the stick and
    /// the fever bar, under the column of buttons at the left edge, on a see-through backing so the fight shows.
    /// </summary>
    public static ChatPresenter ScreenChatBox(RectTransform screen, GameMode mode)
    {
        // Ink and scale work together: a 20 point message is built at 20 * 1.6 = 32 and then drawn
        // at 32 * 0.42 = 13.4, where without ink it would be only 8.4.
        var chat = ChatBox(screen, mode, ink: ScreenInk, backing: ScreenBox);
        var rect = (RectTransform)chat.Transform;
        // Replaces the (12, 12) that ChatBox gave the root. The pivot is the bottom left corner,
        // so scaling on the next line shrinks the box towards this point and does not shift it.
        rect.AnchoredPosition = new Vector2(196, 64);
        rect.LocalScale = new Vector3(ScreenScale, ScreenScale, 1f);
        return chat;
    }

    /// <summary>
    /// Fainter than the default backing: alpha 0.5 against 0.82.
    /// </summary>
    private static readonly Color ScreenBox = new(0.04f, 0.05f, 0.08f, 0.5f);

    /// <summary>
    /// The raid popup's chat: a strip down the left of the popup, as wide as the popup's content leaves (the popup
    /// fits it), with the raid chat box at its foot, on the raid tab.
    /// </summary>
    public static RectTransform RaidPopupChat(Transform popupRoot)
    {
        var strip = Rect("Chat", popupRoot, BottomLeft, Vector2.Zero, Vector2.Zero);
        // Anchored from the bottom to the top of the left edge, so the height follows the popup
        // while the width is a fixed 520. The compact bar fits in that: 12 + 860 * 0.56 = 493.6.
        strip.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(520, 0));
        var chat = ChatBox(strip, GameMode.Raid, isRaidChat: true);
        var rect = (RectTransform)chat.Transform;
        rect.AnchoredPosition = new Vector2(12, 12);
        rect.LocalScale = new Vector3(RaidScale, RaidScale, 1f);
        // The strip is returned, not the presenter, because the strip is what the popup has to
        // place beside its content.
        return strip;
    }

    /// <summary>The raid popup's chat box fits beside the popup's content on a 1280-wide screen.</summary>
    public const float RaidScale = 0.56f;

    /// <summary>
    /// A chat box at the bottom left of <paramref name="parent"/>: full box with two tabs, compact one-line box and
    /// option buttons. <paramref name="ink"/> enlarges text and controls inside a box that is drawn scaled down.
    /// </summary>
    public static ChatPresenter ChatBox(Transform parent, GameMode mode, bool isRaidChat = false, float ink = 1f, Color? backing = null)
    {
        // Height of the button row at the foot. Everything above it starts at gap, so the two must
        // change together: 44 and 52 at ink 1, 70.4 and 78.4 at ink 1.6.
        var bar = 44 * ink;
        var gap = bar + 8;
        var root = Rect("ChatBox", parent, BottomLeft, Vector2.Zero, new Vector2(1000, 700));
        // The root is tall enough for the button row plus the large box, although the full box
        // below starts at the small size.
        root.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(12, 12), new Vector2(1000, gap + ChatPresenter.LargeSize.Y));
        // The presenter's fields are filled only after it is attached, so code that runs during
        // attachment cannot count on them.
        var chat = root.GameObject.AddComponent<ChatPresenter>();
        chat.gameMode = mode;
        chat.isRaidChat = isRaidChat;
        chat.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        var fill = backing ?? Box;

        var full = Rect("Full", root, BottomLeft, Vector2.Zero, ChatPresenter.SmallSize);
        full.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(0, gap), ChatPresenter.SmallSize);
        Framed(Image(full, fill), "Sprites/UI/panel_black.png", 14f);
        // goChatBox and goContentChat are the same object, once as GameObject and once as rect, so
        // hiding the one also hides the other.
        chat.goChatBox = full.GameObject;
        chat.goContentChat = full;
        // Both channel views cover the whole full box and are built active; nothing in this method
        // picks the one to show.
        chat.globalChanel = new ChannelView
        {
            button = Tab(full, 0, T("text_chat_tab_global", "Global"), ink),
            chatPresenter = Channel(full, ChatChannel.global, ink),
        };
        chat.raidChannel = new ChannelView
        {
            button = Tab(full, 1, T("text_chat_tab_raid", "Raid"), ink),
            chatPresenter = Channel(full, ChatChannel.raid, ink),
        };

        // Shares its bottom left corner with the full box, at (0, gap), so the two overlap
        // whenever both are active.
        var mini = Panel("Mini", root, 0, 0, 860, 40 * ink, fill);
        mini.RectTransform.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(0, gap), new Vector2(860, 40 * ink));
        Framed(mini, "Sprites/UI/panel_black.png", 10f);
        chat.goChatBoxMini = mini.GameObject;
        chat.miniChatPresenter = Row(mini.Transform, single: true, ink);
        // Folded before the first line arrives, the bar would be an empty dark strip; it names itself instead.
        chat.miniChatPresenter.emptyTextKey = "text_popup_setting_tickbox_chat";

        // The show/hide button takes the first slot and the options start one button and a 10 unit
        // gap further right. At ink 1.6 a button is 224 wide, the options start at 234 and end at
        // 692, inside the root's 1000.
        var wide = 140 * ink;
        var options = Rect("Options", root, BottomLeft, Vector2.Zero, new Vector2(2 * wide + 10, bar));
        options.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(wide + 10, 0), new Vector2(2 * wide + 10, bar));
        chat.goOption = options.GameObject;
        chat.btnSize = Painted(Btn("Size", options, 0, 0, wide, bar, T("text_chat_btn_size", "Size"), PanelLight, 18 * ink));
        chat.btnBan = Painted(Btn("Ban", options, wide + 10, 0, wide, bar, T("text_chat_btn_ban", "Ban"), Warn, 18 * ink));
        // A child of the root and not of the options, so it stays usable when the options are
        // hidden. Its caption is built empty and handed over as txtButtonShowHide.
        chat.chatOption = Painted(Btn("ShowHide", root, 0, 0, wide, bar, "", Accent, 18 * ink));
        chat.chatOption.RectTransform.Set(BottomLeft, BottomLeft, BottomLeft, Vector2.Zero, new Vector2(wide, bar));
        chat.txtButtonShowHide = ButtonText(chat.chatOption);
        return chat;
    }

    private static Button Tab(RectTransform full, int index, string text, float ink)
    {
        var size = new Vector2(140 * ink, 40 * ink);
        var tab = Btn("Tab" + index, full, 0, 0, size.X, size.Y, text, PanelLight, 18 * ink);
        // Tabs run from the left by index: x is 12 and 162 at ink 1, 12 and 246 at ink 1.6. The
        // anchor is the top edge, so -10 lies below it.
        tab.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(12 + index * (size.X + 10), -10), size);
        return tab;
    }

    private static ChatChannelPresenter Channel(RectTransform full, ChatChannel channel, float ink)
    {
        var view = Rect("Channel" + channel, full, Center, Vector2.Zero, Vector2.Zero);
        view.Set(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        var presenter = view.GameObject.AddComponent<ChatChannelPresenter>();
        presenter.channelId = channel;

        var frame = Rect("Scroll", view, Center, Vector2.Zero, Vector2.Zero);
        frame.Set(Vector2.Zero, Vector2.One, Center, new Vector2(0, 10), Vector2.Zero);
        var line = 50 * ink;
        // Keeps the list clear of the input line below and the tabs above. At ink 1 the input ends
        // at 12 + 50 = 62 and the list starts at 72; the tabs end 50 below the top and the list
        // begins at 58. Change these margins together with the tab and line heights.
        frame.OffsetMin = new Vector2(12, 22 + line);
        frame.OffsetMax = new Vector2(-12, -(18 + 40 * ink));
        Image(frame, new Color(0, 0, 0, 0.2f));
        frame.GameObject.AddComponent<RectMask2D>();
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Rect("Content", frame, TopLeft, Vector2.Zero, Vector2.Zero);
        // Spans the frame's width with no height of its own; the pivot at the top makes added
        // height extend downwards.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        scroll.Viewport = frame;
        presenter.chatScroll = scroll;
        // Captures ink, so rows made long after the build match the size of the rest of the box.
        presenter.rowFactory = parent => Row(parent, single: false, ink);

        var input = Rect("Input", view, BottomLeft, Vector2.Zero, Vector2.Zero);
        var send = 130 * ink;
        // The width is the view's less send + 30. At ink 1 the input ends 148 from the right edge
        // and the Send button starts 142 from it, which leaves 6 between them.
        input.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(12, 12), new Vector2(-(send + 30), line));
        Image(input, Field);
        var field = input.GameObject.AddComponent<InputField>();
        field.TextComponent = Text("Text", input, 12, 0, 860 - send - 66, line, "", 20 * ink, UiKit.Text);
        // Typed markup is shown as typed, not interpreted.
        field.TextComponent.RichText = false;
        // Taken from the message type itself, so the field follows if the allowed length changes.
        field.CharacterLimit = global::Game.Rules.PlayFab.ChatMessage.MaxMessageLength;
        presenter.txtInputFiledPlaceHolder = Text("Placeholder", input, 12, 0, 860 - send - 66, line, "", 20 * ink, Muted);
        field.Placeholder = presenter.txtInputFiledPlaceHolder;
        presenter.inputField = field;
        presenter.sendButton = Painted(Btn("Send", view, 0, 0, send, line, T("text_chat_btn_send", "Send"), Good, 18 * ink));
        presenter.sendButton.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-12, 12), new Vector2(send, line));
        return presenter;
    }

    /// <summary>One message row; a compact box's row is one line that cuts what does not fit.</summary>
    public static ChatMessagePresenter Row(Transform parent, bool single, float ink = 1f)
    {
        // The presenter gets its label in only one of two fields: text for a compact row, text2
        // for a list row. Code that handles both kinds must not assume that the other is set.
        var rect = Rect("Row", parent, TopLeft, Vector2.Zero, new Vector2(RowWidth, 30 * ink));
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(RowWidth, 30 * ink));
        var row = rect.GameObject.AddComponent<ChatMessagePresenter>();
        var label = rect.GameObject.AddComponent<UiText>();
        label.FontSize = 20 * ink;
        label.Color = UiKit.Text;
        label.RaycastTarget = false;
        label.Alignment = single ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        label.Wrap = !single;
        if (single)
        {
            // A compact row drops the fixed size from above and fills its bar; the inset comes
            // after the stretch so that it is not overwritten.
            rect.Stretch();
            rect.OffsetMin = new Vector2(12, 0);
            row.text = label;
        }
        else
        {
            row.text2 = label;
        }
        return row;
    }

    private static void ChatBan(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(760, 600), UiKit.Panel).RectTransform;
        var popup = root.AddComponent<PopupChatBan>();
        var frame = root.AddComponent<global::Game.Game.UICore.CommonPopupPresenter>();
        frame.content = content;
        frame.btnClose = [Btn("Close", content, 700, 14, 44, 34, "X", Warn)];
        Text("Title", content, 24, 14, 500, 36, T("text_chatban_title", "Chat moderation"), 26, Gold).Bold = true;
        var currentPage = At("Current", content, 20, 110, 720, 470);
        var bannedPage = At("Banned", content, 20, 110, 720, 470);
        popup.currentTab = currentPage.GameObject.AddComponent<ChatbanTabCurrentUsePresenter>();
        popup.currentTab.parentItem = currentPage;
        // The flag decides which button a row carries: users in the channel can be banned, those
        // on the other tab unbanned.
        popup.currentTab.rowFactory = parent => BanRow(parent, ban: true);
        popup.bannedTab = bannedPage.GameObject.AddComponent<ChatbanTabBannedUsePresenter>();
        popup.bannedTab.parentItem = bannedPage;
        popup.bannedTab.rowFactory = parent => BanRow(parent, ban: false);
        var currentButton = Btn("TabCurrent", content, 20, 60, 200, 40, T("text_chatban_tab_current", "In the channel"), PanelLight);
        var bannedButton = Btn("TabBanned", content, 230, 60, 200, 40, T("text_chatban_tab_banned", "Banned"), PanelLight);
        // Exactly one page is active, and the button of the open page is disabled, so only the
        // other can be pressed. Show(true) shows the current users and leaves just the Banned
        // button live.
        void Show(bool current)
        {
            currentPage.GameObject.SetActive(current);
            bannedPage.GameObject.SetActive(!current);
            currentButton.Interactable = !current;
            bannedButton.Interactable = current;
        }
        currentButton.OnClick.AddListener(() => Show(true));
        bannedButton.OnClick.AddListener(() => Show(false));
        popup.showTab = Show;
        // Needed for the first state: until this call both pages are active, one on top of the
        // other.
        Show(true);
    }

    /// <summary>
    /// Only one of btnBan and btnUnban is assigned, at the same spot in the row, so users of the
    /// item must allow for the missing one.
    /// </summary>
    private static BanUserItemPresenter BanRow(Transform parent, bool ban)
    {
        var row = Panel("Row", parent, 0, 0, 720, 56, PanelLight);
        var item = row.GameObject.AddComponent<BanUserItemPresenter>();
        item.txtUserId = Text("Id", row.Transform, 14, 0, 230, 56, "", 18, Muted);
        item.txtUserName = Text("Name", row.Transform, 250, 0, 220, 56, "", 20, UiKit.Text);
        item.btnLog = Btn("Log", row.Transform, 480, 8, 110, 40, T("text_chatban_btn_log", "Log"), Accent);
        if (ban)
        {
            item.btnBan = Btn("Ban", row.Transform, 600, 8, 110, 40, T("text_chatban_btn_ban", "Ban"), Warn);
        }
        else
        {
            item.btnUnban = Btn("Unban", row.Transform, 600, 8, 110, 40, T("text_chatban_btn_unban", "Unban"), Good);
        }
        return item;
    }

    private static void ChatLog(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(700, 560), UiKit.Panel).RectTransform;
        var popup = root.AddComponent<PopupChatLog>();
        var frame = root.AddComponent<global::Game.Game.UICore.CommonPopupPresenter>();
        frame.content = content;
        frame.btnClose = [Btn("Close", content, 640, 14, 44, 34, "X", Warn)];
        Text("Title", content, 24, 14, 500, 36, T("text_chatlog_title", "Chat log"), 26, Gold).Bold = true;
        // Built empty for the popup to fill. Starting at 64 and 480 high, it ends at 544 inside
        // the 560 high panel.
        popup.txtLog = Text("Log", content, 24, 64, 652, 480, "", 20, UiKit.Text, TextAnchor.UpperLeft);
        popup.txtLog.Wrap = true;
    }
}
