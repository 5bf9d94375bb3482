using Engine.Core;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Services;

/// <summary>The first successful platform sign-in of the run: the code the back end exchanges, and the platform's player id.</summary>
public sealed record PlatformLoginResult(string? token, string? playerId);

/// <summary>
/// Signs the player in with the platform's game-account service and keeps the first successful result until
/// sign-out. On a desktop the service answers "not available", so the sign-in fails and the platform buttons stay
/// hidden. Only outcomes are logged, never a code or a token.
/// </summary>
public sealed class PlatformLoginController : MonoBehaviourApp<GameApp>
{
    public const string FailurePrefix = "login platform fail with reason=";

    public static PlatformLoginController? Instance => Locator<PlatformLoginController>.instance;

    public PlatformLoginResult? lastLoginResult { get; private set; }

    public bool inited { get; private set; }

    /// <summary>The sign-in service of this game: the one set for it, else the desktop's, which has none.</summary>
    public IPlatformSignIn service => Locator<IPlatformSignIn>.Get(Runtime) ?? UnavailablePlatformSignIn.Instance;

    /// <summary>Whether the machine offers a platform sign-in at all; the sign-in buttons show only then.</summary>
    public static bool IsAvailable(EngineRuntime runtime) => Locator<IPlatformSignIn>.Get(runtime) is not null;

    protected override void Awake() => Locator<PlatformLoginController>.Set(Runtime, this);

    protected override void OnDestroy() => Locator<PlatformLoginController>.Unset(Runtime, this);

    public async Task<PlatformLoginResult> Login()
    {
        if (lastLoginResult is { } kept)
        {
            return kept;
        }
        var sign = service;
        if (!inited)
        {
            sign.Configure();
            inited = true;
        }
        var answer = await sign.Authenticate().ConfigureAwait(true);
        if (!answer.success)
        {
            Log.Warning("[platform] sign-in failed: " + answer.message);
            throw new InvalidOperationException(FailurePrefix + answer.message);
        }
        Log.Info("[platform] signed in");
        lastLoginResult = new PlatformLoginResult(answer.serverAuthCode, answer.playerId);
        return lastLoginResult;
    }

    public void Logout()
    {
        service.SignOut();
        lastLoginResult = null;
    }
}
