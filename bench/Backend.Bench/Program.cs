using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Backend.Store;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;

// The back-end service's throughput over HTTP on loopback: the service runs as its own process pinned to one core
// (taskset), the load comes from this process on the other cores. For each store: registrations, logins and
// start-up downloads (every read a game makes after its login) per second, with mean, median and 99th-percentile latency.
// "commands" as the first argument runs the command-batch and draw benchmark instead (CommandsBench); "flush" the
// game client's flush through the embedded service (FlushBench); "functions" the other server functions' calls.
// Options: --seconds N per phase (default 5), --warmup N seconds of registrations and then of logins before the
// phases (default 1, registrations only), --clients N concurrent clients (default 32), --core N (default 1),
// --store sqlite|postgres|both (default both), --min-threads N the service's thread-pool floor (default: the service's own).
if (args.Length > 0 && args[0] == "commands")
{
    return await CommandsBench.Run(args[1..]);
}
if (args.Length > 0 && args[0] == "functions")
{
    return FlushBench.RunFunctions(args[1..]);
}
if (args.Length > 0 && args[0] == "flush")
{
    return FlushBench.Run(args[1..]);
}

var seconds = 5.0;
var warmup = 1.0;
var clients = 32;
var core = 1;
var stores = new[] { "sqlite", "postgres" };
string? minThreads = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--core": core = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--store": stores = args[++i] == "both" ? stores : [args[i]]; break;
        case "--min-threads": minThreads = args[++i]; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

var serviceDll = Path.Combine(AppContext.BaseDirectory, "Backend.dll");
var pin = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
Console.WriteLine($"back-end benchmark: {clients} clients, {seconds} s a phase after {warmup} s of warm-up, service {(pin is null ? "not pinned (no taskset)" : "pinned to core " + core)}{(minThreads is null ? "" : ", thread-pool floor " + minThreads)}, {Environment.ProcessorCount} cores");
foreach (var kind in stores)
{
    PostgresCluster? cluster = null;
    var folder = Path.Combine(Path.GetTempPath(), "backend-bench-" + Guid.NewGuid().ToString("N"));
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
        var port = FreePort();
        var url = "http://127.0.0.1:" + port;
        var start = new ProcessStartInfo(pin ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (pin is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(core.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add("dotnet");
        }
        // The service's capacity is measured: the load comes from one address, so the per-address login limit is off.
        foreach (var a in new[] { serviceDll, "--urls", url, "--store", storeText, "--logins-per-minute", "0" })
        {
            start.ArgumentList.Add(a);
        }
        if (minThreads is not null)
        {
            start.ArgumentList.Add("--min-threads");
            start.ArgumentList.Add(minThreads);
        }
        using var service = Process.Start(start)!;
        // Its output is read, so a service that logs much never blocks on a full pipe.
        service.OutputDataReceived += (_, _) => { };
        service.ErrorDataReceived += (_, _) => { };
        service.BeginOutputReadLine();
        service.BeginErrorReadLine();
        try
        {
            await WaitReady(url);
            await RunPhases(kind, url, clients, TimeSpan.FromSeconds(seconds), service.Id, warmup);
        }
        finally
        {
            service.Kill(entireProcessTree: true);
            await service.WaitForExitAsync();
        }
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

static int FreePort()
{
    using var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}

static async Task WaitReady(string url)
{
    using var http = new HttpBackendTransport(new Uri(url));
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

static async Task RunPhases(string kind, string url, int clients, TimeSpan length, int servicePid, double warmup)
{
    using var http = new HttpBackendTransport(new Uri(url));
    var ids = new System.Collections.Concurrent.ConcurrentBag<string>();

    // Warm-up: the service's first requests compile its paths; a longer one lets the runtime finish its tiered
    // compiles of the registration and login paths before anything is measured.
    await Measure(http, warmup > 1 ? clients : 4, TimeSpan.FromSeconds(warmup), async c =>
    {
        var id = Guid.NewGuid().ToString("N");
        await c.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        ids.Add(id);
    });
    if (warmup > 1)
    {
        var warm = ids.ToArray();
        var turn = 0;
        await Measure(http, clients, TimeSpan.FromSeconds(warmup), async c =>
            await c.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = warm[Interlocked.Increment(ref turn) % warm.Length], CreateAccount = false }));
    }

    var cpu = ServiceCpu.Seconds(servicePid);
    var registered = await Measure(http, clients, length, async c =>
    {
        var id = Guid.NewGuid().ToString("N");
        await c.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = true });
        ids.Add(id);
    });
    Report(kind, "registrations", registered, ServiceCpu.Seconds(servicePid) - cpu, "");

    var known = ids.ToArray();
    var next = 0;
    cpu = ServiceCpu.Seconds(servicePid);
    var logins = await Measure(http, clients, length, async c =>
    {
        var id = known[Interlocked.Increment(ref next) % known.Length];
        await c.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = id, CreateAccount = false });
    });
    Report(kind, "logins", logins, ServiceCpu.Seconds(servicePid) - cpu, "");

    // A start-up download: a fresh guest logs in and makes every read and function call of the game's start-up.
    cpu = ServiceCpu.Seconds(servicePid);
    var downloads = await Measure(http, clients, length, async c =>
    {
        var login = await c.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        c.sessionTicket = login.SessionTicket;
        await c.GetTitleDataAsync(["config_hash", "require_version", "MaintenanceInfo"]);
        await c.GetUserDataAsync(["sessionTicketId", "sessionTicketTimestamp"]);
        await c.UpdateUserDataAsync(new() { ["sessionTicketId"] = Guid.NewGuid().ToString(), ["sessionTicketTimestamp"] = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) }, "Public");
        await c.GetUserDataAsync(["timeRemoveAccount"]);
        await c.ExecuteFunctionAsync("InitUser", new { baseLanguage = "English" });
        var names = Enumerable.Range(0, (int)StatisticType.Count).Select(i => ((StatisticType)i).ToString()).ToList();
        await Task.WhenAll(
            c.GetPlayerStatisticsAsync(names.GetRange(0, 25)),
            c.GetUserInventoryAsync(),
            c.GetUserReadOnlyDataAsync(["E1", "E2", "I1", "I2", "G1", "ET", "ST", "NormalModeModel", "CurrencyModel", "QuestModel", "initializedDate", "ChatBanModel"]));
        await c.GetPlayerStatisticsAsync(names.GetRange(25, 25));
        await c.GetPlayerStatisticsAsync(names.GetRange(50, 23));
        await Task.WhenAll(
            c.ExecuteFunctionAsync("GetServerTime"),
            c.GetTitleNewsAsync(),
            c.GetUserReadOnlyDataAsync(AdditionalDataFunctions.ModelNames).ContinueWith(_ => c.ExecuteFunctionAsync("InitAdditionalData", AdditionalDataFunctions.ModelNames.ToArray())).Unwrap(),
            c.GetPlayerProfileAsync(),
            c.GetLeaderboardAroundPlayerAsync("c0_unlockedLocation", 1),
            c.ExecuteFunctionAsync("GetTotalPlayer"),
            c.GetUserReadOnlyDataAsync(["ArenaModeModel"]),
            c.GetUserReadOnlyDataAsync(["GrowthSupportModel", "GuideMissionModel"]));
    });
    Report(kind, "start-up downloads", downloads, ServiceCpu.Seconds(servicePid) - cpu, " (login, 22 requests)");
}

