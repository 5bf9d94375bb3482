using Game.Framework.Services;
using Game.Services;
#if DEBUG
using Game.Rules.Models;
#endif

namespace Game.Tests.Services;

[Collection("Global")]
public sealed class SignInTests
{
    private sealed class ScriptedSignIn : IPlatformSignIn
    {
        public readonly Queue<PlatformSignInAnswer> answers = new();
        public int configured;
        public int asked;

        public void Configure() => configured++;

        public Task<PlatformSignInAnswer> Authenticate()
        {
            asked++;
            return Task.FromResult(answers.Dequeue());
        }

        public void SignOut()
        {
        }
    }

    private sealed class ScriptedFacebook(bool initializes, FacebookLoginAnswer? answer) : IFacebookService
    {
        public int dialogs;

        public bool IsInitialized { get; private set; }

        public bool IsLoggedIn { get; private set; }

        public string? AccessToken => IsLoggedIn ? "EAAB-secret-token" : null;

        public Task<bool> Initialize()
        {
            IsInitialized = initializes;
            return Task.FromResult(initializes);
        }

        public void ActivateApp()
        {
        }

        public Task<FacebookLoginAnswer?> LogInWithReadPermissions(IReadOnlyList<string>? permissions)
        {
            dialogs++;
            IsLoggedIn = answer is { error: null or "", cancelled: false, rawResult.Length: > 0 };
            return Task.FromResult(answer);
        }
    }

    private static T Run<T>(GameHost host, Func<Task<T>> start)
    {
        var task = EngineContext.Start(host.Runtime, start);
        host.Host.StepUntil(() => task.IsCompleted, 60);
        return task.GetAwaiter().GetResult();
    }

    private static GameHost Started(Action<GameHost> setup)
    {
        var host = new GameHost();
        setup(host);
        host.Start();
        host.Host.Step(2);
        return host;
    }

    [Fact]
    public void The_first_platform_sign_in_is_kept_until_sign_out_and_a_failure_keeps_nothing()
    {
        var sign = new ScriptedSignIn();
        sign.answers.Enqueue(new PlatformSignInAnswer(false, "cancelled"));
        sign.answers.Enqueue(new PlatformSignInAnswer(true, "", "code-1"));
        sign.answers.Enqueue(new PlatformSignInAnswer(true, "", "code-2"));
        using var host = Started(h => Locator<IPlatformSignIn>.Set(h.Runtime, sign));
        var controller = PlatformLoginController.Instance!;

        var failed = Assert.Throws<InvalidOperationException>(() => Run(host, controller.Login));
        var first = Run(host, controller.Login);
        var again = Run(host, controller.Login);
        controller.Logout();
        var afterSignOut = Run(host, controller.Login);

        Assert.Equal("login platform fail with reason=cancelled", failed.Message);
        Assert.Equal("code-1", first.token);
        Assert.Same(first, again);
        Assert.Equal("code-2", afterSignOut.token);
        Assert.Equal((1, 3), (sign.configured, sign.asked));
    }

    [Fact]
    public void On_the_desktop_platform_and_Facebook_sign_ins_answer_not_available()
    {
        using var host = Started(_ => { });
        var failed = Assert.Throws<InvalidOperationException>(() => Run(host, PlatformLoginController.Instance!.Login));
        Assert.Equal("login platform fail with reason=not available", failed.Message);
        Assert.False(Run(host, FacebookController.Instance!.Login));
        Assert.False(PlatformLoginController.IsAvailable(host.Runtime));
    }

    public static TheoryData<bool, FacebookLoginAnswer?, bool, int> FacebookCases => new()
    {
        { true, null, false, 1 },
        { true, new FacebookLoginAnswer("network", false, "{\"access_token\":\"EAAB-secret-token\"}"), false, 1 },
        { true, new FacebookLoginAnswer(null, true, "{\"cancelled\":true}"), false, 1 },
        { true, new FacebookLoginAnswer(null, false, ""), false, 1 },
        { true, new FacebookLoginAnswer(null, false, "{\"access_token\":\"EAAB-secret-token\"}"), true, 1 },
        { false, new FacebookLoginAnswer(null, false, "{\"access_token\":\"EAAB-secret-token\"}"), false, 0 },
    };

    [Theory]
    [MemberData(nameof(FacebookCases))]
    public void Facebook_sign_in_answers_by_outcome_and_never_logs_the_token(bool initializes, FacebookLoginAnswer? answer, bool signedIn, int dialogs)
    {
        using var log = new MemoryLogSinkScope();
        var facebook = new ScriptedFacebook(initializes, answer);
        using var host = Started(h => Locator<IFacebookService>.Set(h.Runtime, facebook));
        var controller = FacebookController.Instance!;

        Assert.Equal(signedIn, Run(host, controller.Login));
        // Signed in, a second request shows no dialog.
        Assert.Equal(signedIn, Run(host, controller.Login));
        Assert.Equal(signedIn ? 1 : dialogs * 2, facebook.dialogs);
        Assert.Equal(signedIn ? "EAAB-secret-token" : null, controller.Token);
        Assert.DoesNotContain(log.Sink.Lines, l => l.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    // The developer sign-in is built only into a developer (Debug) build.
#if DEBUG
    [Fact]
    public void The_developer_sign_in_refuses_a_missing_name_and_stores_a_trimmed_one_with_its_server()
    {
        using var game = new global::Game.Tests.Game.UICore.UiGame();
        var host = game.Host;
        var app = game.App;
        var popup = game.Open<PopupLoginEditor>()!;
        game.Step(2);

        popup.inputUserName!.Text = "UserName";
        EngineContext.Start(host.Runtime, () => { popup.OnClickLogin(); return 0; });
        var refused = popup.txtMessage!.Text;
        host.Host.Step(50);
        var cleared = popup.txtMessage.Text;
        popup.inputUserName.Text = "  dev_1  ";
        popup.serverDropdown!.Value = 2;
        popup.OnClickLogin();

        Assert.Equal(("you must enter user name", ""), (refused, cleared));
        Assert.Equal(("dev_1", ServerType.Dev, AuthenType.CustomId), (app.persistents.authen.customId, app.persistents.authen.serverType, app.persistents.authen.authenType));
    }
#else
    [Fact]
    public void A_player_build_has_no_developer_sign_in()
    {
        using var game = new global::Game.Tests.Game.UICore.UiGame();

        Assert.Null(game.Open<PopupLoginEditor>());
    }
#endif
}
