/*
 * Parses the options, then runs the same timed loop twice: once on an empty engine and once with
 * skeletons and emitters in it. Subtracting the first result from the second leaves the cost of
 * the animated objects, because both runs use the same seed, time step and frame count. Each run
 * builds its own host, warms it up, counts time and bytes over the frames, and only then times the
 * sorting of renderers. The exit code carries the allocation result, so a script can check it
 * without reading the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Bench;

/// <summary>
/// Runs N dressed skeletons (idle, move, attack and skill clips, looping) and M flame emitters headless and prints
/// the time per frame they add (whole frames with them less empty frames), the bytes they allocate per frame once
/// running (target: 0) and the cost of sorting the render model they make.
/// </summary>
public static class SkeletonBenchmark
{
    /// <summary>A dressed figure: a body and five layers on top, with the clips the benchmark plays.</summary>
    private const string FigureJson = """
        {
          "name": "figure",
          "riderLift": 0.4,
          "slots": [
            { "name": "carrier", "role": "carrier", "joint": [0, 0], "sprite": [0, 0.36], "size": 1.2, "mirror": true },
            { "name": "flaps", "role": "flap", "joint": [-0.1, 0.6], "sprite": [0, 0], "size": 1.0 },
            { "name": "body", "role": "body", "joint": [0, 0], "sprite": [0, 0.44], "size": 0.9, "attachment": "body" },
            { "name": "chest", "role": "body", "joint": [0, 0.38], "sprite": [0, 0], "size": 0.6 },
            { "name": "cloak", "role": "body", "joint": [0, 0.45], "sprite": [0, 0], "size": 0.7 },
            { "name": "head", "role": "head", "joint": [0, 0.8], "sprite": [0, 0.06], "size": 0.52 },
            { "name": "held", "role": "held", "joint": [0.24, 0.36], "sprite": [0, 0.33], "size": 0.8, "angle": 45 }
          ],
          "points": [
            { "name": "Hip", "slot": "body", "offset": [0, 0.4] },
            { "name": "Head", "slot": "head", "offset": [0, 0.1] },
            { "name": "tip", "slot": "held", "offset": [0, 0.72] }
          ],
          "clips": [
            { "name": "idle", "duration": 1.0, "loop": true, "pose": "idle" },
            { "name": "move", "duration": 0.6, "loop": true, "pose": "move",
              "events": [ { "name": "step", "time": 0.15 }, { "name": "step", "time": 0.45 } ] },
            { "name": "attack", "duration": 0.8, "pose": "attack", "events": [ { "name": "hit", "time": 0.36 } ] },
            { "name": "attack1", "duration": 0.6, "pose": "attack", "events": [ { "name": "hit", "time": 0.27 } ] },
            { "name": "attack2", "duration": 0.6, "pose": "attack", "events": [ { "name": "hit", "time": 0.27 } ] },
            { "name": "attack3", "duration": 0.8, "pose": "attack", "events": [ { "name": "hit", "time": 0.36 } ] },
            { "name": "hit", "duration": 0.4, "pose": "hit" },
            { "name": "die", "duration": 1.2, "pose": "die" },
            { "name": "skill1", "duration": 1.5, "pose": "spin",
              "events": [ { "name": "hit", "time": 0.45 }, { "name": "hit", "time": 1.05 } ] },
            { "name": "skill2", "duration": 0.5, "pose": "dash", "events": [ { "name": "hit", "time": 0.2 } ] },
            { "name": "skill3", "duration": 1.2, "pose": "raise", "events": [ { "name": "hit", "time": 0.86 } ] }
          ]
        }
        """;

    /// <summary>
    /// Returns 0 when the loaded run allocates no more per frame than the empty one, 1 when it
    /// allocates more, and 2 for an argument it does not know. A value that is not an integer makes
    /// int.Parse throw instead of giving 2.
    /// </summary>
    public static int Run(string[] args)
    {
        var count = 300;
        var emitters = 20;
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help":
                    Console.WriteLine("skeletons [--count N] [--emitters N] [--frames N]: skeleton and particle cost per frame");
                    return 0;
                // The guard needs a value after the option, so a trailing "--count" falls through
                // to the default case and is reported as unknown. The ++i consumes the value, so
                // the loop does not read it as an option.
                case "--count" when i + 1 < args.Length:
                    count = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--emitters" when i + 1 < args.Length:
                    emitters = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // Both runs must get the same frame count, or the subtraction below would compare averages
        // over different spans.
        var baseline = Measure(0, 0, frames);
        var loaded = Measure(count, emitters, frames);
        var bytes = loaded.BytesPerFrame - baseline.BytesPerFrame;
        Console.WriteLine($"skeletons={count} emitters={emitters} frames={frames} renderers={loaded.Renderers}");
        Console.WriteLine($"frame_us_empty={baseline.MicrosPerFrame:F1}");
        Console.WriteLine($"frame_us_loaded={loaded.MicrosPerFrame:F1}");
        Console.WriteLine($"animation_us_per_frame={loaded.MicrosPerFrame - baseline.MicrosPerFrame:F1}");
        Console.WriteLine($"sort_us_per_frame={loaded.SortMicros:F1}");
        Console.WriteLine($"animation_bytes_per_frame={bytes}");
        // Only allocation decides the exit code; the timings vary by machine and are just printed.
        // A negative difference also passes.
        return bytes <= 0 ? 0 : 1;
    }

    /// <summary>
    /// Builds a fresh scene, warms it up and returns averages per frame, plus the renderer count at
    /// the end. With count and emitters at zero it gives the baseline. The frames argument must be
    /// above zero, since it divides the totals.
    /// </summary>
    private static (double MicrosPerFrame, long BytesPerFrame, double SortMicros, int Renderers) Measure(int count, int emitters, int frames)
    {
        // The fixed seed and the fixed step of 1/60 s make the simulated time the same in each
        // run, however long a frame really takes.
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 1f / 60f);
        var runtime = host.Runtime;
        var hero = SkeletonData.FromJson(FigureJson);
        var art = new PlaceholderSprites();
        string[] clips = ["idle", "move", "attack1", "skill1", "skill2", "skill3"];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(runtime, $"A{i}");
            // Places 20 figures to a row, with rows half a unit apart. The division is between
            // integers, so figure 45 gets x = 5 and y = 2 * 0.5 = 1.
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20 * 0.5f, 0f);
            var skeleton = go.AddComponent<SkeletonAnimation>();
            skeleton.Initialize(hero, art.Get);
            skeleton.SetAttachment("held", "held_1");
            skeleton.SetAttachment("head", "head_1");
            skeleton.SetAttachment("chest", "chest_1");
            skeleton.FlipX = i % 2 == 1;
            // Clips are dealt out in turn: figure 8 plays clips[8 % 6], which is "attack1".
            // Passing true asks for looping even where the JSON does not mark the clip as a loop,
            // so attacks and skills keep animating throughout the measurement.
            skeleton.SetAnimation(0, clips[i % clips.Length], true);
        }
        for (var i = 0; i < emitters; i++)
        {
            var e = ParticlePresets.Flame(runtime);
            e.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            e.Play();
        }

        // Warms up for 120 / 60 = 2 simulated seconds, longer than the longest clip played
        // (skill1, 1.5 s), so first-time work is done before counting starts.
        host.Step(120);
        var watch = Stopwatch.StartNew();
        // Read after the stopwatch object exists, so that object is not counted. The counter
        // covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        // Sorting is timed on its own, after the frames, and no frame runs between the calls, so
        // each pass works on the scene as the last step left it.
        var sort = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.Render.InDrawingOrder();
        }
        sort.Stop();
        // The byte figure is an integer division that drops the remainder: 599 bytes over 600
        // frames reports 0, and 1200 bytes reports 2.
        return (watch.Elapsed.TotalMicroseconds / frames, allocated / frames, sort.Elapsed.TotalMicroseconds / frames, runtime.Render.RendererCount);
    }
}
