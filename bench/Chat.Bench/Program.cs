using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Backend.Store;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.PlayFab;
using Microsoft.AspNetCore.SignalR.Client;

// The chat service's fan-out over SignalR on loopback: one channel of N subscribers of whom M post once a second.
// The service runs as its own process pinned to one core (taskset); the clients run here. "one" is one process on
// SQLite; "two" is two processes on one PostgreSQL, each pinned to its own core, with half the clients on each, so
// every line crosses through LISTEN/NOTIFY. Prints deliveries per second and the 99th-percentile delivery latency.
// Options: --subscribers N (1000), --posters N (100), --seconds N (10), --warmup N (10, seconds of posting before
// measuring, so the service's hot code is fully optimised), --core N (1), --mode one|two|both (both),
// --service-arg ARG adds ARG to each service's command line (e.g. --service-arg --chatSendGapMs=0), again for more;
// --nice N the services' scheduling priority (default 0; below 0 on a shared machine, so their cores are mostly theirs).
var subscribers = 1000;
var posters = 100;
var seconds = 10.0;
var warmup = 10.0;
var core = 1;
var modes = new[] { "one", "two" };
var serviceArguments = new List<string>();
var nice = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--subscribers": subscribers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--posters": posters = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--core": core = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--mode": modes = args[++i] == "both" ? modes : [args[i]]; break;
        case "--service-arg": serviceArguments.Add(args[++i]); break;
        case "--nice": nice = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--help":
            Console.WriteLine("Chat.Bench [--subscribers N] [--posters N] [--seconds N] [--warmup N] [--core N] [--mode one|two|both] [--service-arg ARG]... [--nice N]");
            return 0;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

