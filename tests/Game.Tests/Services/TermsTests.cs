/*
 * Checks when TermAndConditionManager asks for consent and what ends its OpenTerm task. In a
 * language other than Korean the task ends with no view shown. In Korean it stays open until both
 * boxes are ticked and the button is pressed, after which a second call ends at once.
 */
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Services.Nv;

namespace Game.Tests.Services;

public sealed class TermsTests
{
    [Theory]
    [InlineData(SystemLanguage.Korean, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Japanese, false)]
    public void The_terms_are_asked_only_in_Korean_and_only_until_accepted(SystemLanguage language, bool asked)
    {
        // A scene of its own: the loading scene that carries the gate moves on by itself in a headless run.
        using var game = new global::Game.Tests.Game.UICore.UiGame();
        var host = game.Host;
        var app = game.App;
        var terms = game.Manager.GameObject.AddComponent<TermAndConditionManager>();
        app.language.SetLanguage(language);
        game.Step();

        var open = EngineContext.Start(host.Runtime, terms.OpenTerm);
        host.Host.Step(5);
        var view = app.uiManager!.GetPopup<TermAndConditionView>();
        Assert.Equal(asked, view is not null);
        Assert.Equal(!asked, open.IsCompleted);
        if (view is null)
        {
            // Skipping the question stores nothing, so it is not mistaken for an acceptance.
            Assert.False(host.Runtime.Settings.HasKey(TermAndConditionManager.CanOpenTermKey));
            return;
        }

        // The button's state is noted between the actions, because each tick can change it.
        var disabledAtFirst = !view.btnConfirm!.Interactable;
        EngineContext.Start(host.Runtime, () => { view.toggleUp!.IsOn = true; return 0; });
        var oneOn = view.btnConfirm.Interactable;
        EngineContext.Start(host.Runtime, () => { view.toggleDown!.IsOn = true; return 0; });
        var bothOn = view.btnConfirm.Interactable;
        // The steps give the notice time to open before its text is read.
        host.Host.Step(30);
        var notice = app.uiManager!.GetPopup<PopupYesNoOk>()?.txtMsg?.Text;
        EngineContext.Start(host.Runtime, () => { view.btnConfirm.OnClick.Invoke(); return 0; });
        host.Host.Step(3);

        Assert.True(disabledAtFirst);
        Assert.False(oneOn);
        Assert.True(bothOn);
        // The date is local and has no leading zeros: 5 March 2026 would read 2026-3-5.
        var today = host.Runtime.Clock.UtcNow.ToLocalTime();
        Assert.Contains($"{today.Year}-{today.Month}-{today.Day}", notice);
        Assert.True(open.IsCompleted);
        // The fallback of 1 makes a missing key fail here, so the 0 must have been stored.
        Assert.Equal(0, host.Runtime.Settings.GetInt(TermAndConditionManager.CanOpenTermKey, 1));

        // Accepted once, they are not asked again.
        var again = EngineContext.Start(host.Runtime, terms.OpenTerm);
        Assert.True(again.IsCompleted);
    }
}
