/*
 * Sets up two chat previews over hand-made messages and steps one of them through its states. Both
 * build methods create a camera at once and leave the rest to a callback, which fills the channels
 * before composing any screen. Build then hands the popup manager and chat box to a driver
 * component, whose Update counts frames and applies one entry of its step table at each interval.
 * The main-screen preview has no driver and stays as composed.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Localization;
using Game.Framework.Services;
using Game.Game.RealTime;
using Game.Game.Settings;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the chat screens over sample channels: the chat box small and large on each tab, the compact box,
/// then the moderators' ban tabs and a chat log. Each state stays <see cref="FramesEach"/> frames, so a screenshot
/// after 30 + k × 60 frames shows the k-th one.
/// </summary>
public static class ChatGalleryScene
{
    public const string Name = "ui_chat";
    public const int FramesEach = 60;

    /// <summary>The main screen with its chat box over the same sample channels.</summary>
    public const string MainScreenName = "ui_chat_main";

    /// <summary>
    /// The camera is made straight away, while the rest waits in the callback because the app
    /// fetched there is used without a null check.
    /// </summary>
    public static void BuildMainScreen(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.32f, 0.2f);
        GalleryApp.BuildWhenRunning(runtime, () =>
        {
            var app = Locator<GameApp>.Get(runtime)!;
            Fill(app);
            // Nothing is downloaded for a preview: the screen need not wait for it.
            app.persistents.player.isDownloadedData = true;
            // Composed last, so the screen is built with the sample messages, language and
            // download flag already in place.
            MainScreenContent.Compose(runtime, UiRoot.Compose(runtime));
        });
    }

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.18f, 0.26f, 0.3f);
        GalleryApp.BuildWhenRunning(runtime, () =>
        {
            var app = Locator<GameApp>.Get(runtime)!;
            Fill(app);
            var manager = UiRoot.Compose(runtime);
            var screen = runtime.UI.CreateCanvas("Screen", 10).RectTransform;
            var chat = ChatTemplates.ChatBox(screen, GameMode.Arena);
            chat.defaultShowChat = true;
            var driver = manager.GameObject.AddComponent<ChatGalleryDriver>();
            driver.manager = manager;
            driver.chat = chat;
        });
    }

    /// <summary>Sample lines: short and long ones, a hostile name and line, notices, and the player's own.</summary>
    private static void Fill(GameApp app)
    {
        // The messages, settings and ban list changed below all belong to the app's persistent
        // models, which the screens composed afterwards share.
        var p = app.persistents;
        // The interface speaks the machine's language, as the loading screen would have set it (LANG=ko_KR.UTF-8 …).
        var machine = LocalizationHelper.LanguageOf(CultureInfo.CurrentUICulture);
        // When the machine's language is not offered, both the stored setting and the active
        // language keep their present values.
        if (PopupSetting.IsOffered(machine))
        {
            p.setting.language = machine;
            app.language.SetLanguage(machine);
        }
        p.authen.isDeveloperRx.Value = true;
        p.setting.chat = global::Game.Rules.Extentions.SystemLanguage.English;
        // Each sample line carries the same language as the chat setting above, whatever language
        // the interface uses.
        var english = (int)global::Game.Rules.Extentions.SystemLanguage.English;
        // Takes the first SS weapon for the notices, or WN_1 when there are no weapon configs or
        // none of that tier; the summon notice then reads "Summon-WN_1".
        var rare = app.configs.GetEquipmentConfigs(InventoryType.weapon)?.FirstOrDefault(e => e.tier == TierType.SS)?.Id ?? "WN_1";
        var global = p.chat.GetChannel(ChatManager.GetPlayFabChannelId(ChatChannel.global, CommunityType.Global));
        var raid = p.chat.GetChannel(ChatManager.GetPlayFabChannelId(ChatChannel.raid, CommunityType.Global));
        // Line raises this shared counter before using it, so ids are distinct and ascend across
        // both channels: the first ends in 001 and the ninth in 009.
        long id = 638_000_000_000_000_000;
        ChatMessage Line(string playerId, string name, int rank, string msg, ChatType type = ChatType.Normal) =>
            new() { id = ++id, playfabId = playerId, sender = name, rank = rank, msg = msg, type = type, language = english };
        global.AddUnlessHeld(Line("A1", "Ann", 0, "hi all"));
        global.AddUnlessHeld(Line("B2", "Ben", 1, "Anyone up for the raid later tonight? I have a spare ticket and the boss is almost down, we only need two more players with decent power to finish it before the reset."));
        global.AddUnlessHeld(Line("C3", "<color=red>Admin</color>", 9, "<size=80><b>FREE GEMS</b></size> click here"));
        global.AddUnlessHeld(Line("A1", "Ann", 0, "gg"));
        global.AddUnlessHeld(Line("D4", "Dee", -1, FobiddenText.CensorText("what the f.u.c.k")));
        global.AddUnlessHeld(Line("B2", "Ben", 1, "Summon-" + rare, ChatType.SystemNotice));
        global.AddUnlessHeld(Line("C3", "Cat", 10, "Craft-" + rare, ChatType.SystemNotice));
        raid.AddUnlessHeld(Line("B2", "Ben", 1, "4821", ChatType.RaidNotice));
        raid.AddUnlessHeld(Line("A1", "Ann", 0, "joining now"));
        p.chatBanModel.banList.Add(new ChatBanItemModel { playerId = "E5", playerName = "Spammer" });
    }
}

/// <summary>Steps the preview through its states.</summary>
public sealed class ChatGalleryDriver : Behaviour
{
    /// <summary>
    /// Both references are assigned after the component is added; until then Update does nothing
    /// and the frame count stands still.
    /// </summary>
    public UIManager? manager;
    public ChatPresenter? chat;
    private int _frame;

    /// <summary>
    /// The position in the table is the state number, so inserting a step shifts the screenshot
    /// frame of those after it. The fifth step hides the chat box, and the popup steps leave it
    /// hidden.
    /// </summary>
    private static readonly Action<ChatGalleryDriver>[] Steps =
    [
        d => d.Box(show: true, large: false, ChatChannel.global),
        d => d.Box(show: true, large: false, ChatChannel.raid),
        d => d.Box(show: true, large: true, ChatChannel.global),
        d => d.Box(show: true, large: true, ChatChannel.raid),
        d => d.Box(show: false, large: false, ChatChannel.global),
        d => d.manager!.ShowPopup<PopupChatBan>(),
        d => d.manager!.ShowPopup<PopupChatBan>(p => p.showTab?.Invoke(false)),
        d => d.manager!.ShowPopup<PopupChatLog>(p => p.playerId = "A1"),
    ];

    /// <summary>
    /// Sets all three values each time, so a state does not depend on the one before it.
    /// </summary>
    private void Box(bool show, bool large, ChatChannel channel)
    {
        chat!.isShowChatBoxRx.Value = show;
        chat.isScaleUpRx.Value = large;
        chat.activeChanelRx.Value = channel;
    }

    protected override void Update()
    {
        // The increment comes after the test, so steps fall on counts 0, 60, 120 and so on, the
        // first of them in the first ready update.
        if (manager is null || chat is null || _frame++ % ChatGalleryScene.FramesEach != 0)
        {
            return;
        }
        // The count is already one higher here, which the division drops: 1 / 60 gives step 0 and
        // 61 / 60 gives step 1.
        var index = _frame / ChatGalleryScene.FramesEach;
        // Past the end of the table the last state simply stays on screen.
        if (index >= Steps.Length)
        {
            return;
        }
        // Walks a copy, so the loop holds even if the list changes while popups are destroyed.
        foreach (var entry in manager.listActivePopups.ToArray())
        {
            EngineObject.Destroy(entry.popup);
        }
        // Clearing comes before the step, so the second ban popup does not open on top of the
        // first.
        manager.CloseAllPopups();
        Steps[index](this);
    }
}
