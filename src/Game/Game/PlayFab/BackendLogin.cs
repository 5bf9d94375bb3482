using System.Globalization;
using Foundation.Logging;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>
/// The client's login: by the stored login type, or by adopting this process's earlier login, which its connection
/// keeps through a restart of the game's scenes; once in, the session's ticket and the service's last batch id are
/// taken in, and a store that went back behind what this device had seen answered is told to the player once.
/// </summary>
/// <param name="outbox">The batch ids the service says it applied go to it; the device's record of answered batches is read through it.</param>
/// <param name="connection">Keeps the last login, the notices for the player and the developer credential; none logs in afresh each time.</param>
/// <param name="facebook">The Facebook sign-in; none on a platform without it, and then that login fails as the platform's would.</param>
public sealed class BackendLogin(
    BackendRequestChannel requests,
    CommandOutbox outbox,
    BackendConnection? connection,
    Func<PersistentManager> persistents,
    Func<PlayFabPlayerModel> player,
    Func<global::Game.Services.FacebookController?> facebook)
{
    /// <summary>What the player reads when the service no longer knows the account this device played.</summary>
    public static readonly PlayerNotice LostAccountText = new("text_notice_store_lost_account",
        "The game's store no longer holds the account this device played, so the game has started a new one; the earlier progress is not in the store any more.");

    /// <summary>The message of the last failed login; none after a success.</summary>
    public string? loginException { get; private set; }

    /// <summary>The service's code for the last failed login; none after a success.</summary>
    public BackendErrorCode? loginErrorCode { get; private set; }

    /// <summary>This game's last successful login, kept with its connection so that it outlives a restart of the game's scenes.</summary>
    public LoginResult? loginResult
    {
        get => connection?.lastLogin;
        set
        {
            if (connection is not null)
            {
                connection.lastLogin = value;
            }
        }
    }

    /// <summary>Logs in with the stored login type, or adopts this process's earlier login. Never fails outward.</summary>
    public async Task Login(AuthenType authenType)
    {
        if (player().isLoggedIn)
        {
            return;
        }
        Log.Info("backend: login as " + authenType + " on " + persistents().authen.serverType);
        if (loginResult is null)
        {
            try
            {
                loginResult = authenType switch
                {
                    AuthenType.CustomId => await LoginCustomId(),
                    AuthenType.Anonymous => await LoginAnonymous(),
                    AuthenType.Google or AuthenType.Apple => await LoginPlatform(authenType),
                    AuthenType.Facebook => await LoginFacebook(),
                    _ => null,
                };
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                BackendRequestChannel.LogFailure(e);
                loginException = e.Message;
                loginErrorCode = e is BackendException b ? b.code : BackendErrorCode.InternalError;
            }
        }
        if (loginResult is not null)
        {
            requests.Backend.sessionTicket = loginResult.SessionTicket;
            outbox.NoteServiceBatchId(loginResult.LastBatchId);
            player().loginResultRx.Value = loginResult;
            NoteRollback(loginResult);
            Log.Info("backend: logged in as " + loginResult.PlayFabId);
        }
    }

    // A store that went back behind batches it had answered (a lost log of the embedded store, a service restored
    // from a backup) is told to the player once, with what it still holds and from when.
    private void NoteRollback(LoginResult login)
    {
        if (login.PlayFabId is not { Length: > 0 } id || connection is null)
        {
            return;
        }
        var batches = outbox.storedBatches;
        DateTime? lostFrom;
        try
        {
            // Only with the same login id: a player who left the account on purpose logs in with a new one.
            if (login.NewlyCreated && batches.AnsweredPlayer() is { } before && !string.Equals(before, id, StringComparison.Ordinal)
                && batches.AnsweredLogin() == StoredCommandBatches.LoginDigest(persistents().authen.customId))
            {
                Log.Warning("backend: the service no longer holds the account this device played; it made a new one");
                connection.pendingNotices.Add(LostAccountText);
                outbox.TryStore(() => batches.NoteAnswered(""));
                return;
            }
            lostFrom = batches.AnsweredAfter(id, login.LastBatchId);
        }
        catch (IOException e)
        {
            Log.Error("backend: the last answered batch could not be read: " + e.Message);
            return;
        }
        if (lostFrom is not { } answered)
        {
            return;
        }
        var kept = CommandBatchIds.TicksOf(login.LastBatchId) is > 0 and var ticks ? new DateTime(ticks, DateTimeKind.Utc) : (DateTime?)null;
        Log.Warning("backend: the service holds this player's progress up to " + (kept?.ToString("o", CultureInfo.InvariantCulture) ?? "its start")
            + ", behind the batch of " + answered.ToString("o", CultureInfo.InvariantCulture) + " it had answered");
        connection.pendingNotices.Add(RollbackText(kept, answered));
        outbox.TryStore(() => batches.NoteAnswered(login.LastBatchId ?? ""));
    }

    /// <summary>What the player reads when the service holds less than it had answered.</summary>
    public static PlayerNotice RollbackText(DateTime? kept, DateTime lostUntil) => kept is { } k
        ? new("text_notice_store_rollback",
            "The game's store has gone back to an earlier state: it holds your progress up to {0}, and what you played after that, up to {1}, is lost.",
            LocalTime(k), LocalTime(lostUntil))
        : new("text_notice_store_rollback_start",
            "The game's store has gone back to an earlier state: it holds your progress from the start of your account, and what you played after that, up to {0}, is lost.",
            LocalTime(lostUntil));

    /// <summary>A moment as the player's clock shows it.</summary>
    public static string LocalTime(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("g", CultureInfo.CurrentCulture);

    /// <summary>The developer login: a typed id, offered only with the developer credential of the service.</summary>
    private Task<LoginResult> LoginCustomId()
    {
        var credential = connection?.developerCredential;
        if (string.IsNullOrEmpty(credential))
        {
            throw new BackendException(BackendErrorCode.LoginUnavailable, "The developer login needs a service started with a developer credential.");
        }
        return requests.Backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest
        {
            CustomId = persistents().authen.customId,
            CreateAccount = true,
            DeveloperCredential = credential,
        });
    }

    private Task<LoginResult> LoginAnonymous() =>
        requests.Backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = persistents().authen.customId, CreateAccount = true });

    /// <summary>
    /// Google and Game Center: the platform's sign-in comes first, and its failure ends the login. The service
    /// takes no platform accounts, so even a platform sign-in that succeeded ends the login here.
    /// </summary>
    private static async Task<LoginResult> LoginPlatform(AuthenType type)
    {
        var controller = global::Game.Services.PlatformLoginController.Instance;
        try
        {
            if (controller is null)
            {
                throw new InvalidOperationException(global::Game.Services.PlatformLoginController.FailurePrefix + global::Game.Services.UnavailablePlatformSignIn.Message);
            }
            await controller.Login();
        }
        catch (InvalidOperationException e)
        {
            throw new BackendException(BackendErrorCode.LoginUnavailable, e.Message);
        }
        throw new BackendException(BackendErrorCode.LoginUnavailable, "The back end takes no " + type + " accounts.");
    }

    /// <summary>Facebook: a sign-in that gives no token fails the login; the service takes no Facebook accounts either way.</summary>
    private async Task<LoginResult> LoginFacebook()
    {
        var signIn = facebook();
        if (signIn is null || !await signIn.Login() || string.IsNullOrEmpty(signIn.Token))
        {
            throw new BackendException(BackendErrorCode.LoginUnavailable, "Loggin facebook failed");
        }
        throw new BackendException(BackendErrorCode.LoginUnavailable, "The back end takes no Facebook accounts.");
    }
}
