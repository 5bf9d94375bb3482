using System.Globalization;
using Engine.Application;
using Engine.Storage;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.Persistence;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// The client's start-up load: the login, the title data and remote configuration, the version gate, the
/// single-device check, the batches an earlier run left, and the player's data download; once the data is in, the
/// outbox's flush loop, the watch's loops and the clock ticks the rest of the game reads.
/// </summary>
/// <param name="connection">What outlives a restart of the game's scenes: the last login, pending notices, the developer credential.</param>
/// <param name="settings">The device's stored settings (the required version, the configuration hash and tables).</param>
/// <param name="persistents">The player's models the download fills.</param>
/// <param name="facebook">The Facebook sign-in; none on a platform without it, and then that login fails as the platform's would.</param>
/// <param name="reload">Restarts the game's scenes.</param>
public sealed class BackendLoader(
    BackendRequestChannel requests,
    CommandOutbox outbox,
    ServerWatch watch,
    ClientLoop loop,
    BackendConnection? connection,
    ApplicationInfo application,
    Func<StoredSettings> settings,
    Func<PersistentManager> persistents,
    Func<ConfigManager> configs,
    Func<PlayFabPlayerModel> player,
    Func<global::Game.Services.FacebookController?> facebook,
    Func<Task> reload) : IDisposable
{
    public const string RequireVersionKey = "require_version";

    /// <summary>Seconds of play after the download that show a run sound, so the next failure's restart waits the shortest time again.</summary>
    public const float STABLE_PLAY_SECONDS = 300f;

    /// <summary>The text shown when the downloaded inventory cannot be played (it holds no weapon).</summary>
    public static readonly PlayerNotice InvalidInventoryText = new("text_error_inventory_unreadable", "Your items could not be read, so the game cannot go on. Please start it again later.");

    public const string PushConfirmationMessage = "Push notifications registered successfully";

    private readonly CompositeDisposable _subscriptions = new();
    private PlayerDataDownloader? _downloader;

    /// <summary>Where the device keeps the configuration hash it last applied.</summary>
    public static string LocalConfigHashKey => StorageNames.KeyOf("config_hash");

    public ReactiveProperty<int> loadStepRx { get; } = new(-1);

    public ReactiveProperty<string?> loadMessageRx { get; } = new(null);

    /// <summary>The current UTC second (0-59), set every frame once the player data is downloaded.</summary>
    public ReactiveProperty<int> secondRx { get; } = new(loop.clock.UtcNow.Second);

    /// <summary>The current UTC minute (starts as the minute itself, then the minute divided by 5).</summary>
    public ReactiveProperty<int> minuteRx { get; } = new(loop.clock.UtcNow.Minute);

    /// <summary>The login: the login types, an earlier login of this process adopted, a store that went back told.</summary>
    public BackendLogin login { get; } = new(requests, outbox, connection, persistents, player, facebook);

    /// <inheritdoc cref="BackendLogin.loginException"/>
    public string? loginException => login.loginException;

    /// <inheritdoc cref="BackendLogin.loginResult"/>
    public LoginResult? loginResult
    {
        get => login.loginResult;
        set => login.loginResult = value;
    }

    /// <summary>Reads the player's data from the service into the models.</summary>
    public PlayerDataDownloader downloader => _downloader ??= new PlayerDataDownloader(requests.Backend, persistents(), configs());

    public void Dispose() => _subscriptions.Dispose();

    /// <summary>The start-up load; the loading screen starts it once and does not await it.</summary>
    public async Task BeginLoad()
    {
        var authen = persistents().authen;
        try
        {
            await loop.WaitUntil(() => authen.authenType != AuthenType.None);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (requests.backend is null)
        {
            Log.Warning("backend: the game has no back end; it stays offline.");
            return;
        }
        try
        {
            await Load(authen);
        }
        catch (OperationCanceledException) when (loop.ended.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            BackendRequestChannel.LogFailure(e);
            requests.HandleException(e);
        }
    }

    private async Task Load(AuthenModel authen)
    {
        loadStepRx.Value = 0;
        loadMessageRx.Value = LoadMessages.login;
        BackendRequestChannel.Forget(requests.ProcessRequestQueue());

        await Login(authen.authenType);
        if (!player().isLoggedIn)
        {
            // The stored guest id stays: a later start logs in to the same account once the service is back.
            authen.authenType = AuthenType.None;
            persistents().WriteModel(authen);
            if (login.loginErrorCode is BackendErrorCode.ConnectionFailed)
            {
                requests.ShowNotice(new BackendNotice("PopupYesNoOk", textKey: "text_dialog_msg_no_network"));
            }
            else if (login.loginErrorCode is BackendErrorCode.AccountBanned)
            {
                requests.ShowNotice(new BackendNotice("PopupGameBan"));
            }
            else
            {
                Log.Warning("backend: the login was refused: " + BackendErrorTexts.LogText(login.loginErrorCode ?? BackendErrorCode.InternalError));
                requests.ShowNotice(new BackendNotice("PopupYesNoOk", text: BackendErrorTexts.Text(login.loginErrorCode ?? BackendErrorCode.InternalError)));
            }
            requests.Stop();
            return;
        }
        if (loginResult?.AccountRemovalTime is not null)
        {
            // The service locked the account and gave no session: nothing further can load.
            requests.ShowNotice(new BackendNotice("PopupLockAccount", text: player().playFabId));
            requests.Stop();
            return;
        }

        loadStepRx.Value += 1;
        loadMessageRx.Value = LoadMessages.download_game_data;
        var titleData = await PreloadTitleData();
        if (CheckMaintenance(titleData) && requests.ShowMaintenance())
        {
            return;
        }
        if (await FetchConfigFromPlayFab(titleData))
        {
            requests.Stop();
            await reload();
            return;
        }

        var running = application.Version;
        var required = settings().GetString(RequireVersionKey, running);
        if (required.Length == 0)
        {
            required = running;
        }
        if (CompareVersion(running, required) < 0)
        {
            requests.Stop();
            requests.ShowNotice(new BackendNotice("PopupUpdate"));
            return;
        }
        loadStepRx.Value += 1;

        var accountOnline = await watch.CheckAccountOnline();
        BackendRequestChannel.Forget(watch.ProcessWriteSessionTicket());
        BackendRequestChannel.Forget(watch.ProcessCheckServer());
        BackendRequestChannel.Forget(watch.ProcessCheckLinenews());
        if (accountOnline && settings().damagedCopy is { } damaged)
        {
            // The device's own mark was in the damaged file: the other device is most likely this one before it.
            var text = SettingsStartedAfreshText(damaged).Text();
            Log.Warning("backend: told the player: " + text);
            requests.ShowNotice(new BackendNotice("PopupYesNoOk", text: text));
            await loop.Delay(PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE);
        }
        else if (accountOnline)
        {
            requests.ShowNotice(new BackendNotice("PopupInformHasOnlineAccount",
                text: PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE.ToString(CultureInfo.InvariantCulture)));
            await loop.Delay(PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE);
        }

        loadMessageRx.Value = LoadMessages.download_user_data;
        await outbox.SendStoredBatches();
        if (requests.isStopped)
        {
            return;
        }
        await DownloadUserData();
        if (!player().isDownloadedData)
        {
            return;
        }
        outbox.RecordFlushVirtualCurrency();
        BackendRequestChannel.Forget(outbox.ProcessCommandQueue());
        StartClockTicks();
        BackendRequestChannel.Forget(ResetRestartsOncePlaying());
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
            requests.ShowNotice(new BackendNotice("PopupYesNoOk", text: text));
        }
        pending.Clear();
    }

    private async Task ResetRestartsOncePlaying()
    {
        await loop.DelayUnscaled(STABLE_PLAY_SECONDS);
        if (!requests.isStopped && connection is { } held && held.restarts.failures > 0)
        {
            held.restarts.Reset();
            Log.Info("backend: the game has played on; restarts after a failure wait the shortest time again");
        }
    }

    /// <summary>What the player reads when the device's settings were damaged and the account was played a moment ago.</summary>
    public static PlayerNotice SettingsStartedAfreshText(string damagedCopy) => new(
        "text_notice_settings_started_afresh",
        "This device's settings file was damaged, so the game started it afresh (the damaged file is kept as {0}). Your account was played in the last two minutes, most likely on this device before that; the game goes on in {1} s.",
        Path.GetFileName(damagedCopy), PlayFabController.WAIT_TIME_WHEN_HAS_ACCOUNT_ONLINE.ToString(CultureInfo.InvariantCulture));

    /// <summary>Dotted versions compared part by part as numbers; a missing part counts as 0.</summary>
    public static int CompareVersion(string a, string b) => global::Game.Services.BuildInfoObject.CompareVersion(a, b);

    private void StartClockTicks()
    {
        Observable.EveryUpdate(loop.frames)
            .Where(_ => player().isDownloadedData)
            .Subscribe(_ =>
            {
                var now = loop.clock.UtcNow;
                secondRx.Value = now.Second;
                minuteRx.Value = now.Minute / 5;
            })
            .AddTo(_subscriptions);
        minuteRx.Skip(1).Subscribe(_ => BackendRequestChannel.Forget(AdditionalDataFunctions.PeriodsResetAditionalData(requests, persistents()))).AddTo(_subscriptions);
    }

    /// <inheritdoc cref="BackendLogin.Login"/>
    public Task Login(AuthenType authenType) => login.Login(authenType);

    public async Task<Dictionary<string, string>> PreloadTitleData() =>
        (await requests.Backend.GetTitleDataAsync(["config_hash", RequireVersionKey, "MaintenanceInfo"])).Data;

    /// <summary>
    /// Applies the title's configuration. Every downloaded table is decoded and parsed before anything is stored;
    /// a table that fails, or that the title lacks, falls back to the shipped one; the hash is stored last.
    /// Answers whether new tables were stored and the game must restart.
    /// </summary>
    public async Task<bool> FetchConfigFromPlayFab(Dictionary<string, string> preloadTitleData)
    {
        var store = settings();
        var localKey = LocalConfigHashKey;
        var localHash = store.GetString(localKey, "");
        preloadTitleData.TryAdd(RequireVersionKey, "");
        preloadTitleData.TryAdd("config_hash", "");
        store.SetString(RequireVersionKey, preloadTitleData[RequireVersionKey]);
        var titleHash = preloadTitleData["config_hash"];
        Log.Info("backend: config hash local " + localHash + ", title " + titleHash);
        if (titleHash == localHash)
        {
            return false;
        }
        var tables = configs().configList;
        var keys = tables.ToDictionary(t => "cfg_" + t.FileName, t => t);
        Log.Info("backend: " + tables.Count + " tables");
        if (titleHash == (connection?.shippedConfigHash ?? ""))
        {
            store.SetString(localKey, titleHash);
            foreach (var table in tables)
            {
                store.SetString(table.EncryptFileName, "");
            }
            return false;
        }
        var downloaded = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var chunk in keys.Keys.Chunk(50))
        {
            foreach (var (key, value) in (await requests.Backend.GetTitleDataAsync(chunk)).Data)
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
            store.SetString(name, text);
        }
        store.SetString(localKey, titleHash);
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
        var authen = persistents().authen;
        if (titleData.TryGetValue("MaintenanceInfo", out var text))
        {
            authen.maintenanceInfo = JsonConvert.DeserializeObject<MaintenanceInfo>(text);
            persistents().WriteModel(authen);
        }
        var info = authen.maintenanceInfo ?? new MaintenanceInfo();
        var inForce = info.IsMaintenance(loop.clock.UtcNow);
        Log.Info("backend: maintenance " + inForce + " until " + info.end.ToString("o", CultureInfo.InvariantCulture));
        return inForce;
    }

    public async Task DownloadUserData()
    {
        player().isDownloadedData = false;
        if (await IsThisAccountRemoved())
        {
            requests.ShowNotice(new BackendNotice("PopupLockAccount", text: player().playFabId));
            return;
        }
        if (!await DownloadCoreUserData())
        {
            return;
        }
        var steps = new[]
        {
            GetServerTime(),
            GetServerNotice(),
            DownloadAdditionUserData(),
            DownloadDisplayMeta(),
            DownloadArenaModeData(),
            DownloadGrowthSupportData(),
        };
        var results = await Task.WhenAll(steps);
        if (results.All(r => r) && !requests.isStopped)
        {
            player().isDownloadedData = true;
            Log.Info("backend: player data downloaded");
            RegisterNotificationAndroid().Forget("registering for push notifications");
        }
    }

    /// <summary>Whether the service answered the login with a locked account, whose removal the player asked for.</summary>
    public Task<bool> IsThisAccountRemoved() => Task.FromResult(loginResult?.AccountRemovalTime is not null);

    public async Task<bool> InitUser() => await requests.Function<bool>("InitUser", new { baseLanguage = "English" });

    /// <summary>The core models; false when the download must not go on (the client has then been stopped).</summary>
    public async Task<bool> DownloadCoreUserData()
    {
        Log.Info("backend: download core user data");
        try
        {
            if (await InitUser())
            {
                await SetPlayfabLanguage("en");
            }
        }
        catch (Exception e) when (e is not OperationCanceledException && !requests.isStopped)
        {
            BackendRequestChannel.LogFailure(e);
        }
        if (requests.isStopped)
        {
            return false;
        }
        switch (await downloader.DownloadCoreUserData(d => d.AddTo(_subscriptions)))
        {
            case CoreDataOutcome.InvalidInventory:
                // Nothing the client can do makes this inventory playable; only the service may repair or delete it.
                requests.Stop();
                requests.ShowNotice(new BackendNotice("PopupYesNoOk", text: InvalidInventoryText.Text()));
                return false;
            case CoreDataOutcome.MissingItems:
                await requests.Function<bool>("InitNewItem");
                requests.Stop();
                await requests.RestartLater("restarting with the items the service has added");
                return false;
            default:
                return true;
        }
    }

    /// <summary>The 73 statistics in batches of 25; a failed batch is logged and skipped. Always true.</summary>
    public Task<bool> DownloadStatistics() => downloader.DownloadStatistics(d => d.AddTo(_subscriptions));

    public async Task<bool> DownloadAdditionUserData()
    {
        Log.Info("backend: download additional user data");
        await AdditionalDataFunctions.DownloadAdditionalUserData(requests, persistents());
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadArenaModeData()
    {
        await downloader.DownloadArenaModeData();
        loadStepRx.Value += 1;
        return true;
    }

    public async Task<bool> DownloadGrowthSupportData()
    {
        await downloader.DownloadGrowthSupportData(() => loadStepRx.Value += 1);
        return true;
    }

    public async Task<bool> DownloadDisplayMeta()
    {
        var profile = await requests.Backend.GetPlayerProfileAsync();
        var meta = PlayerDisplayMeta.Decompose(profile.PlayerProfile);
        player().displayMetaRx.Value = meta;
        player().userNameRx.Value = meta.displayName;
        BackendRequestChannel.Forget(RefreshNormalRank());
        player().totalPlayerRx.Value = await GetTotalPlayer();
        loadStepRx.Value += 1;
        return true;
    }

    private CommunityType community => (CommunityType)Math.Clamp(persistents().statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);

    /// <summary>Players of the player's community; a community the answer does not reach counts 0 players.</summary>
    public async Task<int> GetTotalPlayer()
    {
        var counts = await requests.Function<int[]>("GetTotalPlayer");
        var index = (int)community;
        return index < counts.Length ? counts[index] : 0;
    }

    public async Task RefreshNormalRank()
    {
        var entries = await GetLeaderBoardAroundPlayer(StatisticModel.GetNormalKey(community), includeSelf: true, maxResultCount: 1);
        player().normalRankRx.Value = entries.Count > 0 ? entries[0].Position : 0;
        Log.Info("backend: normal rank " + player().normalRankRx.Value);
    }

    /// <summary>The leaderboard around the player; never fails (an error gives an empty list).</summary>
    public async Task<List<PlayerLeaderboardEntry>> GetLeaderBoardAroundPlayer(string statisticName, bool includeSelf = false, int maxResultCount = 100)
    {
        try
        {
            var result = await requests.Request(() => requests.Backend.GetLeaderboardAroundPlayerAsync(statisticName, maxResultCount));
            if (result is null)
            {
                return [];
            }
            var own = loginResult?.PlayFabId;
            return includeSelf
                ? result.Leaderboard
                : result.Leaderboard.Where(e => !string.IsNullOrEmpty(e.PlayFabId) && e.PlayFabId != own).ToList();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            BackendRequestChannel.LogFailure(e);
            return [];
        }
    }

    public async Task<bool> GetServerNotice()
    {
        var news = await requests.Backend.GetTitleNewsAsync();
        persistents().serverNoticeModel.SetItems(news.News);
        return true;
    }

    /// <summary>Adopts the server's reset offset and answers whether the device clock is within 5 minutes of the server's.</summary>
    public async Task<bool> GetServerTime()
    {
        var result = await requests.Function<PlayFabController.ServerTimeResult>("GetServerTime");
        persistents().environment.serverTime.resetTimeOffset = result.resetTimeOffset;
        var server = result.utcNow.Kind == DateTimeKind.Utc ? result.utcNow : result.utcNow.ToUniversalTime();
        var device = loop.clock.UtcNow;
        var difference = device - server;
        Log.Info("backend: device " + device.ToString("o", CultureInfo.InvariantCulture) + ", server " + server.ToString("o", CultureInfo.InvariantCulture) + ", " + difference);
        if (Math.Abs(difference.TotalMinutes) < 5)
        {
            return true;
        }
        requests.Stop();
        requests.ShowNetworkError(NetworkErrorType.TimeSync);
        return false;
    }

    public Task SetPlayfabLanguage(string? isoLanguage) => requests.Backend.SetProfileLanguageAsync(isoLanguage);

    /// <summary>
    /// Hands the device's push-messaging token to the service once one has arrived; the wait ends with the
    /// client. A desktop never receives a token, so there it only waits.
    /// </summary>
    private async Task RegisterNotificationAndroid()
    {
        string? token;
        while (string.IsNullOrEmpty(token = global::Game.Services.MyFirebaseManager.Instance?.pushToken))
        {
            await loop.NextFrame();
        }
        await requests.Backend.RegisterPushNotificationAsync(token, PushConfirmationMessage);
        Log.Info("backend: push notifications registered");
    }
}
