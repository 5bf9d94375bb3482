using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Backend;
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Rooms.Bench;

// The room service under raid load: rooms of 8 members, each streaming its hero state at 10 Hz and sending a
// damage call each second to the 7 others. For each number of members it reports the messages sent and relayed
// per second and the relay latency (send to the receiver's frame). "memory" runs the in-memory hub, service and
// clients on one thread; "signalr" runs the service as its own process pinned to one core (taskset) over
// WebSockets on loopback, the clients from this process on the other cores. Over the network it also reports the
// service's processor time, and its sends a second: the data segments its connections sent, as ss counts them.
// "websocket" is the ceiling to compare with: a bare WebSocket relay of the same messages in rooms of 8, pinned the
// same way, with no hub protocol and no room rules. "two" is the service scaled out: two processes on one throwaway
// PostgreSQL, pinned to --core and the core after it, each room made through one of them and half its members joining
// through the other, which sends them on to the room's own process; its figures are for both processes together.
// "two" also runs "signalr" (one process alone, for the comparison) and "storm": a storm of joins on two processes,
// every member (--storm N, default 4,000) connecting, making and joining its room at once, with the time it took.
// "signalr" and "two" run the hubs on the WebSocket the service chooses by default (the framework's); "signalr-own" is
// "signalr" with the hubs on the service's own WebSocket, "signalr-framework" on the framework's named; "sockets"
// runs those two in turn. Each mode's members held are printed together at the end, with the hub's share of the bare
// relay's and our WebSocket's over the framework's where both ran.
// Options: --mode memory|signalr|signalr-own|signalr-framework|websocket|two|storm|sockets|all, or several with commas (default all:
// memory, signalr and websocket), --members N,N,... (default 400,800,1200,1600,2000,2400,2800,3200,3600,4000,4800; a
// mode stops at its first step over the latency),
// --seconds N measured per step (default 5), --warmup N seconds before each (default 10: much of the hot code is still
// being optimised after a few seconds), --core N (default 1; a taskset list such as 12-13 gives it more), --nice N the service's scheduling priority (default 0;
// below 0 on a shared machine, so the core it is pinned to is mostly its own), --every-step runs the steps after the
// first that missed the latency too (for the processor figures), --threads N client threads (default cores - 2),
// --service-env NAME=VALUE sets a variable of the service's environment (a runtime setting to compare), again for more;
// --service-arg ARG adds ARG to the service's command line (e.g. --service-arg --roomSendGapMs=20), again for more.
if (args.Length == 2 && args[0] == "--serve-websocket")
{
    WebSocketRelay.Run(args[1]);
    return 0;
}
string[] modes = ["memory", "signalr", "websocket"];
int[] steps = [400, 800, 1200, 1600, 2000, 2400, 2800, 3200, 3600, 4000, 4800];
var stormMembers = 4000;
var seconds = 5.0;
var warmup = 10.0;
var core = "1";
var nice = 0;
var everyStep = false;
var threads = Math.Max(1, Environment.ProcessorCount - 2);
var serviceEnvironment = new Dictionary<string, string>();
var serviceArguments = new List<string>();
var lean = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--mode":
            modes = args[++i].Split(',').SelectMany(m => m switch { "all" => modes, "both" => ["memory", "signalr"], "sockets" => ["signalr-own", "signalr-framework"], "two" => ["signalr", "two", "storm"], _ => new[] { m } }).Distinct().ToArray();
            if (modes.FirstOrDefault(m => m is not ("memory" or "signalr" or "signalr-own" or "signalr-framework" or "websocket" or "two" or "storm")) is { } unknown)
            {
                Console.Error.WriteLine("unknown mode " + unknown);
                return 2;
            }
            break;
        case "--members": steps = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--storm": stormMembers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--core": core = args[++i]; break;
        case "--nice": nice = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--every-step": everyStep = true; break;
        case "--threads": threads = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--service-env":
            var pair = args[++i].Split('=', 2);
            serviceEnvironment[pair[0]] = pair.Length > 1 ? pair[1] : "";
            break;
        case "--service-arg": serviceArguments.Add(args[++i]); break;
        case "--lean-load": lean = true; break;
        case "--help":
            Console.WriteLine("Rooms.Bench [--mode memory|signalr|signalr-own|signalr-framework|websocket|two|storm|sockets|all[,...]] [--members 400,800,...] [--storm N] [--seconds N] [--warmup N] [--core N|LIST] [--nice N] [--every-step] [--threads N] [--service-env NAME=VALUE]... [--service-arg ARG]... [--lean-load]");
            return 0;
        default:
            Console.Error.WriteLine("unknown option " + args[i]);
            return 2;
    }
}
const double Target = 50;
var results = new Dictionary<string, (int Held, Dictionary<int, double> PerMessage)>();
bool? stormHeld = null;

