using Game.Framework.Services;
using Game.Game.Models;
using Game.Game.RealTime;
using Game.Game.UICore;

namespace Game.Tests.Chat;

public sealed class MainScreenChatBoxTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_screen_carries_a_normal_mode_chat_box_that_starts_as_the_player_left_it_and_keeps_a_toggle(bool shown)
    {
        using var host = new GameHost();
        var app = host.Start();
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        app.persistents.inGameModel.isShowChatBox = shown;
        host.Host.StepUntil(() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested) is { startup.IsCompleted: true }, 3000);
        host.Host.Step(3);

        var box = app.runtime.FindObjectsOfType<ChatPresenter>().Single();
        Assert.Equal(GameMode.Normal, box.gameMode);
        Assert.False(box.isRaidChat);
        Assert.Equal(shown, box.goChatBox!.ActiveSelf);
        Assert.Equal(!shown, box.goChatBoxMini!.ActiveSelf);

        box.chatOption!.OnClick.Invoke();
        host.Host.Step(1);

        Assert.Equal(!shown, app.persistents.inGameModel.isShowChatBox);
        Assert.Equal(!shown, box.goChatBox.ActiveSelf);
    }
}
