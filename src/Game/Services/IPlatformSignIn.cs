namespace Game.Services;

/// <summary>What the platform's game-account service answered to a sign-in.</summary>
public sealed record PlatformSignInAnswer(bool success, string message, string? serverAuthCode = null, string? playerId = null);

/// <summary>The platform's game-account sign-in (Google on Android, Game Center on Apple devices).</summary>
public interface IPlatformSignIn
{
    /// <summary>Configures the service to ask for the "profile" scope and a server authorisation code, and activates it.</summary>
    void Configure();

    Task<PlatformSignInAnswer> Authenticate();

    void SignOut();
}

/// <summary>A desktop has no platform game-account service: every sign-in answers that it is not available.</summary>
public sealed class UnavailablePlatformSignIn : IPlatformSignIn
{
    public const string Message = "not available";

    public static readonly UnavailablePlatformSignIn Instance = new();

    public void Configure()
    {
    }

    public Task<PlatformSignInAnswer> Authenticate() => Task.FromResult(new PlatformSignInAnswer(false, Message));

    public void SignOut()
    {
    }
}

/// <summary>The Facebook sign-in's answer: an error text, a cancelled flag and the raw answer.</summary>
public sealed record FacebookLoginAnswer(string? error, bool cancelled, string? rawResult);

/// <summary>The Facebook service: initialisation, the signed-in state, the access token and the sign-in dialog.</summary>
public interface IFacebookService
{
    /// <summary>Initialises; answers whether the service is initialised afterwards.</summary>
    Task<bool> Initialize();

    void ActivateApp();

    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The current access token's text; none when signed out.</summary>
    string? AccessToken { get; }

    /// <summary>Signs in with read permissions; none for the service's default set. A null answer means none came.</summary>
    Task<FacebookLoginAnswer?> LogInWithReadPermissions(IReadOnlyList<string>? permissions);
}

/// <summary>A desktop has no Facebook service: it never initialises, so every sign-in answers false.</summary>
public sealed class UnavailableFacebook : IFacebookService
{
    public static readonly UnavailableFacebook Instance = new();

    public bool IsInitialized => false;

    public bool IsLoggedIn => false;

    public string? AccessToken => null;

    public Task<bool> Initialize() => Task.FromResult(false);

    public void ActivateApp()
    {
    }

    public Task<FacebookLoginAnswer?> LogInWithReadPermissions(IReadOnlyList<string>? permissions) =>
        Task.FromResult<FacebookLoginAnswer?>(new FacebookLoginAnswer(UnavailablePlatformSignIn.Message, false, null));
}