// The members held by one mode over another's, and the service's processor time a relayed message at the largest
// step both ran.
void Compare(string mode, string other, string what)
{
    if (!results.TryGetValue(mode, out var a) || !results.TryGetValue(other, out var b))
    {
        return;
    }
    var shared = a.PerMessage.Keys.Intersect(b.PerMessage.Keys).DefaultIfEmpty().Max();
    var cost = shared == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; at {shared} members {a.PerMessage[shared]:F1} against {b.PerMessage[shared]:F1} µs of service time a relayed message ({a.PerMessage[shared] / b.PerMessage[shared]:F2}x)");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {a.Held} against {b.Held} members held ({(b.Held == 0 ? double.NaN : a.Held / (double)b.Held):F2}x){cost}"));
}
try
{
    foreach (var mode in modes)
    {
        var held = 0;
        var heldOnArrival = 0;
        Console.WriteLine(mode == "storm" ? $"rooms bench: a storm of {stormMembers} joins on two service processes on one PostgreSQL, pinned to cores {core} and {NetService.NextCore(core)}" : mode == "memory"
            ? "rooms bench: in-memory hub, service and clients on one thread"
            : $"rooms bench: {(mode == "signalr" ? "SignalR (the service's default WebSocket)" : mode == "signalr-own" ? "SignalR (the service's own WebSocket)" : mode == "signalr-framework" ? "SignalR (the framework's WebSocket)" : mode == "two" ? "SignalR, two service processes on one PostgreSQL," : "bare WebSocket relay")} on loopback, service {(File.Exists("/usr/bin/taskset") ? "pinned to core " + (mode == "two" ? core + " and " + NetService.NextCore(core) : core) : "not pinned (no taskset)")}{(nice != 0 ? ", nice " + nice : "")}, clients on {threads} threads{(lean && mode != "websocket" && mode != "memory" ? " (lean load)" : "")}"
                + string.Concat(serviceEnvironment.Select(p => " " + p.Key + "=" + p.Value)) + string.Concat(serviceArguments.Select(a => " " + a)));
        if (File.Exists("/proc/loadavg"))
        {
            // The machine may be shared: its load says how far the figures can be trusted.
            Console.WriteLine("machine load average (1, 5, 15 min): " + string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " on " + Environment.ProcessorCount + " cores");
        }
        if (mode is "two" or "storm" && PostgresCluster.Unavailable() is { } why)
        {
            Console.WriteLine("two processes: skipped, " + why);
            continue;
        }
        if (mode == "storm")
        {
            // On the WebSocket the service chooses by default: the storm is the lobby's and the joins', not the relay's.
            await using var stormService = await NetService.Start(stormMembers, core, nice, serviceEnvironment, serviceArguments, relay: false, processes: 2);
            stormHeld = JoinStorm.Run(stormService, stormMembers);
            continue;
        }
        var signalr = mode is "signalr" or "signalr-own" or "signalr-framework" or "two";
        Console.WriteLine("members  rooms  sent/s  relayed/s  p50 ms  p99 ms" + (mode == "memory" ? "" : mode == "two" ? " service cores  µs/relayed  load cores  service wait  sends/s" : "  service core  µs/relayed  load cores  service wait  sends/s") + (mode == "memory" ? "" : "  others") + (signalr ? "  p99 on arrival" : ""));
        // The two sides of the WebSocket comparison name theirs, so they differ in that alone; the others run the service's default.
        var socketChoice = mode switch { "signalr-own" => "own", "signalr-framework" => "framework", _ => null };
        List<string> runArguments = socketChoice is null ? serviceArguments : [.. serviceArguments, "--" + Backend.Rooms.RoomHubHosting.WebSocketOption + "=" + socketChoice];
        await using var service = mode == "memory" ? null : await NetService.Start(mode == "websocket" ? 0 : steps.Max(), core, nice, serviceEnvironment, runArguments, relay: mode == "websocket", processes: mode == "two" ? 2 : 1);
        var perMessage = new Dictionary<int, double>();
        foreach (var members in steps)
        {
            var (sent, relayed, p50, p99) = service is null ? RunMemory(members, seconds, warmup)
                : mode == "websocket" ? await service.RunRelay(members, seconds, warmup, threads)
                : await service.Run(members, seconds, warmup, threads, lean);
            // Processor time per relayed message is the figure a shared machine disturbs least.
            if (service is not null)
            {
                perMessage[members] = service.ServiceBusy * 1e6 / relayed;
            }
            var busy = service is null ? "" : string.Create(CultureInfo.InvariantCulture, $"  {service.ServiceBusy,12:F2}  {service.ServiceBusy * 1e6 / relayed,10:F1}  {service.LoadBusy,10:F2}  {service.ServiceWaiting,12:F2}  {service.ServiceSends,7:F0}  {service.OthersBusy,6:F2}");
            var arrival = signalr ? string.Create(CultureInfo.InvariantCulture, $"  {service!.ArrivalP99,15:F1}") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{members,7}  {members / 8,5}  {sent,6:F0}  {relayed,9:F0}  {p50,6:F1}  {p99,6:F1}{busy}{arrival}"));
            if (signalr && service!.ArrivalP99 < Target)
            {
                heldOnArrival = members;
            }
            if (p99 < Target)
            {
                held = members;
            }
            else if (!everyStep)
            {
                break;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mode}: members held on {(mode == "two" ? "two cores" : "one core")} with p99 relay latency under {Target} ms: {held}"));
        if (signalr)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mode}: the same with each event timed as it reached its client: {heldOnArrival}"));
        }
        results[mode] = (held, perMessage);
    }
    // Side by side, from the one run: a shared machine's load moves both sides alike.
    Console.WriteLine("members held with p99 under " + Target + " ms: " + string.Join(", ", results.Select(r => r.Key + " " + r.Value.Held)));
    // The hub as the service runs it by default; without a "signalr" run, the framework's (that default) stands for it.
    Compare(results.ContainsKey("signalr") ? "signalr" : "signalr-framework", "websocket", "the hub against the bare relay");
    Compare("signalr-own", "signalr-framework", "the service's own WebSocket against the framework's");
    Compare("two", "signalr", "two processes against one");
    if (stormHeld is { } stormed)
    {
        Console.WriteLine(stormed ? "storm: every member got into its room" : "storm: NOT every member got into its room");
    }
}
catch (InvalidOperationException e)
{
    // A service or relay that did not start, or a first member it refused: the run stops here, saying why.
    Console.Error.WriteLine("rooms bench: " + e.Message);
    return 1;
}
return 0;

