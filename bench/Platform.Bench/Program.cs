/*
 * Entry point of the benchmarks, which also holds the path, physics and crowd figures. Main hands
 * over to another benchmark when the first argument names one; otherwise it parses its own options
 * and runs PathSearches and then Crowd twice, with and without avoidance. PathSearches ends by
 * calling Queries, which reuses its runtime and obstacles. Random choices come from generators
 * seeded by the option, so the order of draws is part of the setup: adding or moving one changes
 * the maps and routes that follow.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Pathfinding;
using Engine.Physics;
using Foundation.Mathematics;

namespace Platform.Bench;

/// <summary>Figures of the battle platform: path searches, physics queries, a crowd of followers and the battle test scene, printed as "name: value unit".</summary>
public static class Program
{
    private const string Usage = """
        Platform.Bench: path-finding, physics-query and crowd figures of the engine, headless.

        Options:
          --seed N        random seed of the maps and destinations (default 1)
          --paths N       searches on the 100 x 100 grid (default 5000)
          --followers N   followers in the crowd (default 300)
          --frames N      measured crowd frames (default 600)
          --help          this text

        Commands:
          battle [--help] frame time of the battle test scene with 300 animated actors
          combat [--help] frame cost of the fight: 300 actors with AI, attacks and projectiles, and how it grows
          warmup [--help] a fresh process's first 1,000 frames of the 300-actor fight against its steady frames

        Prints one "name: value unit" line per figure; exits 1 on a bad option.
        """;

    /// <summary>
    /// Returns 0 on success or help and 1 on a bad option; a command's own exit code is passed
    /// through.
    /// </summary>
    public static int Main(string[] args)
    {
        // Commands are recognised only as the first argument, and the slice drops the name so that
        // the benchmark sees just its own options.
        if (args.Length > 0 && args[0] == "battle")
        {
            return BattleSceneBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "warmup")
        {
            return WarmUpBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "combat")
        {
            return CombatBenchmark.Run(args[1..]);
        }
        int seed = 1, paths = 5000, followers = 300, frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // The guard steps i onto the value and parses it into the variable, so the shared
                // body has nothing left to do. A value such as --paths 0 fails its guard and
                // reaches default.
                case "--seed" when TryInt(args, ++i, out seed):
                case "--paths" when TryInt(args, ++i, out paths) && paths > 0:
                case "--followers" when TryInt(args, ++i, out followers) && followers > 0:
                case "--frames" when TryInt(args, ++i, out frames) && frames > 0:
                    break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; see --help");
                    return 1;
            }
        }
        PathSearches(seed, paths);
        // Same seed and sizes both times, so the difference between the two sets of figures comes
        // from the avoidance agents.
        Crowd(seed, followers, frames, avoidance: true);
        Crowd(seed, followers, frames, avoidance: false);
        return 0;
    }

    /// <summary>
    /// Builds a 100 x 100 map with about a fifth of its cells blocked, then times the scan and the
    /// searches separately.
    /// </summary>
    private static void PathSearches(int seed, int count)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var runtime = host.Runtime;
        var random = new GameRandom(seed);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var graph = pathfinder.AddGridGraph(100, 100, 1f);
        graph.Center = new Vector2(50f, 50f);
        // The rocks have to stand before the scan, and the walkable nodes are collected only after
        // it.
        PlaceObstacles(runtime, random, 100, 100, 1f, new Vector2(50f, 50f), 0.2f);

        var scan = Stopwatch.StartNew();
        graph.Scan();
        scan.Stop();
        Print("grid_scan_100x100", scan.Elapsed.TotalMilliseconds, "ms");

        var walkable = WalkableNodes(graph);
        var pairs = new (Vector2 From, Vector2 To)[count];
        for (var i = 0; i < count; i++)
        {
            // Drawn in advance so that random numbers and position lookups are not timed. Both
            // ends are walkable, but nothing stops them from being the same node or lying in areas
            // cut off from each other.
            pairs[i] = (graph.NodePosition(walkable[random.Range(0, walkable.Count)]), graph.NodePosition(walkable[random.Range(0, walkable.Count)]));
        }
        var search = pathfinder.Search;
        var path = new List<Vector2>(1024);
        // Up to 200 untimed searches first, so that one-off costs such as compiling weigh less on
        // the figures. They use the same search object and path list as the timed loop.
        for (var i = 0; i < Math.Min(200, count); i++)
        {
            search.FindPath(graph, pairs[i].From, pairs[i].To, path);
        }

        long found = 0, expanded = 0, points = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        foreach (var (from, to) in pairs)
        {
            if (search.FindPath(graph, from, to, path))
            {
                found++;
                points += path.Count;
            }
            // Added for failed searches too, so the mean below divides by count, while path points
            // are added only on success and divide by found.
            expanded += search.LastExpanded;
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Print("paths_per_second_100x100_20pct", count / watch.Elapsed.TotalSeconds, "paths/s");
        Print("path_search_mean", watch.Elapsed.TotalMicroseconds / count, "us");
        Print("paths_found", found * 100.0 / count, "%");
        // With no path found the mean is reported as 0 instead of dividing by zero.
        Print("path_points_mean", found > 0 ? (double)points / found : 0, "points");
        Print("path_expanded_mean", (double)expanded / count, "nodes");
        Print("path_search_allocated", (double)allocated / count, "bytes/search");

        Queries(runtime, random);
    }

    /// <summary>
    /// Expects the obstacles that PathSearches placed over 0 to 100 on both axes, the range the
    /// origins are drawn from. The hit arrays are reused and their contents ignored, as only the
    /// time matters.
    /// </summary>
    private static void Queries(EngineRuntime runtime, GameRandom random)
    {
        var physics = runtime.Physics;
        var obstacle = runtime.Layers.GetMask("Obstacle");
        var hits = new PhysicsHit[8];
        var buffer = new Collider[16];
        const int n = 20_000;
        var origins = new Vector2[n];
        var directions = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // Origins and directions are prepared before the clock starts; all three loops take
            // their origins from this array, the last one only the first 2,000.
            origins[i] = new Vector2(random.Range(0f, 100f), random.Range(0f, 100f));
            directions[i] = random.OnUnitCircle();
        }
        Print("colliders", physics.ColliderCount, "colliders");

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < n; i++)
        {
            physics.Raycast(origins[i], directions[i], 5f, obstacle, hits);
        }
        Print("raycast_5_units_up_to_8_hits", watch.Elapsed.TotalNanoseconds / n, "ns/query");

        watch.Restart();
        for (var i = 0; i < n; i++)
        {
            physics.OverlapCircle(origins[i], 0.5f, obstacle, buffer);
        }
        Print("overlap_circle_r0.5", watch.Elapsed.TotalNanoseconds / n, "ns/query");

        // Repeats the circle query with automatic syncing on, over a tenth of the origins, so the
        // time is divided by n / 10 as well. The switch is turned off again afterwards.
        physics.AutoSyncTransforms = true;
        watch.Restart();
        for (var i = 0; i < n / 10; i++)
        {
            physics.OverlapCircle(origins[i], 0.5f, obstacle, buffer);
        }
        Print("overlap_circle_r0.5_with_auto_sync", watch.Elapsed.TotalNanoseconds / (n / 10), "ns/query");
        physics.AutoSyncTransforms = false;
    }

    /// <summary>
    /// Sets followers walking between random nodes of a 50 x 50 map with about a tenth of its cells
    /// blocked, and times the frames.
    /// </summary>
    private static void Crowd(int seed, int count, int frames, bool avoidance)
    {
        const int size = 50;
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var runtime = host.Runtime;
        var random = new GameRandom(seed + 1);
        var centre = new Vector2(size * 0.5f);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var graph = pathfinder.AddGridGraph(size, size, 1f);
        graph.Center = centre;
        PlaceObstacles(runtime, random, size, size, 1f, centre, 0.1f);
        graph.Scan();
        var walkable = WalkableNodes(graph);

        var crowd = new PathFollower[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(runtime, $"follower {i}") { Layer = runtime.Layers.NameToLayer("Actor") };
            go.Transform.Position = new Vector3(graph.NodePosition(walkable[random.Range(0, walkable.Count)]), 0f);
            go.AddComponent<CircleCollider>().Radius = 0.25f;
            var follower = go.AddComponent<PathFollower>();
            follower.MaxSpeed = random.Range(1f, 2.5f);
            // Drawn even when avoidance is off, so both runs use up the same random numbers and
            // their followers start at the same places with the same speeds.
            var priority = random.Range(0.1f, 1f);
            if (avoidance)
            {
                var agent = go.AddComponent<AvoidanceAgent>();
                agent.Radius = 0.3f;
                agent.Priority = priority;
            }
            crowd[i] = follower;
        }

        var arrivals = 0;
        // Counts arrivals and gives a new destination to followers that have none, have arrived or
        // have failed to find a path, so the crowd keeps moving.
        void Wander()
        {
            foreach (var f in crowd)
            {
                if (f.ReachedDestination)
                {
                    arrivals++;
                }
                if (!f.HasDestination || f.ReachedDestination || f.PathFailed)
                {
                    f.Destination = new Vector3(graph.NodePosition(walkable[random.Range(0, walkable.Count)]), 0f);
                }
            }
        }

        // 120 unmeasured frames let the crowd spread out and request its first paths; arrivals
        // during them are discarded below.
        for (var i = 0; i < 120; i++)
        {
            Wander();
            host.RunFrame();
        }
        arrivals = 0;
        var times = new double[frames];
        // Read once around the whole loop, so the bytes include what Wander allocates, while the
        // watch restarts after Wander and times the frame alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            Wander();
            watch.Restart();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var name = $"followers_{count}_{(avoidance ? "avoidance" : "no_avoidance")}_{size}x{size}";
        Print($"{name}_frame_mean", times.Average(), "us/frame");
        // The sorted times are read at 95 percent of their length: index 570 for 600 frames, and
        // index 0 for a single one.
        Print($"{name}_frame_p95", times[(int)(frames * 0.95)], "us/frame");
        Print($"{name}_allocated", (double)allocated / frames, "bytes/frame");
        Print($"{name}_arrivals", arrivals, "arrivals");
    }

    /// <summary>
    /// Puts a box on a random share of the cells of a grid centred on centre. One number is drawn
    /// per cell whether or not it gets a rock, so the share does not shift the later draws.
    /// </summary>
    private static void PlaceObstacles(EngineRuntime runtime, GameRandom random, int width, int depth, float nodeSize, Vector2 centre, float share)
    {
        var layer = runtime.Layers.NameToLayer("Obstacle");
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                if (random.Value >= share)
                {
                    continue;
                }
                var go = new GameObject(runtime, "rock") { Layer = layer };
                // The half steps put the rock in the middle of its cell: with width 100, node size
                // 1 and centre 50, x = 0 gives 0.5 and x = 99 gives 99.5.
                go.Transform.Position = new Vector3(centre + new Vector2((x + 0.5f - width * 0.5f) * nodeSize, (z + 0.5f - depth * 0.5f) * nodeSize), 0f);
                // At nine tenths of a cell, boxes in neighbouring cells leave a narrow gap instead
                // of touching.
                go.AddComponent<BoxCollider>().Size = new Vector2(nodeSize * 0.9f);
            }
        }
    }

    /// <summary>
    /// Lists node indexes in ascending order, so that a random position in the list is a walkable
    /// node without retrying.
    /// </summary>
    private static List<int> WalkableNodes(GridGraph graph)
    {
        var nodes = new List<int>();
        for (var i = 0; i < graph.NodeCount; i++)
        {
            if (graph.IsWalkable(i))
            {
                nodes.Add(i);
            }
        }
        return nodes;
    }

    /// <summary>
    /// An index past the end returns false, which covers an option given without its value. On
    /// failure value is 0, not the caller's default.
    /// </summary>
    private static bool TryInt(string[] args, int index, out int value)
    {
        value = 0;
        return index < args.Length && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Formats with the invariant culture, so the decimal separator does not depend on the machine,
    /// and rounds to at most three decimals.
    /// </summary>
    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
