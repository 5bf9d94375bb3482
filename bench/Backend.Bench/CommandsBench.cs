using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Backend;
using Backend.Store;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

/// <summary>
/// "commands": command batches and draws. Over HTTP on loopback with the service pinned to one core, per store:
/// "ExecuteCommands" batches of a typical minute of play per second, and draws of 10 per second; then the same
/// batch applied in process (no HTTP), its mean, median and 99th-percentile time per batch.
/// Options: --seconds N (default 5), --clients N (default 16), --core N (default 1), --store sqlite|postgres|both.
/// </summary>
internal static class CommandsBench
{
    private const string Credential = "bench-developer";

    public static async Task<int> Run(string[] args)
    {
        var seconds = 5.0;
        var clients = 16;
        var core = 1;
        var stores = new[] { "sqlite", "postgres" };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--core": core = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--store": stores = args[++i] == "both" ? stores : [args[i]]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        var pin = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
        Console.WriteLine($"command benchmark: {clients} clients, {seconds} s a phase, service {(pin is null ? "not pinned" : "pinned to core " + core)}");
        var length = TimeSpan.FromSeconds(seconds);
        foreach (var kind in stores)
        {
            PostgresCluster? cluster = null;
            var folder = Path.Combine(Path.GetTempPath(), "commands-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                string storeText;
                if (kind == "postgres")
                {
                    if (PostgresCluster.Unavailable() is { } why)
                    {
                        Console.WriteLine("postgres: skipped, " + why);
                        continue;
                    }
                    // The service's figures are durable ones: PostgreSQL runs with its defaults (fsync, synchronous commits, full page writes).
                    cluster = PostgresCluster.Start(durable: true);
                    Console.WriteLine("postgres: durable (fsync, synchronous_commit and full_page_writes at their defaults, on)");
                    storeText = "postgres:" + cluster.ConnectionString();
                }
                else
                {
                    storeText = "sqlite:" + Path.Combine(folder, "backend.db");
                }
                var url = "http://127.0.0.1:" + FreePort();
                var start = new ProcessStartInfo(pin ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                if (pin is not null)
                {
                    start.ArgumentList.Add("-c");
                    start.ArgumentList.Add(core.ToString(CultureInfo.InvariantCulture));
                    start.ArgumentList.Add("dotnet");
                }
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", url, "--store", storeText, "--logins-per-minute", "0" })
                {
                    start.ArgumentList.Add(a);
                }
                start.Environment["BACKEND_DEVELOPER_CREDENTIAL"] = Credential;
                using (var service = Process.Start(start)!)
                {
                    // The service logs each claim it corrects; its output is read so it never blocks on a full pipe.
                    service.OutputDataReceived += (_, _) => { };
                    service.ErrorDataReceived += (_, _) => { };
                    service.BeginOutputReadLine();
                    service.BeginErrorReadLine();
                    try
                    {
                        using var http = new HttpBackendTransport(new Uri(url));
                        await WaitReady(http);
                        var row = await RowOfStageOne();
                        var pid = service.Id;
                        await Phase(kind, "ExecuteCommands", http, clients, TimeSpan.FromSeconds(1), row, Batch, pid);
                        Report(kind, "ExecuteCommands", await Phase(kind, "ExecuteCommands", http, clients, length, row, Batch, pid), " (a minute of play: quest payouts, kills, upgrades, equipment)");
                        Report(kind, "GenerateGacha x10", await Phase(kind, "GenerateGacha", http, clients, length, row, Draw, pid), "");
                        Report(kind, "RollWingStats", await Phase(kind, "RollWingStats", http, clients, length, row, Roll, pid), " (one slot locked; each player buys the wing first)");
                        Report(kind, "Crafting", await Phase(kind, "Crafting", http, clients, length, row, Craft, pid), " (a soul pack; each player is given the materials first)");
                    }
                    finally
                    {
                        service.Kill(entireProcessTree: true);
                        await service.WaitForExitAsync();
                    }
                }
                await InProcess(kind, kind == "postgres" ? storeText : "sqlite:" + Path.Combine(folder, "inprocess.db"), length);
            }
            finally
            {
                cluster?.Dispose();
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
        return 0;
    }

    private static async Task<NormalModeConfig> RowOfStageOne()
    {
        var file = Path.Combine(Path.GetTempPath(), "commands-bench-tables-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using var service = new BackendService(new SqliteBackendStore(file), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder });
            await Task.CompletedTask;
            return service.GameConfigs.normalModeConfigs.GetConfigByLocation(1, 1)!;
        }
        finally
        {
            // The store is only a way to the tables: its file goes with it.
            foreach (var path in new[] { file, file + "-wal", file + "-shm" })
            {
                File.Delete(path);
            }
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitReady(IBackendTransport http)
    {
        var client = new BackendClient(http);
        for (var i = 0; i < 300; i++)
        {
            try
            {
                await client.GetTitleDataAsync(["config_hash"]);
            }
            catch (BackendException e) when (e.code == BackendErrorCode.InvalidSessionTicket)
            {
                return;
            }
            catch (BackendException)
            {
                await Task.Delay(100);
            }
        }
        throw new TimeoutException("the service did not start");
    }

    private static CommandStackingData Entry(string name, int count, object args) => new() { commandName = name, count = count, args = JToken.FromObject(args) };

    private static ExecuteCommandRequest Seed() => new()
    {
        batchId = CommandBatchIds.New(DateTime.UtcNow),
        data = [.. new[] { "GD", "GM", "SL" }.Select(c => Entry("UpdateCurrency", 1, new { virtualCurrency = c, amount = 1e15 }))],
    };

    // Play of the first stage: one payout of the first quest (a 10 s timer) and the 4 s its timer has run since,
    // one kill record of 60 minions (20 s of fighting), one gold upgrade of the weapon, a quest level, a new-item
    // mark, the equipment; all within the service's bounds, which give a new player a flush interval to claim.
    private static ExecuteCommandRequest Batch(NormalModeConfig row) => new()
    {
        batchId = CommandBatchIds.New(DateTime.UtcNow),
        data =
        [
            Entry("QuestReward", 1, new { rewardDic = new Dictionary<string, object[]> { ["1"] = [new { level = 1, amount = 1, buff = 1.0 }] } }),
            Entry("UpdateCoolDownQuest", 1, new { coolDownDic = new Dictionary<string, double> { ["1"] = 4 } }),
            Entry("MonsterKill", 0, new MonsterKillArgs { world = 1, stage = 1, killMinionTier1 = 60, gold = 60 * row.minion_gold_kill, exp = 60 * row.minion_xp_hero }),
            Entry("UpgradeEquipment", 1, new { upgradeType = "Gold", inventoryId = "WN_1", isSuccess = true }),
            Entry("UpgradeQuest", 1, new { id = "1", loop = 1, costDiv = 1.0 }),
            Entry("NewItem", 1, new[] { "HT_1" }),
            Entry("Equip", 1, new[] { new { Key = "weapon", Value = "WN_1" }, new { Key = "helmet", Value = "HT_1" }, new { Key = "armor", Value = "AR_1" } }),
        ],
    };

    // The same minute of play without the weapon upgrade: a batch that changes no stat of the hero.
    private static ExecuteCommandRequest StatlessBatch(NormalModeConfig row)
    {
        var batch = Batch(row);
        batch.data!.RemoveAll(c => c.commandName == "UpgradeEquipment");
        return batch;
    }

    private static async Task<(int count, double seconds, List<double> latencies, double cpu)> Phase(
        string kind, string function, IBackendTransport transport, int clients, TimeSpan length, NormalModeConfig row, Func<BackendClient, NormalModeConfig, Task> work,
        int? servicePid = null)
    {
        var latencies = new List<double>[clients];
        // A batch claims a minute's play, which the service holds to the time its player has played: each client
        // takes turns among players of its own, made before the clock starts, so every batch stays within its bounds.
        var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            var own = new List<BackendClient>();
            // Fewer clients send faster each (in process, one sends alone), so each takes turns among more players.
            for (var i = 0; i < (function == "ExecuteCommands" ? PlayersPerClient * Math.Max(1, 16 / clients) : 1); i++)
            {
                own.Add(await NewPlayer(transport));
            }
            return own;
        }));
        var cpu = ServiceCpu.Seconds(servicePid);
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(n => Task.Run(async () =>
        {
            var own = latencies[n] = [];
            var pool = players[n];
            var batches = 0;
            while (watch.Elapsed < length)
            {
                var client = pool[batches % pool.Count];
                if (++batches % 90 == 0 && pool.Count == 1)
                {
                    // The weapon's gold track ends at level 100: a fresh player goes on.
                    client = pool[0] = await NewPlayer(transport);
                }
                var started = Stopwatch.GetTimestamp();
                await work(client, row);
                own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return (latencies.Sum(l => l.Count), watch.Elapsed.TotalSeconds, latencies.SelectMany(l => l).ToList(), ServiceCpu.Seconds(servicePid) - cpu);
    }

    /// <summary>
    /// The players each client takes turns among for batches: a batch claims 20 s of fighting on the first stage,
    /// and a new player has one flush interval to claim, so each may send two in the run's seconds.
    /// </summary>
    private const int PlayersPerClient = 96;

    private static async Task<BackendClient> NewPlayer(IBackendTransport transport)
    {
        var client = new BackendClient(transport);
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest
        {
            CustomId = "bench" + Guid.NewGuid().ToString("N")[..20],
            CreateAccount = true,
            DeveloperCredential = Credential,
        });
        client.sessionTicket = login.SessionTicket;
        await client.ExecuteFunctionAsync("InitUser", new { baseLanguage = "English" });
        await Check(client, "ExecuteCommands", Seed());
        return client;
    }

    private static async Task Check(BackendClient client, string name, object parameter)
    {
        var answer = await client.ExecuteFunctionAsync(name, parameter);
        if (answer.Error is not null || answer.FunctionResult is null)
        {
            throw new InvalidOperationException(name + " failed: " + answer.Error?.Message);
        }
        if (answer.FunctionResult is JObject o && o["result"] is { } result && !(bool)result!)
        {
            throw new InvalidOperationException(name + " refused: " + o["message"]);
        }
    }

    private static Task Batch(BackendClient client, NormalModeConfig row) => Check(client, "ExecuteCommands", Batch(row));

    private static Task Draw(BackendClient client, NormalModeConfig row) =>
        Check(client, "GenerateGacha", new GachaRequest { inventoryType = InventoryType.weapon, gachaAmountType = GachaAmountType.gacha_10 });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<BackendClient, bool> Prepared = new();

    private static async Task Roll(BackendClient client, NormalModeConfig row)
    {
        if (Prepared.TryAdd(client, true))
        {
            await Check(client, "BuyWing", new RollStatsRequestArgs { id = "WS_1" });
        }
        await Check(client, "RollWingStats", new RollStatsRequestArgs { id = "WS_1", lockIndexs = [1] });
    }

    private static async Task Craft(BackendClient client, NormalModeConfig row)
    {
        if (Prepared.TryAdd(client, true))
        {
            // Monster items for a thousand soul packs, through the developer's data tool.
            var id = (await client.GetPlayerProfileAsync()).PlayerProfile.PlayerId;
            var (key, record) = (await client.GetUserReadOnlyDataAsync(InventoryModel.groupDic.Keys)).Data.First(d => d.Value.Value.Contains("MI_1_1", StringComparison.Ordinal));
            var items = JToken.Parse(record.Value);
            foreach (var item in items.Where(i => (string?)i["id"] == "MI_1_1"))
            {
                item["at"] = 5000;
            }
            await Check(client, "ToolUploadData", new DataUpload { playfabIds = [id], readonlyData = new() { [key] = items.ToString(Newtonsoft.Json.Formatting.None) } });
        }
        await Check(client, "Crafting", new CraftingArgs { id = "pack_soul_1" });
    }

    private static async Task InProcess(string kind, string storeText, TimeSpan length)
    {
        // The batches claim no balances, so the service logs a correction for each; only errors are shown here.
        Foundation.Logging.Log.SetConsoleLevel(Foundation.Logging.LogLevel.Error);
        using var service = new BackendService(BackendStores.Open(storeText), new BackendOptions
        {
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            DeveloperCredential = Credential,
        });
        var transport = new InProcessBackendTransport(service);
        var row = service.GameConfigs.normalModeConfigs.GetConfigByLocation(1, 1)!;
        await Phase(kind, "ExecuteCommands", transport, 1, TimeSpan.FromSeconds(1), row, Batch);
        Report(kind, "in-process batch", await Phase(kind, "ExecuteCommands", transport, 1, length, row, Batch), " (one client, no HTTP: the apply time of one batch)");
        Report(kind, "in-process, no stat", await Phase(kind, "ExecuteCommands", transport, 1, length, row,
            static (client, r) => Check(client, "ExecuteCommands", StatlessBatch(r))), " (the same batch without its weapon upgrade)");
    }

    private static void Report(string kind, string what, (int count, double seconds, List<double> latencies, double cpu) result, string note)
    {
        var sorted = result.latencies.Order().ToList();
        var mean = sorted.Count == 0 ? 0 : sorted.Average();
        double Percentile(double p) => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * p) - 1, 0, sorted.Count - 1)];
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,-8} {1,-19} {2,8:F0}/s   mean {3,7:F2} ms   p50 {4,7:F2} ms   p99 {5,7:F2} ms   ({6} in {7:F1} s{8}){9}",
            kind, what, result.count / result.seconds, mean, Percentile(0.5), Percentile(0.99), result.count, result.seconds, ServiceCpu.Text(result.count, result.cpu), note));
    }
}

/// <summary>
/// The CPU time the service process has used, from /proc: a figure per CPU-second holds on a machine whose other
/// work takes turns on the service's core, where a figure per wall-clock second does not.
/// </summary>
internal static class ServiceCpu
{
    public static double Seconds(int? pid)
    {
        if (pid is not { } id || !File.Exists($"/proc/{id}/stat"))
        {
            return 0;
        }
        var text = File.ReadAllText($"/proc/{id}/stat");
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are the 14th and 15th fields, in clock ticks (100 a second on Linux).
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    public static string Text(int count, double cpu) =>
        cpu > 0 ? string.Format(CultureInfo.InvariantCulture, ", {0:F0} per service CPU-second", count / cpu) : "";
}
