using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Game.PlayFab;

// What the rest of the game calls of the loader: the start-up load, the login and the title's configuration.
public sealed partial class PlayFabController
{
    public const string RequireVersionKey = BackendLoader.RequireVersionKey;

    /// <summary>Where the device keeps the configuration hash it last applied.</summary>
    public static string LocalConfigHashKey => BackendLoader.LocalConfigHashKey;

    /// <summary>Seconds of play after the download that show a run sound, so the next failure's restart waits the shortest time again.</summary>
    public const float STABLE_PLAY_SECONDS = BackendLoader.STABLE_PLAY_SECONDS;

    /// <summary>What the player reads when the service no longer knows the account this device played.</summary>
    public static PlayerNotice LostAccountText => BackendLogin.LostAccountText;

    /// <summary>The start-up load; the loading screen starts it once and does not await it.</summary>
    public Task BeginLoad() => loader.BeginLoad();

    /// <inheritdoc cref="BackendLoader.SettingsStartedAfreshText"/>
    public static PlayerNotice SettingsStartedAfreshText(string damagedCopy) => BackendLoader.SettingsStartedAfreshText(damagedCopy);

    /// <summary>Dotted versions compared part by part as numbers; a missing part counts as 0.</summary>
    public static int CompareVersion(string a, string b) => BackendLoader.CompareVersion(a, b);

    /// <summary>Logs in with the stored login type, or adopts this process's earlier login. Never fails outward.</summary>
    public Task Login(AuthenType authenType) => loader.Login(authenType);

    /// <inheritdoc cref="BackendLogin.RollbackText"/>
    public static PlayerNotice RollbackText(DateTime? kept, DateTime lostUntil) => BackendLogin.RollbackText(kept, lostUntil);

    /// <inheritdoc cref="BackendLogin.LocalTime"/>
    public static string LocalTime(DateTime utc) => BackendLogin.LocalTime(utc);

    /// <summary>
    /// Links the Game Center account to the logged-in one. A failure of the platform sign-in ends the task with its
    /// exception; the service links no platform accounts, so a sign-in that succeeds gives false.
    /// </summary>
    public async Task<bool> LinkApple()
    {
        var controller = global::Game.Services.PlatformLoginController.Instance
            ?? throw new InvalidOperationException(global::Game.Services.PlatformLoginController.FailurePrefix + global::Game.Services.UnavailablePlatformSignIn.Message);
        await controller.Login();
        Foundation.Logging.Log.Error("backend: linking a Game Center account failed: the service takes no platform accounts");
        return false;
    }

    public async Task<bool> LinkCustomId(string customId)
    {
        try
        {
            await Backend.LinkCustomIdAsync(customId);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogFailure(e);
            return false;
        }
    }

    /// <summary>A new guest credential: 32 lower-case hexadecimal digits from a fresh GUID.</summary>
    public static string NewGuestId() => GuestId.New();

    public static bool IsGuestId(string? id) => GuestId.Is(id);

    public Task<Dictionary<string, string>> PreloadTitleData() => loader.PreloadTitleData();

    /// <inheritdoc cref="BackendLoader.FetchConfigFromPlayFab"/>
    public Task<bool> FetchConfigFromPlayFab(Dictionary<string, string> preloadTitleData) => loader.FetchConfigFromPlayFab(preloadTitleData);

    /// <summary>Adopts the title's maintenance window and answers whether it is in force now.</summary>
    public bool CheckMaintenance(Dictionary<string, string> titleData) => loader.CheckMaintenance(titleData);

    /// <inheritdoc cref="BackendRequestChannel.ShowMaintenance"/>
    public bool ShowMaintenance() => requests.ShowMaintenance();
}