ThreadPool.SetMinThreads(64, 64);
var serviceDll = Path.Combine(AppContext.BaseDirectory, "Backend.dll");
var pin = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
Console.WriteLine($"chat benchmark: {subscribers} subscribers, {posters} posting once a second, {seconds} s after {warmup} s of warm-up, {Environment.ProcessorCount} cores, service {(pin is null ? "not pinned (no taskset)" : "pinned")}{(nice != 0 ? ", nice " + nice : "")}");
foreach (var mode in modes)
{
    PostgresCluster? cluster = null;
    var folder = Path.Combine(Path.GetTempPath(), "chat-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    var services = new List<Process>();
    try
    {
        string storeText;
        if (mode == "two")
        {
            if (PostgresCluster.Unavailable() is { } why)
            {
                Console.WriteLine("two processes: skipped, " + why);
                continue;
            }
            cluster = PostgresCluster.Start();
            storeText = "postgres:" + cluster.ConnectionString();
        }
        else
        {
            storeText = "sqlite:" + Path.Combine(folder, "backend.db");
        }
        var urls = new List<string>();
        for (var p = 0; p < (mode == "two" ? 2 : 1); p++)
        {
            var url = "http://127.0.0.1:" + FreePort();
            // nice sets the priority of the threads to come; set on a running process it would reach its first thread only.
            var niced = nice != 0 && File.Exists("/usr/bin/nice");
            var start = new ProcessStartInfo(niced ? "/usr/bin/nice" : pin ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (niced)
            {
                start.ArgumentList.Add("-n");
                start.ArgumentList.Add(nice.ToString(CultureInfo.InvariantCulture));
                start.ArgumentList.Add(pin ?? "dotnet");
            }
            if (pin is not null)
            {
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add((core + p).ToString(CultureInfo.InvariantCulture));
                start.ArgumentList.Add("dotnet");
            }
            // The load logs its clients in all at once from one address.
            foreach (var a in new[] { serviceDll, "--urls", url, "--store", storeText, "--logins-per-minute", "0" }.Concat(serviceArguments))
            {
                start.ArgumentList.Add(a);
            }
            var process = Process.Start(start)!;
            // Read what the service writes, so a full pipe never holds it up; its last error lines say why it
            // stopped, if it does.
            var said = new ConcurrentQueue<string>();
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                {
                    said.Enqueue(e.Data.Trim());
                    while (said.Count > 3 && said.TryDequeue(out string? _))
                    {
                    }
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            services.Add(process);
            await WaitReady(url, process, said);
            urls.Add(url);
        }
        var result = await Run(urls, services.Select(s => s.Id).ToList(), subscribers, posters, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        Console.WriteLine($"{(mode == "two" ? "two processes (PostgreSQL)" : "one process (SQLite)")}: {result.perSecond:F0} deliveries/s (of {result.sent * (double)subscribers / seconds:F0} sent), p99 latency {result.p99:F1} ms, median {result.median:F1} ms, lines sent {result.sent}, refused {result.refused}");
        Console.WriteLine($"  p99 of the way in (post to the service's stamp) {result.inboundP99:F1} ms, of the way out (stamp to the client) {result.outboundP99:F1} ms");
        // Processor time per delivery is the figure a shared machine disturbs least.
        Console.WriteLine($"  service processor use {result.serviceCores:F2} cores, {result.serviceCores * 1e6 / result.perSecond:F1} µs per delivery, waiting {result.serviceWaiting:F2} s a second for a processor; clients {result.clientCores:F2} cores; machine load average {string.Join(", ", File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ').Take(3) : [])}");
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine("chat benchmark: " + e.Message);
        return 1;
    }
    finally
    {
        foreach (var service in services)
        {
            service.Kill(entireProcessTree: true);
            await service.WaitForExitAsync();
        }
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

// The number a line's field holds, found in an event's text without parsing it: the line's JSON stands escaped
// inside the event's, its quotes written either as \" or as \u0022. -1 when the field or its number is not there.
// Looking for \" alone found nothing in the service's \u0022, so every client parsed every event in full and the
// load measured itself: on cores 10-12 (service on 13, machine load 71-120, interleaved) the clients took 2.7 of
// their 3 cores and got 63-84 % of the deliveries, p99 1.7-3.4 s in one process and 0.22-0.44 s in two; reading
// the stamps as meant, the clients took 1.5 cores and every line came, p99 46-47 ms and 44-47 ms.
static long NumberAfter(string wire, string name)
{
    foreach (var quote in (ReadOnlySpan<string>)["\\\"", "\\u0022"])
    {
        var key = quote + name + quote + ":";
        var at = wire.IndexOf(key, StringComparison.Ordinal);
        if (at < 0)
        {
            continue;
        }
        var from = at + key.Length;
        if (string.CompareOrdinal(wire, from, quote, 0, quote.Length) == 0)
        {
            from += quote.Length;
        }
        var to = from;
        while (to < wire.Length && char.IsAsciiDigit(wire[to]))
        {
            to++;
        }
        return long.TryParse(wire.AsSpan(from, to - from), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;
    }
    return -1;
}

static int FreePort()
{
    using var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}

// Until the service answers (a refusal of the missing ticket is an answer); a service that exits first, or never
// answers, stops the run at once, saying so, instead of the load failing a thousand times over.
static async Task WaitReady(string url, Process service, ConcurrentQueue<string> said)
{
    var client = new BackendClient(new HttpBackendTransport(new Uri(url)));
    string Said() => said.IsEmpty ? "" : ": " + string.Join(" | ", said);
    for (var i = 0; i < 300; i++)
    {
        if (service.HasExited)
        {
            // The last of what it wrote arrives with its end.
            await service.WaitForExitAsync();
            throw new InvalidOperationException($"the service for {url} exited with code {service.ExitCode} before it answered{Said()}");
        }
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
    throw new InvalidOperationException($"the service at {url} did not answer within 30 s{Said()}");
}

// The second field of each thread's /proc schedstat: nanoseconds spent runnable on a run queue, waiting for a
// processor, by thread id, so a thread that ends during the measurement takes nothing away from the total.
static Dictionary<string, long> WaitByThread(int pid)
{
    var waits = new Dictionary<string, long>();
    var folder = "/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/task";
    if (!Directory.Exists(folder))
    {
        return waits;
    }
    foreach (var task in Directory.EnumerateDirectories(folder))
    {
        try
        {
            waits[pid + "/" + Path.GetFileName(task)] = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
        }
    }
    return waits;
}

// Seconds waited between two readings, by the threads alive at the second one.
static double WaitedSeconds(IEnumerable<Dictionary<string, long>> before, IEnumerable<Dictionary<string, long>> after)
{
    var start = before.SelectMany(d => d).ToDictionary(p => p.Key, p => p.Value);
    return after.SelectMany(d => d).Sum(p => p.Value - start.GetValueOrDefault(p.Key)) / 1e9;
}

static double CpuSeconds(int pid)
{
    // Fields 14 and 15 of /proc/PID/stat, after the command name in parentheses: user and system ticks.
    var path = "/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat";
    if (!File.Exists(path))
    {
        return double.NaN;
    }
    var text = File.ReadAllText(path);
    var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
    return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
}

static async Task<(double perSecond, double p99, double median, double inboundP99, double outboundP99, long sent, long refused, double serviceCores, double clientCores, double serviceWaiting)> Run(List<string> urls, List<int> pids, int subscribers, int posters, TimeSpan warmup, TimeSpan length)
{
    const string channel = "global_Global";
    var measuring = 0;
    long delivered = 0;
    long refused = 0;
    long sent = 0;
    var latencies = new ConcurrentBag<double>();
    // Each latency split at the service's stamp: the way in (the post until the service stamped the line) and the
    // way out (the stamp until the client read it), so a wait shows on its side. The stamp is a UTC time, read here
    // against one reading of both clocks.
    var inbound = new ConcurrentBag<double>();
    var outbound = new ConcurrentBag<double>();
    var utcAtStart = DateTime.UtcNow.Ticks;
    var stopwatchAtStart = Stopwatch.GetTimestamp();
    var connections = new HubConnection[subscribers];
    var gate = new SemaphoreSlim(32);
    var subscribed = new CountdownEvent(subscribers);
    async Task Connect(int i)
    {
        await gate.WaitAsync();
        try
        {
            var url = urls[i % urls.Count];
            var client = new BackendClient(new HttpBackendTransport(new Uri(url)));
            var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
            client.sessionTicket = login.SessionTicket;
            var access = login.PlayFabId + ":" + (await client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken;
            var connection = new HubConnectionBuilder()
                .WithUrl(new Uri(new Uri(url), "/chat"), o => HubSockets.Configure(o, access))
                .Build();
            // The service sends what queued for a connection together, each event as its own text.
            // The load's own reading must not be what is measured: all but the first client find the sending time
            // in a live line's text without parsing it; the first reads every event in full, as the game does.
            var full = i == 0;
            connection.On<string[]>("e", batch =>
            {
                foreach (var wire in batch)
                {
                    // A live line's sending time is its text; the line's id, the service's UTC time when it stamped
                    // the line, stands first in it.
                    var sentAt = full ? -1 : NumberAfter(wire, "msg");
                    if (sentAt < 0)
                    {
                        Take(ChatEvent.FromWire(wire)!);
                    }
                    else if (Volatile.Read(ref measuring) == 1)
                    {
                        Count(sentAt, Math.Max(0, NumberAfter(wire, "id")));
                    }
                }
            });
            void Count(long sentAt, long stampTicks)
            {
                var now = Stopwatch.GetTimestamp();
                Interlocked.Increment(ref delivered);
                latencies.Add((now - sentAt) * 1000.0 / Stopwatch.Frequency);
                if (stampTicks > 0)
                {
                    var stamp = stopwatchAtStart + (stampTicks - utcAtStart) * (double)Stopwatch.Frequency / TimeSpan.TicksPerSecond;
                    inbound.Add((stamp - sentAt) * 1000.0 / Stopwatch.Frequency);
                    outbound.Add((now - stamp) * 1000.0 / Stopwatch.Frequency);
                }
            }
            void Take(ChatEvent e)
            {
                switch (e.kind)
                {
                    case ChatEventKind.Subscribed:
                        subscribed.Signal();
                        break;
                    case ChatEventKind.Refused:
                        Interlocked.Increment(ref refused);
                        break;
                    case ChatEventKind.Messages when Volatile.Read(ref measuring) == 1 && e.messages is { Length: 1 } lines:
                        if (ChatMessage.FromJson(lines[0]) is { msg: { } text } line && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var sentAt))
                        {
                            Count(sentAt, line.id);
                        }
                        break;
                }
            }
            await connection.StartAsync();
            await connection.SendAsync("Send", new ChatRequest { kind = ChatRequestKind.Subscribe, channel = channel });
            connections[i] = connection;
        }
        finally
        {
            gate.Release();
        }
    }
    // The first client alone: a service that refuses the game's way of connecting stops the run here, saying why,
    // instead of a thousand failures or a wait for subscriptions that never come.
    try
    {
        await Connect(0);
    }
    catch (Exception e)
    {
        throw new InvalidOperationException("the first client could not connect to " + urls[0] + "/chat: " + e.Message, e);
    }
    await Task.WhenAll(Enumerable.Range(1, subscribers - 1).Select(Connect));
    if (!subscribed.Wait(TimeSpan.FromSeconds(60)))
    {
        throw new InvalidOperationException($"{subscribed.CurrentCount} of {subscribers} clients were not subscribed after 60 s");
    }
    using var stop = new CancellationTokenSource();
    // Spread over the second, a little slower than the service's one-a-second limit so timer jitter is not refused.
    var period = TimeSpan.FromMilliseconds(1020);
    var posting = Enumerable.Range(0, posters).Select(async p =>
    {
        await Task.Delay(TimeSpan.FromMilliseconds(p * period.TotalMilliseconds / posters));
        using var timer = new PeriodicTimer(period);
        do
        {
            var line = new ChatMessage { msg = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture), language = 10 }.ToJson();
            await connections[p].SendAsync("Send", new ChatRequest { kind = ChatRequestKind.Publish, channel = channel, message = line });
            if (Volatile.Read(ref measuring) == 1)
            {
                Interlocked.Increment(ref sent);
            }
        }
        while (await timer.WaitForNextTickAsync(stop.Token).AsTask().ContinueWith(t => t.IsCompletedSuccessfully && t.Result));
    }).ToList();
    await Task.Delay(warmup);
    Interlocked.Exchange(ref refused, 0);
    var cpuBefore = pids.Sum(CpuSeconds);
    var waitBefore = pids.Select(WaitByThread).ToList();
    var clientsBefore = Process.GetCurrentProcess().TotalProcessorTime;
    Volatile.Write(ref measuring, 1);
    var clock = Stopwatch.StartNew();
    await Task.Delay(length);
    Volatile.Write(ref measuring, 0);
    var elapsed = clock.Elapsed.TotalSeconds;
    var serviceCores = (pids.Sum(CpuSeconds) - cpuBefore) / elapsed;
    var serviceWaiting = WaitedSeconds(waitBefore, pids.Select(WaitByThread).ToList()) / elapsed;
    var clientCores = (Process.GetCurrentProcess().TotalProcessorTime - clientsBefore).TotalSeconds / elapsed;
    stop.Cancel();
    await Task.WhenAll(posting);
    await Task.WhenAll(connections.Select(c => c.DisposeAsync().AsTask()));
    static double At(ConcurrentBag<double> values, double q)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
    return (Interlocked.Read(ref delivered) / elapsed, At(latencies, 0.99), At(latencies, 0.5), At(inbound, 0.99), At(outbound, 0.99),
        Interlocked.Read(ref sent), Interlocked.Read(ref refused), serviceCores, clientCores, serviceWaiting);
}
