/*
 * Checks the advertisement offer popup and the advertisement label. The popup's answer is a task
 * taken right after opening; the tests step game time to either side of a three-second countdown,
 * press the one button offered and await that task.
 */
using Engine.Core;
using Game.Game.Shop;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Shop;

public sealed class AdsOfferTests
{
    private static (PopupAds popup, Task<bool> answer) Open(UiGame game)
    {
        var popup = game.Open<PopupAds>()!;
        var answer = popup.WaitForComplete();
        game.Step();
        return (popup, answer);
    }

    [Fact]
    public void During_the_countdown_only_declining_is_offered_and_it_answers_false()
    {
        using var game = new UiGame();
        var (popup, answer) = Open(game);

        // Just past two seconds, less than one second is left, and the text still reads 1.
        game.StepSeconds(2.05f);
        Assert.Equal("1", popup.txtCoolDown!.Text);
        Assert.True(popup.btnClose!.GameObject.ActiveSelf);
        Assert.False(popup.btnConfirm!.GameObject.ActiveSelf);
        popup.btnClose.OnClick.Invoke();
        game.Step();

        Assert.False(game.Await(answer));
        Assert.Empty(game.Manager.GetPopups<PopupAds>());
    }

    [Fact]
    public void After_the_countdown_only_confirming_is_offered_and_it_answers_true()
    {
        using var game = new UiGame();
        var (popup, answer) = Open(game);

        // Slightly more than three seconds, so the countdown has surely ended.
        game.StepSeconds(3.1f);
        Assert.Equal("0", popup.txtCoolDown!.Text);
        Assert.False(popup.btnClose!.GameObject.ActiveSelf);
        popup.btnConfirm!.OnClick.Invoke();

        Assert.True(game.Await(answer));
    }

    [Fact]
    public void The_advertisement_label_hides_as_soon_as_the_ad_free_pack_is_owned()
    {
        using var game = new UiGame();
        var label = new GameObject(game.Runtime, "AdLabel").AddComponent<AdsLabelPresenter>();
        game.Step();
        Assert.True(label.GameObject.ActiveSelf);

        // No step follows, so the label must react to the change itself and not on a later frame.
        game.App.persistents.shopModel.boughtAdsPack = true;

        Assert.False(label.GameObject.ActiveSelf);
    }
}