static void Report(string kind, string what, (int count, double seconds, List<double> latencies) result, double cpu, string note)
{
    var sorted = result.latencies.Order().ToList();
    var mean = sorted.Count == 0 ? 0 : sorted.Average();
    double Percentile(double p) => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * p) - 1, 0, sorted.Count - 1)];
    Console.WriteLine(string.Format(
        CultureInfo.InvariantCulture,
        "{0,-8} {1,-19} {2,8:F0}/s   mean {3,7:F2} ms   p50 {4,7:F2} ms   p99 {5,7:F2} ms   ({6} in {7:F1} s{8}){9}",
        kind, what, result.count / result.seconds, mean, Percentile(0.5), Percentile(0.99), result.count, result.seconds, ServiceCpu.Text(result.count, cpu), note));
}

static async Task<(int count, double seconds, List<double> latencies)> Measure(HttpBackendTransport http, int clients, TimeSpan length, Func<BackendClient, Task> work)
{
    var latencies = new List<double>[clients];
    var watch = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, clients).Select(n => Task.Run(async () =>
    {
        var own = latencies[n] = [];
        var client = new BackendClient(http);
        while (watch.Elapsed < length)
        {
            var started = Stopwatch.GetTimestamp();
            await work(client);
            own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    })).ToArray();
    await Task.WhenAll(workers);
    var elapsed = watch.Elapsed.TotalSeconds;
    var all = latencies.SelectMany(l => l).ToList();
    return (all.Count, elapsed, all);
}
