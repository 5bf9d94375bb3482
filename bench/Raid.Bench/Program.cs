using System.Globalization;

// A raid of N whole games (default 8) on one in-memory room service and one back end in this process, and the same
// fight played alone (in memory also alone among N-1 idle games, to show what crowded caches cost). After the room fills, a steady lobby (heroes standing) and then the fight are measured: the
// mean and 95th-percentile frame time of the master and of a member, the bytes the replicas (hero and boss streams)
// send per frame, and the messages per second each client sends and receives. Boss hit points are lowered so the
// fight lasts the measured time. Options: --players N, --seconds N of fight measured (default 20), --help.
var players = 8;
var seconds = 20.0;
var transports = new[] { "memory", "signalr" };
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--players": players = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--transport": transports = args[++i] == "both" ? transports : [args[i]]; break;
        case "--help" or "-h":
            Console.WriteLine("Raid.Bench [--players N] [--seconds N] [--transport memory|signalr|both]: frame times, replica bytes and messages of a raid.");
            return 0;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

var failed = false;
foreach (var transport in transports)
{
    using var service = transport == "signalr" ? Raid.Bench.ServiceProcess.Start() : null;
    var url = service?.url;
    // In memory the games run once all on this thread in turn, and once each on a thread of its own, as each
    // player's device runs only its own game; over the network they run on this thread.
    foreach (var threaded in url is null ? new[] { false, true } : [false])
    {
        // The first run warms the code up; the fight alone is measured after the team's.
        Raid.Bench.RaidRun.Measure(1, 5, url, threaded: threaded);
        var team = Raid.Bench.RaidRun.Measure(players, seconds, url, threaded: threaded);
        var alone = Raid.Bench.RaidRun.Measure(1, seconds, url, threaded: threaded);
        // The same lone fight stepped among idle games: on one thread a member's frame runs after the other games'
        // frames have filled the caches with their own data, and this shows how much of the difference is that alone.
        var crowded = url is null ? Raid.Bench.RaidRun.Measure(1, seconds, url, players - 1, threaded) : null;
        Console.WriteLine(transport == "memory"
            ? $"raid benchmark, in-memory hub in one process ({Environment.ProcessorCount} cores), {(threaded ? "a thread per game" : "all games on one thread")}, fight measured {seconds:0} s"
            : $"raid benchmark, SignalR and HTTP on loopback to a service process, games in this process in real time, fight measured {seconds:0} s");
        alone.Print("alone");
        crowded?.Print("alone+" + (players - 1) + " idle");
        team.Print(players + " players");
        var ratio = team.memberMean / alone.masterMean;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"member frame / alone frame: {ratio:0.00} (goal <= 1.30); medians {team.memberMedian / alone.masterMedian:0.00}"));
        if (crowded is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"member frame / alone frame among {players - 1} idle games: {team.memberMean / crowded.masterMean:0.00}; medians {team.memberMedian / crowded.masterMedian:0.00}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replica bytes per steady frame: {team.steadyReplicaBytesPerFrame:0.###} (goal 0)"));
        failed |= team.steadyReplicaBytesPerFrame != 0 || (ratio > 1.3 && (threaded || url is not null));
    }
}
return failed ? 1 : 0;