static (double sent, double relayed, double p50, double p99) RunMemory(int members, double seconds, double warmup)
{
    var hub = new InMemoryRoomHub(t => t, new SystemUtcClock(), new Random(1));
    var latencies = new LatencyHistogram();
    var load = new List<BenchMember>();
    for (var i = 0; i < members; i++)
    {
        var id = "u" + i;
        var member = new BenchMember(new RoomClient(hub, () => id), latencies);
        member.Client.AddCallbackTarget(member);
        load.Add(member);
    }
    BenchLoad.Setup(load, () => { });
    var (sent, elapsed) = BenchLoad.Drive(load, latencies, warmup, seconds, () => { });
    var relayed = latencies.Count / elapsed;
    return (sent / elapsed, relayed, latencies.Percentile(0.5), latencies.Percentile(0.99));
}

/// <summary>The standalone service as its own process, with accounts made beforehand for the load's members.</summary>
internal sealed class NetService : IAsyncDisposable
{
    private readonly List<Process> _processes;
    private readonly string _folder;
    private readonly PostgresCluster? _cluster;

    private NetService(List<Process> processes, string folder, List<string> urls, List<string> tickets, PostgresCluster? cluster)
    {
        _processes = processes;
        _folder = folder;
        Urls = urls;
        Tickets = tickets;
        _cluster = cluster;
    }

    /// <summary>The first process's address.</summary>
    public string Url => Urls[0];

    /// <summary>Each process's address.</summary>
    public List<string> Urls { get; }

    public List<string> Tickets { get; }

    /// <summary>The last step's processor use, in cores, of the service and of this process.</summary>
    public double ServiceBusy { get; private set; }

    public double LoadBusy { get; private set; }

