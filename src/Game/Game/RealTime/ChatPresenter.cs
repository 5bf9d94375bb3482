/*
 * Runs the chat box from three reactive values: the active tab, whether the full box is open, and
 * whether it is enlarged. Start wires them to the scene and the buttons only change the values, so
 * the views follow through subscriptions that also fire once on subscribing. Tabs and the raid
 * popup rule hide through CanvasGroup, while the full and compact boxes are switched by SetActive.
 * The compact row repeats the active channel's lastMessageRx.
 */
using System.Numerics;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.RealTime;

/// <summary>One tab of the chat box: its button and its channel view.</summary>
public sealed class ChannelView
{
    public Button? button;
    public ChatChannelPresenter? chatPresenter;
}

/// <summary>
/// The chat box screens carry: global and raid tabs, a one-line compact box repeating the active tab's last line,
/// buttons to show or hide and to enlarge the full box, and for moderators the ban button. The raid popup's box
/// shows only while that popup is up; every other box steps aside meanwhile.
/// </summary>
public sealed class ChatPresenter : Presenter
{
    // Screens composed without the game's interface manager (the showcase, tests) open no further popup.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    public static readonly Vector2 LargeSize = new(975, 617);
    public static readonly Vector2 SmallSize = new(860, 515);

    public ChannelView globalChanel = new();
    public ChannelView raidChannel = new();
    public Button? chatOption;
    public Button? btnBan;
    public Button? btnSize;
    public Engine.Core.GameObject? goOption;
    public Engine.Core.GameObject? goChatBox;
    public Engine.Core.GameObject? goChatBoxMini;
    public RectTransform? goContentChat;
    public HorizontalOrVerticalLayoutGroup? layoutGroup;
    public bool defaultShowChat = true;
    public UiText? txtButtonShowHide;
    public GameMode gameMode;
    public bool isRaidChat;
    public CanvasGroup? canvasGroup;
    public ChatMessagePresenter? miniChatPresenter;

    /// <summary>Whether the raid popup is up; by default the game's own raid popup says.</summary>
    public Observable<bool>? raidPopupShownRx;

    /// <summary>
    /// Holds the compact row's single subscription; assigning a new one disposes the last, so the
    /// row never follows two channels.
    /// </summary>
    private readonly SerialDisposable _mini = new();

    public ReactiveProperty<bool> isScaleUpRx { get; } = new(false);

    public ReactiveProperty<bool> isShowChatBoxRx { get; } = new(true);

    public ReactiveProperty<ChatChannel> activeChanelRx { get; } = new(ChatChannel.global);

