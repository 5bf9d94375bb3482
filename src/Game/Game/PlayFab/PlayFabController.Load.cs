using System.Globalization;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Configs;
using Game.Framework.Persistence;
using Game.Rules.Framework;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using R3;

namespace Game.Game.PlayFab;

// The start-up load: login, title data and remote configuration, version gate, single-device check, download.
public sealed partial class PlayFabController
{
    public const string RequireVersionKey = "require_version";

    /// <summary>Where the device keeps the configuration hash it last applied.</summary>
    public static string LocalConfigHashKey => StorageNames.KeyOf("config_hash");

    /// <summary>The start-up load; the loading screen starts it once and does not await it.</summary>
    public async Task BeginLoad()
    {
        var authen = app!.persistents.authen;
        try
        {
            await WaitUntil(() => authen.authenType != AuthenType.None);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (backend is null)
        {
            Log.Warning("backend: the game has no back end; it stays offline.");
            return;
        }
        try
        {
            await Load(authen);
        }
        catch (OperationCanceledException) when (_destroyed.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            LogFailure(e);
            HandleException(e);
        }
    }

    private async Task Load(AuthenModel authen)
    {
        loadStepRx.Value = 0;
        loadMessageRx.Value = LoadMessages.login;
        Forget(ProcessRequestQueue());

        await Login(authen.authenType);
        if (!player.isLoggedIn)
        {
            // The stored guest id stays: a later start logs in to the same account once the service is back.
            authen.authenType = AuthenType.None;
            authen.Write();
            if (loginErrorCode is BackendErrorCode.ConnectionFailed)
            {
                ShowNotice(new BackendNotice("PopupYesNoOk", textKey: "text_dialog_msg_no_network"));
            }
            else if (loginErrorCode is BackendErrorCode.AccountBanned)
            {
                ShowNotice(new BackendNotice("PopupGameBan"));
            }
            else
            {
                Log.Warning("backend: the login was refused: " + BackendErrorTexts.LogText(loginErrorCode ?? BackendErrorCode.InternalError));
                ShowNotice(new BackendNotice("PopupYesNoOk", text: BackendErrorTexts.Text(loginErrorCode ?? BackendErrorCode.InternalError)));
            }
            ClearAndStop();
            return;
        }
        if (loginResult?.AccountRemovalTime is not null)
        {
            // The service locked the account and gave no session: nothing further can load.
            ShowNotice(new BackendNotice("PopupLockAccount", text: player.playFabId));
            ClearAndStop();
            return;
        }

        loadStepRx.Value += 1;
        loadMessageRx.Value = LoadMessages.download_game_data;
        var titleData = await PreloadTitleData();
        if (CheckMaintenance(titleData) && ShowMaintenance())
        {
            return;
        }
        if (await FetchConfigFromPlayFab(titleData))
        {
            ClearAndStop();
            await ReloadApp.Reload(Runtime);
            return;
        }

        var running = Runtime.Application.Version;
        var required = Runtime.Settings.GetString(RequireVersionKey, running);
        if (required.Length == 0)
        {
            required = running;
        }
        if (CompareVersion(running, required) < 0)
        {
            ClearAndStop();
            ShowNotice(new BackendNotice("PopupUpdate"));
            return;
        }
        loadStepRx.Value += 1;

        var accountOnline = await CheckAccountOnline();
        Forget(ProcessWriteSessionTicket());
        Forget(ProcessCheckServer());
        Forget(ProcessCheckLinenews());
        if (accountOnline && Runtime.Settings.damagedCopy is { } damaged)
        {
            // The device's own mark was in the damaged file: the other device is most likely this one before it.
            var text = SettingsStartedAfreshText(damaged).Text();
            Log.Warning("backend: told the player: " + text);
            ShowNotice(new BackendNotice("PopupYesNoOk", text: text));
            await Delay(WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE);
        }
        else if (accountOnline)
        {
            ShowNotice(new BackendNotice("PopupInformHasOnlineAccount", text: WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE.ToString(CultureInfo.InvariantCulture)));
            await Delay(WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE);
        }

        loadMessageRx.Value = LoadMessages.download_user_data;
        await SendStoredBatches();
        if (isExitedGame)
        {
            return;
        }
        await DownloadUserData();
        if (!player.isDownloadedData)
        {
            return;
        }
        RecordFlushVirtualCurrency();
        Forget(ProcessCommandQueue());
        StartClockTicks();
        Forget(ResetRestartsOncePlaying());
        ShowPendingNotices();
    }

    // Once the game is in: each thing the player must learn of this start, once.
    private void ShowPendingNotices()
    {
        if (connection is not { pendingNotices: { Count: > 0 } pending })
        {
            return;
        }
        foreach (var text in pending.ToArray().Select(n => n.Text()))
        {
            Log.Warning("backend: told the player: " + text);
            ShowNotice(new BackendNotice("PopupYesNoOk", text: text));
        }
        pending.Clear();
    }

    /// <summary>Seconds of play after the download that show a run sound, so the next failure's restart waits the shortest time again.</summary>
    public const float STABLE_PLAY_SECONDS = 300f;

    private async Task ResetRestartsOncePlaying()
    {
        await Runtime.Waits.Delay(STABLE_PLAY_SECONDS, true, _destroyed.Token);
        if (!isExitedGame && connection is { } held && held.restarts.failures > 0)
        {
            held.restarts.Reset();
            Log.Info("backend: the game has played on; restarts after a failure wait the shortest time again");
        }
    }

    /// <summary>What the player reads when the device's settings were damaged and the account was played a moment ago.</summary>
    public static PlayerNotice SettingsStartedAfreshText(string damagedCopy) => new(
        "text_notice_settings_started_afresh",
        "This device's settings file was damaged, so the game started it afresh (the damaged file is kept as {0}). Your account was played in the last two minutes, most likely on this device before that; the game goes on in {1} s.",
        Path.GetFileName(damagedCopy), WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE.ToString(CultureInfo.InvariantCulture));

    /// <summary>Dotted versions compared part by part as numbers; a missing part counts as 0.</summary>
    public static int CompareVersion(string a, string b) => global::Game.Services.BuildInfoObject.CompareVersion(a, b);

    private void StartClockTicks()
    {
        Observable.EveryUpdate(Runtime.FrameProvider)
            .Where(_ => player.isDownloadedData)
            .Subscribe(_ =>
            {
                var now = Runtime.Clock.UtcNow;
                secondRx.Value = now.Second;
                minuteRx.Value = now.Minute / 5;
            })
            .AddTo(_subscriptions);
        minuteRx.Skip(1).Subscribe(_ => Forget(AdditionalDataFunctions.PeriodsResetAditionalData(this))).AddTo(_subscriptions);
    }

    /// <summary>Logs in with the stored login type, or adopts this process's earlier login. Never fails outward.</summary>
    public async Task Login(AuthenType authenType)
    {
        if (player.isLoggedIn)
        {
            return;
        }
        Log.Info("backend: login as " + authenType + " on " + app!.persistents.authen.serverType);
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
                LogFailure(e);
                loginException = e.Message;
                loginErrorCode = e is BackendException b ? b.code : BackendErrorCode.InternalError;
            }
        }
        if (loginResult is not null)
        {
            Backend.sessionTicket = loginResult.SessionTicket;
            NoteServiceBatchId(loginResult.LastBatchId);
            player.loginResultRx.Value = loginResult;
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
        DateTime? lostFrom;
        try
        {
            // Only with the same login id: a player who left the account on purpose logs in with a new one.
            if (login.NewlyCreated && storedBatches.AnsweredPlayer() is { } before && !string.Equals(before, id, StringComparison.Ordinal)
                && storedBatches.AnsweredLogin() == StoredCommandBatches.LoginDigest(app!.persistents.authen.customId))
            {
                Log.Warning("backend: the service no longer holds the account this device played; it made a new one");
                connection.pendingNotices.Add(LostAccountText);
                TryStore(() => storedBatches.NoteAnswered(""));
                return;
            }
            lostFrom = storedBatches.AnsweredAfter(id, login.LastBatchId);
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
        TryStore(() => storedBatches.NoteAnswered(login.LastBatchId ?? ""));
    }

    /// <summary>What the player reads when the service holds less than it had answered.</summary>
    public static PlayerNotice RollbackText(DateTime? kept, DateTime lostUntil) => kept is { } k
        ? new("text_notice_store_rollback",
            "The game's store has gone back to an earlier state: it holds your progress up to {0}, and what you played after that, up to {1}, is lost.",
            LocalTime(k), LocalTime(lostUntil))
        : new("text_notice_store_rollback_start",
            "The game's store has gone back to an earlier state: it holds your progress from the start of your account, and what you played after that, up to {0}, is lost.",
            LocalTime(lostUntil));

    /// <summary>What the player reads when the service no longer knows the account this device played.</summary>
    public static readonly PlayerNotice LostAccountText = new("text_notice_store_lost_account",
        "The game's store no longer holds the account this device played, so the game has started a new one; the earlier progress is not in the store any more.");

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
        return Backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest
        {
            CustomId = app!.persistents.authen.customId,
            CreateAccount = true,
            DeveloperCredential = credential,
        });
    }

    private Task<LoginResult> LoginAnonymous() =>
        Backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = app!.persistents.authen.customId, CreateAccount = true });

    /// <summary>
    /// Google and Game Center: the platform's sign-in comes first, and its failure ends the login. The service
    /// takes no platform accounts, so even a platform sign-in that succeeded ends the login here.
    /// </summary>
    private async Task<LoginResult> LoginPlatform(AuthenType type)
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
        var facebook = services?.Get<global::Game.Services.FacebookController>(Framework.Services.ServiceProvideOptions.nested);
        if (facebook is null || !await facebook.Login() || string.IsNullOrEmpty(facebook.Token))
        {
            throw new BackendException(BackendErrorCode.LoginUnavailable, "Loggin facebook failed");
        }
        throw new BackendException(BackendErrorCode.LoginUnavailable, "The back end takes no Facebook accounts.");
    }

    /// <summary>
    /// Links the Game Center account to the logged-in one. A failure of the platform sign-in ends the task with its
    /// exception; the service links no platform accounts, so a sign-in that succeeds gives false.
    /// </summary>
    public async Task<bool> LinkApple()
    {
        var controller = global::Game.Services.PlatformLoginController.Instance
            ?? throw new InvalidOperationException(global::Game.Services.PlatformLoginController.FailurePrefix + global::Game.Services.UnavailablePlatformSignIn.Message);
        await controller.Login();
        Log.Error("backend: linking a Game Center account failed: the service takes no platform accounts");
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
    public static string NewGuestId() => Guid.NewGuid().ToString("N");

    public static bool IsGuestId(string? id) => id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public async Task<Dictionary<string, string>> PreloadTitleData() =>
        (await Backend.GetTitleDataAsync(["config_hash", RequireVersionKey, "MaintenanceInfo"])).Data;

    /// <summary>
    /// Applies the title's configuration. Every downloaded table is decoded and parsed before anything is stored;
    /// a table that fails, or that the title lacks, falls back to the shipped one; the hash is stored last.
    /// Answers whether new tables were stored and the game must restart.
    /// </summary>
    public async Task<bool> FetchConfigFromPlayFab(Dictionary<string, string> preloadTitleData)
    {
        var settings = Runtime.Settings;
        var localKey = LocalConfigHashKey;
        var localHash = settings.GetString(localKey, "");
        preloadTitleData.TryAdd(RequireVersionKey, "");
        preloadTitleData.TryAdd("config_hash", "");
        settings.SetString(RequireVersionKey, preloadTitleData[RequireVersionKey]);
        var titleHash = preloadTitleData["config_hash"];
        Log.Info("backend: config hash local " + localHash + ", title " + titleHash);
        if (titleHash == localHash)
        {
            return false;
        }
        var tables = app!.configs.configList;
        var keys = tables.ToDictionary(t => "cfg_" + t.FileName, t => t);
        Log.Info("backend: " + tables.Count + " tables");
        if (titleHash == (connection?.shippedConfigHash ?? ""))
        {
            settings.SetString(localKey, titleHash);
            foreach (var table in tables)
            {
                settings.SetString(table.EncryptFileName, "");
            }
            return false;
        }
        var downloaded = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var chunk in keys.Keys.Chunk(50))
        {
            foreach (var (key, value) in (await Backend.GetTitleDataAsync(chunk)).Data)
            {
                downloaded[key] = value;
            }
        }
        var stored = 0;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, table) in keys)
        {
            var text = "";
            if (downloaded.TryGetValue(key, out var value) && TryParseTable(table, value))
            {
                text = value;
                stored++;
            }
            texts[table.EncryptFileName] = text;
        }
        foreach (var (name, text) in texts)
        {
            settings.SetString(name, text);
        }
        settings.SetString(localKey, titleHash);
        Log.Info("backend: stored " + stored + " downloaded tables");
        return true;
    }

    // Whether a delivered table decodes and loads into a fresh table of its kind.
    private static bool TryParseTable(IConfigTable table, string text)
    {
        try
        {
            var csv = GZipHelper.Decompress(text);
            var fresh = (IConfigTable)Activator.CreateInstance(table.GetType())!;
            fresh.Load(new CsvConfigReader(csv, table.FileName, strict: true));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("backend: the delivered table " + table.FileName + " is damaged; the shipped one stays: " + e.Message);
            return false;
        }
    }

    /// <summary>Adopts the title's maintenance window and answers whether it is in force now.</summary>
    public bool CheckMaintenance(Dictionary<string, string> titleData)
    {
        var authen = app!.persistents.authen;
        if (titleData.TryGetValue("MaintenanceInfo", out var text))
        {
            authen.maintenanceInfo = JsonConvert.DeserializeObject<MaintenanceInfo>(text);
            authen.Write();
        }
        var info = authen.maintenanceInfo ?? new MaintenanceInfo();
        var inForce = info.IsMaintenance(Runtime.Clock.UtcNow);
        Log.Info("backend: maintenance " + inForce + " until " + info.end.ToString("o", CultureInfo.InvariantCulture));
        return inForce;
    }

    /// <inheritdoc cref="BackendRequestChannel.ShowMaintenance"/>
    public bool ShowMaintenance() => requests.ShowMaintenance();
}
