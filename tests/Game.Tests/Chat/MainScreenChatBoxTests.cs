/*
 * Drives a full game host to check which chat box is visible on the main screen and in the raid
 * popup. MainScreen starts the host, optionally presets the persisted show flag, and steps frames
 * until the normal-mode screen can be used; the tests then look up ChatPresenter objects and read
 * their state. Until steps frames up to a condition, while Click fires a button and steps three
 * frames so that its effects show. The caller owns the returned host and must dispose it.
 */
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.ModeScreens;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Models;

namespace Game.Tests.Chat;

public sealed class MainScreenChatBoxTests
{
    private static (GameHost host, global::Game.Framework.App.GameApp app) MainScreen(bool? shown)
    {
        var host = new GameHost();
        var app = host.Start();
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        // Null leaves the flag as a new run has it, which the folded-bar test relies on. A value
        // must be written before the frames below are stepped, because the screen takes its first
        // state from it.
        if (shown is { } show)
        {
            app.persistents.inGameModel.isShowChatBox = show;
        }
        // Both halves are needed: the presenter's startup has completed, and the controller has a
        // hero and is no longer loading. A null service fails its pattern, so the wait simply goes
        // on.
        bool Ready() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested) is { startup.IsCompleted: true }
            && app.services.Get<global::Game.Game.Modes.NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false };
        Until(host, Ready);
        host.Host.Step(3);
        return (host, app);
    }

    private static void Until(GameHost host, Func<bool> condition) =>
        host.StepUntilSettled(condition);

    private static void Click(GameHost host, Engine.UI.Selectables.Button button)
    {
        // The handlers run inside the engine context of this host's runtime, as they would in a
        // frame. The returned 0 only gives the delegate a result.
        EngineContext.Start(host.Runtime, () => { button.OnClick.Invoke(); return 0; });
        host.Host.Step(3);
    }

    [Fact]
    public void A_run_starts_with_the_box_folded_to_its_one_line_bar()
    {
        var (host, app) = MainScreen(shown: null);
        using var _ = host;

        var box = app.runtime.FindObjectsOfType<ChatPresenter>().Single();

        Assert.False(box.goChatBox!.ActiveSelf);
        Assert.True(box.goChatBoxMini!.ActiveSelf);
        Assert.False(box.goOption!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_screen_carries_a_normal_mode_chat_box_that_starts_as_the_player_left_it_and_keeps_a_toggle(bool shown)
    {
        var (host, app) = MainScreen(shown);
        using var _ = host;

        var box = app.runtime.FindObjectsOfType<ChatPresenter>().Single();
        Assert.Equal(GameMode.Normal, box.gameMode);
        Assert.False(box.isRaidChat);
        Assert.Equal(shown, box.goChatBox!.ActiveSelf);
        Assert.Equal(!shown, box.goChatBoxMini!.ActiveSelf);

        // One click flips both the saved flag and the visible box: from shown = true the flag
        // becomes false and the box folds.
        Click(host, box.chatOption!);

        Assert.Equal(!shown, app.persistents.inGameModel.isShowChatBox);
        Assert.Equal(!shown, box.goChatBox.ActiveSelf);
    }

    [Fact]
    public void The_raid_popup_carries_the_raid_chat_on_its_raid_tab_while_the_main_screens_box_steps_aside()
    {
        var (host, app) = MainScreen(shown: true);
        using var _ = host;
        // Taken before the popup opens, because the popup brings a second ChatPresenter and Single
        // would then throw.
        var main = app.runtime.FindObjectsOfType<ChatPresenter>().Single();

        // The start-up popups (the daily check-in) out of the way first.
        host.Host.Step(60);
        app.uiManager!.CloseAllPopups();
        host.Host.Step(60);
        EngineContext.Start(host.Runtime, () => { app.uiManager!.ShowPopup<PopupRaidMode>(); return 0; });
        PopupRaidMode? popup = null;
        // The condition also stores the popup it finds, and holds out until the popup's own chat
        // box exists as a child.
        Until(host, () => (popup = app.uiManager!.GetPopup<PopupRaidMode>()) is { } shown && shown.GetComponentInChildren<ChatPresenter>() is not null);
        host.Host.Step(3);
        var raid = popup!.GetComponentInChildren<ChatPresenter>()!;

        Assert.True(raid.isRaidChat);
        Assert.Equal(ChatChannel.raid, raid.activeChanelRx.Value);
        Assert.Equal((1f, true), (raid.canvasGroup!.Alpha, raid.canvasGroup.BlocksRaycasts));
        // The main box is hidden through its canvas group, transparent and letting the pointer
        // through, so the same object can be checked again after the popup closes.
        Assert.Equal((0f, false), (main.canvasGroup!.Alpha, main.canvasGroup.BlocksRaycasts));

        popup.popup!.Close();
        Until(host, () => !PopupRaidMode.IsShowPopupRx(app.runtime).Value);
        host.Host.Step(3);

        Assert.Equal((1f, true), (main.canvasGroup.Alpha, main.canvasGroup.BlocksRaycasts));
    }
}