    protected override void Start()
    {
        if (Locator<GameApp>.Get(Runtime) is not { } app)
        {
            return;
        }
        _mini.AddTo(bindingContext);
        // Set before the subscriptions below, so their first run already sees the raid tab as
        // active.
        if (isRaidChat)
        {
            activeChanelRx.Value = ChatChannel.raid;
        }
        app.persistents.authen.isDeveloperRx.Subscribe(this, static (dev, p) => p.btnBan?.GameObject.SetActive(dev)).AddTo(bindingContext);
        (raidPopupShownRx ?? RaidPopupShown.Of(Runtime).isShowPopupRx).Subscribe(this, static (up, p) =>
        {
            // With the popup up, the raid box gets true and the others false; with it down, the
            // reverse.
            var shown = p.isRaidChat ? up : !up;
            if (p.canvasGroup is { } group)
            {
                group.Alpha = shown ? 1 : 0;
                group.BlocksRaycasts = shown;
                group.Interactable = shown;
            }
        }).AddTo(bindingContext);
        foreach (var view in new[] { globalChanel, raidChannel })
        {
            if (view.chatPresenter is not { } channel)
            {
                continue;
            }
            var group = channel.GameObject.GetComponent<CanvasGroup>() ?? channel.GameObject.AddComponent<CanvasGroup>();
            activeChanelRx.Subscribe((view, group, channel), static (active, s) =>
            {
                var on = active == s.channel.channelId;
                s.group.Alpha = on ? 1 : 0;
                s.group.BlocksRaycasts = on;
                s.group.Interactable = on;
                // The active tab's own button is disabled, so only the other tab can be pressed.
                s.view.button?.Interactable = !on;
            }).AddTo(bindingContext);
            view.button?.OnClick.AddListener(() => activeChanelRx.Value = channel.channelId);
        }
        isScaleUpRx.Subscribe(this, static (up, p) => p.Resize(up)).AddTo(bindingContext);
        isShowChatBoxRx.Subscribe(this, static (show, p) =>
        {
            p.ShowChatBox(show);
            p.goOption?.SetActive(show);
            p.OnLocalizationChanged();
            if (!show)
            {
                // Hiding also shrinks, so an enlarged box comes back at SmallSize.
                p.isScaleUpRx.Value = false;
            }
        }).AddTo(bindingContext);
        app.persistents.setting.languageRx.Subscribe(this, static (_, p) => p.OnLocalizationChanged()).AddTo(bindingContext);
        chatOption?.OnClick.AddListener(() =>
        {
            isShowChatBoxRx.Value = !isShowChatBoxRx.Value;
            // Only Normal mode remembers the choice; other modes start from defaultShowChat.
            if (gameMode == GameMode.Normal)
            {
                app.persistents.inGameModel.isShowChatBox = isShowChatBoxRx.Value;
            }
        });
        btnBan?.OnClick.AddListener(() => _ui?.ShowPopup<PopupChatBan>());
        btnSize?.OnClick.AddListener(() => isScaleUpRx.Value = !isScaleUpRx.Value);
        // Assigned after the subscription, which has already run with the initial true; a stored
        // true therefore raises nothing more, and a stored false runs it again to hide the box.
        isShowChatBoxRx.Value = gameMode == GameMode.Normal ? app.persistents.inGameModel.isShowChatBox : defaultShowChat;
        activeChanelRx.Subscribe(this, static (active, p) =>
        {
            var view = active == ChatChannel.raid ? p.raidChannel : p.globalChanel;
            if (p.miniChatPresenter is { } mini && view.chatPresenter is { } channel)
            {
                // The row's own Start may not have run yet, so it is bound here; a repeated Bind
                // returns early.
                mini.Bind();
                p._mini.Disposable = channel.lastMessageRx.Subscribe(mini, static (m, row) => row.messageRx.Value = m);
            }
        }).AddTo(bindingContext);
    }

    private void Resize(bool up)
    {
        if (isRaidChat)
        {
            return;
        }
        // Rows are placed for the content's width at the time of the call, so both lists are laid
        // out again, the hidden tab's included. The raid box returns above and keeps its scene
        // size.
        goContentChat?.SizeDelta = up ? LargeSize : SmallSize;
        globalChanel.chatPresenter?.Relayout();
        raidChannel.chatPresenter?.Relayout();
    }

    public void ShowChatBox(bool isShow)
    {
        // From the subscription the value is already equal, so nothing is raised and the call does
        // not loop. From elsewhere a changed value runs the subscription first, which comes back
        // here once.
        isShowChatBoxRx.Value = isShow;
        goChatBox?.SetActive(isShow);
        goChatBoxMini?.SetActive(!isShow);
    }

    public void ShowSubMenu(bool isShow) => goOption?.SetActive(isShow);

    /// <summary>
    /// The label names what the next press does: hide while the box is open, unhide while it is
    /// closed. It depends on both language and visibility, so both subscriptions call this.
    /// </summary>
    public void OnLocalizationChanged() => txtButtonShowHide?.Text = LanguageConfigs.Localize(
        isShowChatBoxRx.Value ? "text_mainscreen_ui_btn_chat_box_options_hide" : "text_mainscreen_ui_btn_chat_box_options_unhide");
}
