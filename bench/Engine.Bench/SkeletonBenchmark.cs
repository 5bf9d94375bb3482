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

        var baseline = Measure(0, 0, frames);
        var loaded = Measure(count, emitters, frames);
        var bytes = loaded.BytesPerFrame - baseline.BytesPerFrame;
        Console.WriteLine($"skeletons={count} emitters={emitters} frames={frames} renderers={loaded.Renderers}");
        Console.WriteLine($"frame_us_empty={baseline.MicrosPerFrame:F1}");
        Console.WriteLine($"frame_us_loaded={loaded.MicrosPerFrame:F1}");
        Console.WriteLine($"animation_us_per_frame={loaded.MicrosPerFrame - baseline.MicrosPerFrame:F1}");
        Console.WriteLine($"sort_us_per_frame={loaded.SortMicros:F1}");
        Console.WriteLine($"animation_bytes_per_frame={bytes}");
        return bytes <= 0 ? 0 : 1;
    }

    private static (double MicrosPerFrame, long BytesPerFrame, double SortMicros, int Renderers) Measure(int count, int emitters, int frames)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 1f / 60f);
        var runtime = host.Runtime;
        var hero = SkeletonData.LoadBuiltIn("hero");
        var art = new PlaceholderSprites();
        string[] clips = ["idle", "move", "attack1", "skill1", "skill2", "skill3"];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(runtime, $"A{i}");
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20 * 0.5f, 0f);
            var skeleton = go.AddComponent<SkeletonAnimation>();
            skeleton.Initialize(hero, art.Get);
            skeleton.DressItem("WN_1", "weapon_1");
            skeleton.DressItem("HT_1", "helmet_1");
            skeleton.DressItem("AR_1", "armor_1");
            skeleton.FlipX = i % 2 == 1;
            skeleton.SetAnimation(0, clips[i % clips.Length], true);
        }
        for (var i = 0; i < emitters; i++)
        {
            var e = ParticlePresets.Flame(runtime);
            e.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            e.Play();
        }

        host.Step(120);
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        var sort = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.Render.InDrawingOrder();
        }
        sort.Stop();
        return (watch.Elapsed.TotalMicroseconds / frames, allocated / frames, sort.Elapsed.TotalMicroseconds / frames, runtime.Render.RendererCount);
    }
}