    /// <summary>
    /// The last step's time the service's threads were ready to run but waited for a processor, in cores; a thread that
    /// ends takes its share with it, so the figure reads low (even below 0) while the thread pool shrinks.
    /// </summary>
    public double ServiceWaiting { get; private set; }

    /// <summary>
    /// The last step's data segments the service sent a second: its socket sends, as the kernel counts them on its
    /// connections (a send of a few small frames is one segment). NaN without ss.
    /// </summary>
    public double ServiceSends { get; private set; }

    /// <summary>
    /// The last step's processor time on the service's cores that was not the service's, in cores: on a shared machine
    /// another process on them (one not pinned elsewhere) takes it from the service, and the figures read worse.
    /// </summary>
    public double OthersBusy { get; private set; }

    private readonly List<int> _cores = [];

    // The busy seconds of the service's cores, from /proc/stat (user, nice, system, irq, softirq, steal).
    private double CoresBusySeconds()
    {
        if (_cores.Count == 0 || !File.Exists("/proc/stat"))
        {
            return double.NaN;
        }
        double total = 0;
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields[0].StartsWith("cpu", StringComparison.Ordinal) && int.TryParse(fields[0].AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && _cores.Contains(n))
            {
                foreach (var i in new[] { 1, 2, 3, 6, 7, 8 })
                {
                    total += long.Parse(fields[i], CultureInfo.InvariantCulture);
                }
            }
        }
        return total / 100.0;
    }

    /// <summary>The last SignalR step's p99 with each event timed as it reached its client, not at the member's next pass.</summary>
    public double ArrivalP99 { get; private set; } = double.NaN;

    private long DataSegmentsOut()
    {
        long total = 0;
        foreach (var url in Urls)
        {
            var segments = DataSegmentsOut(url);
            if (segments < 0)
            {
                return -1;
            }
            total += segments;
        }
        return total;
    }

    private static long DataSegmentsOut(string url)
    {
        if (!File.Exists("/usr/bin/ss"))
        {
            return -1;
        }
        var start = new ProcessStartInfo("/usr/bin/ss") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-tinH", "state", "established", "(", "sport", "=", ":" + new Uri(url).Port.ToString(CultureInfo.InvariantCulture), ")" })
        {
            start.ArgumentList.Add(a);
        }
        using var ss = Process.Start(start)!;
        long total = 0;
        foreach (var field in ss.StandardOutput.ReadToEnd().Split([' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (field.StartsWith("data_segs_out:", StringComparison.Ordinal))
            {
                total += long.Parse(field.AsSpan("data_segs_out:".Length), CultureInfo.InvariantCulture);
            }
        }
        ss.WaitForExit();
        return total;
    }

    private void MeasureSends(long before, double seconds)
    {
        var after = DataSegmentsOut();
        ServiceSends = before < 0 || after < 0 ? double.NaN : (after - before) / seconds;
    }

    // The second field of each thread's /proc schedstat: nanoseconds spent runnable on a run queue.
    private static double WaitSeconds(int pid)
    {
        var folder = "/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/task";
        if (!Directory.Exists(folder))
        {
            return double.NaN;
        }
        long total = 0;
        foreach (var task in Directory.EnumerateDirectories(folder))
        {
            try
            {
                total += long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[1], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
            }
        }
        return total / 1e9;
    }

    private double ServiceCpuSeconds() => _processes.Sum(p => CpuSeconds(p.Id));

    private double ServiceWaitSeconds() => _processes.Sum(p => WaitSeconds(p.Id));

    /// <summary>The cores the service's processes are pinned to: a taskset list, and the cores after it for more processes.</summary>
    private static IEnumerable<int> Cores(string core, int processes)
    {
        var cores = new List<int>();
        foreach (var part in core.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var range = part.Split('-');
            if (!int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
                || !int.TryParse(range[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last))
            {
                return [];
            }
            cores.AddRange(Enumerable.Range(first, last - first + 1));
        }
        return cores.Count == 1 ? Enumerable.Range(cores[0], processes) : cores;
    }

    /// <summary>The core after <paramref name="core"/>, for a second process.</summary>
    public static string NextCore(string core) => int.TryParse(core, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
        ? (n + 1).ToString(CultureInfo.InvariantCulture)
        : throw new ArgumentException("two processes take --core as one core number (the second takes the next): " + core);

    private static double CpuSeconds(int pid)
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

    /// <param name="relay">Start this program's bare WebSocket relay instead of the service.</param>
    /// <param name="processes">Service processes: more than one share a throwaway PostgreSQL, each on the core after the last.</param>
    public static async Task<NetService> Start(int accounts, string core, int nice, Dictionary<string, string> environment, List<string> arguments, bool relay, int processes = 1)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rooms-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var cluster = processes > 1 ? PostgresCluster.Start() : null;
        var store = cluster is null ? "sqlite:" + Path.Combine(folder, "backend.db") : "postgres:" + cluster.ConnectionString();
        var tickets = new List<string>(accounts);
        using (var service = new BackendService(BackendStores.Open(store), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder }))
        {
            var client = new BackendClient(new InProcessBackendTransport(service));
            for (var i = 0; i < accounts; i++)
            {
                var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
                tickets.Add(login.SessionTicket);
            }
        }
        var started = new List<Process>();
        var urls = new List<string>();
        try
        {
            await StartEach(started, urls, processes, store, core, nice, environment, arguments, relay);
        }
        catch
        {
            // A service that did not start takes the others and the database with it.
            foreach (var process in started)
            {
                process.Kill(entireProcessTree: true);
                process.Dispose();
            }
            cluster?.Dispose();
            throw;
        }
        var net = new NetService(started, folder, urls, tickets, cluster);
        net._cores.AddRange(Cores(core, processes));
        return net;
    }

    // One after another: processes that start together on a fresh database race in its migration and seeding.
    private static async Task StartEach(List<Process> started, List<string> urls, int processes, string store, string core, int nice, Dictionary<string, string> environment, List<string> arguments, bool relay)
    {
        for (var p = 0; p < processes; p++)
        {
            var url = "http://127.0.0.1:" + FreePort();
            started.Add(StartProcess(url, store, core, nice, environment, arguments, relay));
            urls.Add(url);
            core = p + 1 < processes ? NextCore(core) : core;
            var ready = Stopwatch.StartNew();
            while (true)
            {
                try
                {
                    using var probe = new TcpClient();
                    await probe.ConnectAsync(IPAddress.Loopback, new Uri(urls[p]).Port);
                    break;
                }
                catch (SocketException) when (ready.Elapsed < TimeSpan.FromSeconds(60) && !started[p].HasExited)
                {
                    await Task.Delay(100);
                }
                catch (SocketException)
                {
                    throw new InvalidOperationException("the service at " + urls[p] + " did not start: " + string.Join(" | ", Said[started[p].Id]));
                }
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, System.Collections.Concurrent.ConcurrentQueue<string>> Said = new();

    private static Process StartProcess(string url, string store, string core, int nice, Dictionary<string, string> environment, List<string> arguments, bool relay)
    {
        var pin = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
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
            start.ArgumentList.Add(core);
            start.ArgumentList.Add("dotnet");
        }
        var command = relay
            ? new[] { Path.Combine(AppContext.BaseDirectory, "Rooms.Bench.dll"), "--serve-websocket", url }
            : new[] { Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", url, "--store", store }.Concat(arguments);
        foreach (var a in command)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        // Read what the service writes, so a full pipe never holds it up; the last lines tell why one did not start.
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Said[process.Id] = said;
        void Keep(string? line)
        {
            if (line is not null)
            {
                said.Enqueue(line);
                while (said.Count > 10 && said.TryDequeue(out _))
                {
                }
            }
        }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <param name="lean">Members on <see cref="LeanHubTransport"/>s, each read by the thread that drives it, instead of the game's SignalR client.</param>
    public Task<(double sent, double relayed, double p50, double p99)> Run(int members, double seconds, double warmup, int threads, bool lean = false) => Task.Run(() =>
    {
        var latencies = new LatencyHistogram();
        var arrivals = new LatencyHistogram();
        var measuring = false;
        void Arrived(RoomEvent e)
        {
            if (Volatile.Read(ref measuring))
            {
                BenchMember.TimeArrival(arrivals, e);
            }
        }
        var factory = new SignalRRoomTransportFactory(new Uri(Url), Arrived);
        // A lean member is read by the poller of the thread that drives it (member i by thread i % threads).
        var pollers = lean ? Enumerable.Range(0, threads).Select(_ => new LeanPoller()).ToList() : [];
        var load = new List<BenchMember>();
        for (var i = 0; i < members; i++)
        {
            var ticket = Tickets[i];
            IRoomTransportFactory transports = lean ? new LeanHubTransportFactory(new Uri(Url), pollers[i % threads], Arrived) : factory;
            var member = new BenchMember(new RoomClient(transports, () => ticket), latencies);
            member.Client.AddCallbackTarget(member);
            load.Add(member);
        }
        // With several processes a room is made through one (room by room in turn) and every other member joins
        // through the next, which sends it on to the room's own.
        BenchLoad.Setup(load, lean ? () => { pollers.ForEach(p => p.Poll(0)); Thread.Sleep(1); } : () => Thread.Sleep(1), i => Urls.Count == 1 ? null : Urls[(i / 8 + i % 2) % Urls.Count]);
        var slices = Enumerable.Range(0, threads).Select(t => load.Where((_, i) => i % threads == t).ToList()).ToList();
        var results = new (long sent, double elapsed)[threads];
        var workers = slices.Select((slice, t) => new Thread(() => results[t] = BenchLoad.Drive(slice, latencies, warmup, seconds, lean ? () => pollers[t].Poll(1) : () => Thread.Sleep(1))) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        // The service's and the load's processor time over the measured seconds (after the warm-up):
        // a service far from busy means the load, not the service, held the latency back.
        Thread.Sleep(TimeSpan.FromSeconds(warmup));
        arrivals.Clear();
        Volatile.Write(ref measuring, true);
        var sendsBefore = DataSegmentsOut();
        var (serviceBefore, loadBefore, waitBefore, coresBefore) = (ServiceCpuSeconds(), CpuSeconds(Environment.ProcessId), ServiceWaitSeconds(), CoresBusySeconds());
        var wall = Stopwatch.StartNew();
        workers.ForEach(w => w.Join());
        Volatile.Write(ref measuring, false);
        ArrivalP99 = arrivals.Percentile(0.99);
        MeasureSends(sendsBefore, wall.Elapsed.TotalSeconds);
        ServiceBusy = (ServiceCpuSeconds() - serviceBefore) / wall.Elapsed.TotalSeconds;
        LoadBusy = (CpuSeconds(Environment.ProcessId) - loadBefore) / wall.Elapsed.TotalSeconds;
        ServiceWaiting = (ServiceWaitSeconds() - waitBefore) / wall.Elapsed.TotalSeconds;
        OthersBusy = (CoresBusySeconds() - coresBefore) / wall.Elapsed.TotalSeconds - ServiceBusy;
        var sent = results.Sum(r => r.sent) / seconds;
        var relayed = latencies.Count / seconds;
        foreach (var m in load)
        {
            m.Client.Disconnect();
            m.Client.Service();
        }
        Thread.Sleep(1000);
        pollers.ForEach(p => p.Dispose());
        return (sent, relayed, latencies.Percentile(0.5), latencies.Percentile(0.99));
    });

    /// <summary>The same load against the bare relay, with the same processor figures.</summary>
    public async Task<(double sent, double relayed, double p50, double p99)> RunRelay(int members, double seconds, double warmup, int threads)
    {
        var run = Task.Run(() => WebSocketLoad.Run(new Uri(Url.Replace("http://", "ws://", StringComparison.Ordinal) + "/ws"), members, warmup, seconds, threads));
        // The members connect first (about a second); the figures cover the measured seconds after the warm-up.
        var started = Stopwatch.StartNew();
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(warmup + 1.5))) == run)
        {
            // Ended before its measured seconds: it failed, and says why.
            return await run;
        }
        var sendsBefore = DataSegmentsOut();
        var (serviceBefore, loadBefore, waitBefore, coresBefore) = (ServiceCpuSeconds(), CpuSeconds(Environment.ProcessId), ServiceWaitSeconds(), CoresBusySeconds());
        var wall = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds * 0.8));
        MeasureSends(sendsBefore, wall.Elapsed.TotalSeconds);
        ServiceBusy = (ServiceCpuSeconds() - serviceBefore) / wall.Elapsed.TotalSeconds;
        LoadBusy = (CpuSeconds(Environment.ProcessId) - loadBefore) / wall.Elapsed.TotalSeconds;
        ServiceWaiting = (ServiceWaitSeconds() - waitBefore) / wall.Elapsed.TotalSeconds;
        OthersBusy = (CoresBusySeconds() - coresBefore) / wall.Elapsed.TotalSeconds - ServiceBusy;
        var result = await run;
        await Task.Delay(1000);
        return result;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var process in _processes)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            process.Dispose();
        }
        _cluster?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
