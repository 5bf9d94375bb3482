using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Services;

/// <summary>
/// Initialises the Facebook service at start and signs the player in on request, so the back-end client can log in
/// with the access token. The answer is logged by its outcome only: the raw answer carries the token.
/// </summary>
public sealed class FacebookController : MonoBehaviourApp<GameApp>
{
    private Task<bool>? _initializing;
    private ServiceProvider? _registeredIn;

    public static FacebookController? Instance => Locator<FacebookController>.instance;

    public IFacebookService service => Locator<IFacebookService>.Get(Runtime) ?? UnavailableFacebook.Instance;

    public bool Inited => service.IsInitialized;

    public bool LoggedIn => service.IsLoggedIn;

    public string? Token => LoggedIn ? service.AccessToken : null;

    protected override void Awake()
    {
        Locator<FacebookController>.Set(Runtime, this);
        _registeredIn = services;
        _registeredIn?.Set<FacebookController>(this);
    }

    protected override void Start()
    {
        if (!Inited)
        {
            Initialize().Forget(nameof(FacebookController));
        }
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Unset<FacebookController>(this);
        Locator<FacebookController>.Unset(Runtime, this);
    }

    /// <summary>Initialises the service once; a second request while one runs waits for it.</summary>
    public Task<bool> Initialize() => _initializing is { IsCompleted: false } running ? running : _initializing = Initializing();

    private async Task<bool> Initializing()
    {
        var facebook = service;
        var done = await facebook.Initialize().ConfigureAwait(true);
        facebook.ActivateApp();
        Log.Info("[facebook] inited " + (done && facebook.IsInitialized ? "success" : "failed"));
        return facebook.IsInitialized;
    }

    public async Task<bool> Login()
    {
        if (!Inited && !await Initialize().ConfigureAwait(true))
        {
            return false;
        }
        if (LoggedIn)
        {
            return true;
        }
        var answer = await service.LogInWithReadPermissions(null).ConfigureAwait(true);
        switch (answer)
        {
            case null:
                Log.Warning("[FB] login error: no result");
                return false;
            case { error.Length: > 0 }:
                Log.Warning("[FB] login error: " + answer.error);
                return false;
            case { cancelled: true }:
                Log.Info("[FB] login cancelled");
                return false;
            case { rawResult: null or "" }:
                Log.Warning("[FB] login error: empty result");
                return false;
            default:
                Log.Info("[FB] login success");
                return true;
        }
    }
}
