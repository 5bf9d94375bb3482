/*
 * Checks when the game asks for data consent, how the answer is stored and what the consent
 * screens do. The nested fixture starts a game in a chosen country, optionally on a kept data
 * folder or with services replaced before the start. GdprManager holds the two stored keys and
 * whether the question is due, while MyUMPManager shows the forms and calls back with the answer.
 * Calls that reach into the game go through EngineContext.Start, and the popup tests use a UiGame
 * instead of the fixture.
 */
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Services.Nv;

namespace Game.Tests.Services;

public sealed class ConsentTests
{
    private sealed class Game : IDisposable
    {
        public Game(string? country, string? dataPath = null, Action<GameHost>? setup = null, bool player = false)
        {
            // A headless run has no player to ask; a windowed one puts the question.
            Host = new GameHost(dataPath, player ? Engine.Application.RuntimePlatform.LinuxPlayer : Engine.Application.RuntimePlatform.Headless);
            // The country and the setup are applied before the start, because whether the question
            // is due is already settled when the fixture hands the game over.
            ConsentArea.Of(Host.Runtime).country = country;
            setup?.Invoke(Host);
            App = Host.Start();
            Host.Host.Step(2);
            Manager = GdprManager.Instance!;
            Ump = MyUMPManager.instance!;
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public GdprManager Manager { get; }
        public MyUMPManager Ump { get; }

        /// <summary>
        /// A default of -1 tells a key that was never written from a stored 0.
        /// </summary>
        public (int agree, int checkOn) Keys => (Host.Runtime.Settings.GetInt(GdprPrefs.Agree, -1), Host.Runtime.Settings.GetInt(GdprPrefs.CheckOn, -1));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Case does not matter, and NO is inside the area. Outside it both keys are stored as 0, which
    /// closes the question; inside nothing is stored until the player answers.
    /// </summary>
    [Theory]
    [InlineData("de", true)]
    [InlineData("NO", true)]
    [InlineData("US", false)]
    [InlineData("", false)]
    [InlineData("null", false)]
    public void The_question_is_due_only_inside_the_area_and_outside_it_is_closed_for_good(string country, bool inside)
    {
        using var game = new Game(country);
        Assert.Equal(inside, game.Manager.isGdprPopOn);
        Assert.Equal(inside ? (-1, -1) : (0, 0), game.Keys);
    }

    [Fact]
    public void After_agreeing_a_restart_asks_nothing_and_after_withdrawing_it_asks_again()
    {
        using var folder = new TempFolder();
        // Each run is disposed before the next one opens the same folder, so only what was stored
        // carries over.
        using (var game = new Game("FR", folder.Path))
        {
            game.Manager.setAgree();
        }
        using (var game = new Game("FR", folder.Path))
        {
            Assert.False(game.Manager.isGdprPopOn);
            // Agreeing stores 1 for the consent and 0 for the check, so the next start has nothing
            // left to ask.
            Assert.Equal((1, 0), game.Keys);
            game.Manager.setDisAgree();
        }
        using (var again = new Game("FR", folder.Path))
        {
            Assert.True(again.Manager.isGdprPopOn);
        }
    }

    [Fact]
    public void The_start_up_form_inside_the_area_waits_for_the_agreement_and_stores_it()
    {
        using var game = new Game("DE", player: true);
        bool? answer = null;
        EngineContext.Start(game.Host.Runtime, () => { game.Ump.ShowUMPPopupStartUp(a => answer = a); return 0; });
        // A second request while the form is open is answered with it.
        bool? second = null;
        EngineContext.Start(game.Host.Runtime, () => { game.Ump.ShowUMPPopupStartUp(a => second = a); return 0; });
        game.Host.Host.Step(5);
        var popup = game.App.uiManager!.GetPopup<GdprPopupStart>();
        // Taken before the button is pressed, to show that the form did not answer by itself.
        var waited = answer is null;

        EngineContext.Start(game.Host.Runtime, () => { popup!.btnAgree!.OnClick.Invoke(); return 0; });
        game.Host.Host.Step(5);

        Assert.NotNull(popup);
        Assert.True(waited);
        // One press answers both callers, since the second request joined the open form.
        Assert.Equal((true, true), (answer, second));
        Assert.True(game.Ump.isEU);
        Assert.Equal((1, 0), game.Keys);
    }

    [Theory]
    [InlineData("US", false)]
    [InlineData("DE", true)]
    public void Outside_the_area_or_with_consent_the_start_up_step_answers_at_once(string country, bool isEu)
    {
        using var game = new Game(country);
        // Consent is given after the start but before the request, so the form is skipped although
        // the country is inside the area.
        if (isEu)
        {
            game.Manager.setAgree();
        }
        bool? answer = null;
        EngineContext.Start(game.Host.Runtime, () => { game.Ump.ShowUMPPopupStartUp(a => answer = a); return 0; });

        // There is no step between the request and this check, so the callback must run within the
        // call itself.
        Assert.True(answer);
        Assert.Equal(isEu, game.Ump.isEU);
        Assert.Null(game.App.uiManager!.GetPopup<GdprPopupStart>());
        // The flag must read the same through the interface that the rest of the game asks for.
        Assert.Equal(isEu, ((IConsentForm)game.App.services.Get<IConsentForm>(ServiceProvideOptions.nested)!).isEU);
    }

    [Fact]
    public void A_failed_information_update_answers_false_and_a_form_that_fails_to_load_still_calls_back()
    {
        // Replaces the service before the start, so that the managers meet the failing one from
        // the beginning.
        using var game = new Game("DE", setup: host => Locator<IConsentService>.Set(host.Runtime, new FailingConsent()));
        bool? answer = null;
        var closed = 0;
        EngineContext.Start(game.Host.Runtime, () =>
        {
            game.Ump.ShowUMPPopupStartUp(a => answer = a);
            game.Ump.ShowUMPPopupSetting(() => closed++);
            game.Ump.ShowUMPPopupSetting(() => closed++);
            return 0;
        });
        game.Host.Host.Step(2);

        Assert.False(answer);
        Assert.False(game.Ump.isEU);
        // Both callers are called back although no form could be loaded; otherwise whoever waits
        // for the form to close would hang.
        Assert.Equal(2, closed);
        Assert.False(game.Ump.mLoad);
    }

    /// <summary>
    /// The typed text must match to the letter: a small first letter or a trailing space keeps the
    /// button hidden.
    /// </summary>
    [Theory]
    [InlineData("wllcsm vn cwgvdde", false)]
    [InlineData("Wllcsm vn cwgvdde", true)]
    [InlineData("Wllcsm vn cwgvdde ", false)]
    public void The_removal_button_shows_only_for_the_exact_confirmation(string typed, bool shown)
    {
        using var ui = new global::Game.Tests.Game.UICore.UiGame();
        var manager = GdprManager.Instance!;
        var task = EngineContext.Start(ui.Runtime, manager.OpenGDPRSettings);
        var popup = ui.Await(task)!;
        ui.Step(2);
        var hiddenAtFirst = !popup.btnAccountRemoval!.GameObject.ActiveSelf;
        // Refusing and then confirming leads to the server panel, where the confirmation is typed.
        EngineContext.Start(ui.Runtime, () => { popup.OnClick_disagree(); popup.OnClick_confirmYesServer(); return 0; });
        popup.inputConfirm!.Text = typed;
        // The button follows the typed text only after a step.
        ui.Step();

        Assert.True(hiddenAtFirst);
        Assert.True(popup.panel_3_server!.ActiveSelf && !popup.panel_1!.ActiveSelf);
        Assert.Equal(shown, popup.btnAccountRemoval.GameObject.ActiveSelf);
        Assert.True(SupportTools.HasKestranePopup(ui.Runtime));
    }

    [Fact]
    public void The_back_key_closes_the_consent_settings_and_goes_no_further()
    {
        using var ui = new global::Game.Tests.Game.UICore.UiGame();
        var popup = ui.Await(EngineContext.Start(ui.Runtime, GdprManager.Instance!.OpenGDPRSettings))!;
        ui.Step(2);

        ui.PressBack();
        // Gives the popup time to finish closing before its absence is checked.
        ui.StepSeconds(1f);

        Assert.Null(ui.Manager.GetPopup<GdprPopupSetting>());
        Assert.False(SupportTools.HasKestranePopup(ui.Runtime));
        // The same key press must not also reach the main screen and open the quit question.
        Assert.Null(ui.Manager.GetPopup<global::Game.Game.MainScreens.PopupQuitGame>());
        Assert.False(popup.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("N", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_area_check_counts_only_an_answer_beginning_with_Y_in_time(string? body, bool due)
    {
        var web = new ScriptedWeb(body);
        using var game = new Game("US", setup: host => Locator<IKitWeb>.Set(host.Runtime, web));
        // Starting in the US has closed the question with a stored 0, so the check is switched on
        // again by hand. An answer beginning with Y leaves it at 1; any other outcome returns it
        // to 0.
        game.Manager.setGdprCheckOn(1);
        var check = EngineContext.Start(game.Host.Runtime, () => game.Manager.checkIp("https://gdpr.kestrane.example/check"));
        // Has to outlast the check's own time limit, because the case without an answer ends only
        // by that timer.
        game.Host.Host.Step(60 * 4);

        Assert.Equal(due, game.Manager.isGdprPopOn);
        Assert.Equal(due ? (0, 1) : (0, 0), game.Keys);
        // Without an answer the timer closes the question while the check itself stays pending on
        // its request. With an answer the check completes and the timer's mark stays unset.
        Assert.Equal(body is null, game.Manager.isGdprIpCheckTimerEnd);
        Assert.Equal(body is not null, check.IsCompleted);
    }

    /// <summary>
    /// Fails the information update and the loading of the form, but would answer true to showing
    /// the form if required. A false answer in the test can therefore only come from the failed
    /// update.
    /// </summary>
    private sealed class FailingConsent : IConsentService
    {
        public Task<ConsentStatus> RequestConsentInfoUpdate(ConsentRequestParameters parameters) => Task.FromException<ConsentStatus>(new ConsentException("offline"));

        public Task<bool> LoadAndShowConsentFormIfRequired() => Task.FromResult(true);

        public Task<IConsentFormView> LoadConsentForm() => Task.FromException<IConsentFormView>(new ConsentException("no form"));
    }

    /// <summary>Answers every request with <c>body</c>, or never when it is none.</summary>
    private sealed class ScriptedWeb(string? body) : IKitWeb
    {
        /// <summary>
        /// The task of a completion source that nobody completes stays pending for good; the
        /// timeout and the cancellation are ignored, so the caller must give up by itself.
        /// </summary>
        public Task<KitWebReply> Get(string address, TimeSpan timeout, CancellationToken cancellation = default) =>
            body is null ? new TaskCompletionSource<KitWebReply>().Task : Task.FromResult(new KitWebReply(System.Text.Encoding.ASCII.GetBytes(body), null));

        /// <summary>
        /// The area check only reads with Get, so a posted form would be a mistake and throws.
        /// </summary>
        public Task<KitWebReply> PostForm(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout, CancellationToken cancellation = default) =>
            throw new NotSupportedException();
    }
}
