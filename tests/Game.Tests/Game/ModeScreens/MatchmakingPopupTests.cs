using Game.Framework.Services;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.ModeScreens;

/// <summary>The popup in front of a defence search, on a started game with its room controller.</summary>
public sealed class MatchmakingPopupTests
{
    [Fact]
    public void It_says_120_whatever_the_wave_stays_while_preparing_and_closes_once_fighting()
    {
        using var game = new UiGame();
        var photon = game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        var popup = game.Open<PopupMatchMaking>(p => p.stage = 9)!;
        game.Step(2);

        Assert.Contains("120", popup.txtMsg!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("9", popup.txtMsg.Text, StringComparison.Ordinal);
        photon.matchmakingState = MatchmakingState.s6_preparing;
        game.StepSeconds(1);
        Assert.Same(popup, game.Manager.GetPopup<PopupMatchMaking>());

        photon.matchmakingState = MatchmakingState.s4_fighting;
        game.StepSeconds(1);
        Assert.Null(game.Manager.GetPopup<PopupMatchMaking>());
    }

    [Fact]
    public void A_search_without_a_match_leaves_it_open_and_the_cancel_closes_it_disconnected()
    {
        using var game = new UiGame();
        var photon = game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        var popup = game.Open<PopupMatchMaking>(p => p.stage = 2)!;
        game.StepSeconds(2);
        Assert.Same(popup, game.Manager.GetPopup<PopupMatchMaking>());

        var cancel = popup.btnCancel!;
        EngineContext.Start(game.Runtime, () =>
        {
            cancel.OnClick.Invoke();
            return 0;
        });
        game.StepSeconds(3);

        Assert.Null(game.Manager.GetPopup<PopupMatchMaking>());
        Assert.Equal(MatchmakingState.s1_diconnected, photon.matchmakingState);
    }
}
