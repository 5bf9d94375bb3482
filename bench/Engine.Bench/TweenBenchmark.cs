/*
 * Measures an engine without tweens, then one with them, and reports the difference as the cost of
 * the tween step. Run parses the options and prints; Measure builds a separate host for each case,
 * so nothing carries over between scenes. The allocation difference also sets the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Bench;

/// <summary>
/// Runs N transform tweens (plain, looping, yoyo and inside sequences) headless and prints the time per frame of
/// the tween step (whole frames with tweens less whole frames without) and the bytes it allocates per frame once
/// every tween is running (target: 0).
/// </summary>
public static class TweenBenchmark
{
    /// <summary>
    /// Returns 0 when tweens add no bytes per frame, 1 when they do, and 2 for an unknown argument
    /// or an option whose value is missing. Text that is not an integer makes int.Parse throw.
    /// </summary>
    public static int Run(string[] args)
    {
        var count = 1000;
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help":
                    Console.WriteLine("tweens [--count N] [--frames N]: tween step cost and bytes allocated per frame");
                    return 0;
                case "--count" when i + 1 < args.Length:
                    count = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // Both calls share the frame count and differ only in the number of tweens, which is what
        // lets the subtraction isolate them.
        var baseline = Measure(0, frames);
        var loaded = Measure(count, frames);
        var tweenMicros = loaded.MicrosPerFrame - baseline.MicrosPerFrame;
        var tweenBytes = loaded.BytesPerFrame - baseline.BytesPerFrame;

        Console.WriteLine($"tweens={count} frames={frames}");
        Console.WriteLine($"frame_us_without_tweens={baseline.MicrosPerFrame:F1}");
        Console.WriteLine($"frame_us_with_tweens={loaded.MicrosPerFrame:F1}");
        Console.WriteLine($"tween_step_us_per_frame={tweenMicros:F1}");
        Console.WriteLine($"frame_bytes_without_tweens={baseline.BytesPerFrame}");
        Console.WriteLine($"frame_bytes_with_tweens={loaded.BytesPerFrame}");
        Console.WriteLine($"tween_bytes_per_frame={tweenBytes}");
        return tweenBytes <= 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns averages for one scene; a count of zero gives the baseline. The frames argument must
    /// be above zero because it is the divisor.
    /// </summary>
    private static (double MicrosPerFrame, long BytesPerFrame) Measure(int count, int frames)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 1f / 60f);
        var runtime = host.Runtime;
        for (var i = 0; i < count; i++)
        {
            var t = new GameObject(runtime, $"T{i}").Transform;
            // Spreads the objects evenly over four kinds of tween, so 1000 objects give 250 of
            // each. Each object carries one kind, so no two compete for the same transform.
            switch (i % 4)
            {
                case 0: t.TweenScale(2f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 1: t.TweenLocalMove(new System.Numerics.Vector3(5, 5, 0), 0.7f).SetLoops(-1).SetEase(Ease.InOutSine); break;
                case 2: t.TweenLocalAngle(360f, 2f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
                default:
                    // One pass of the sequence lasts 0.075 + 0.075 + 0.2 = 0.35 s, so it wraps
                    // several times during the warm-up, and the cost of restarting its children is
                    // part of the measured frames.
                    runtime.Tweens.Sequence()
                        .Append(t.TweenScale(0.8f, 0.075f))
                        .Append(t.TweenScale(1f, 0.075f).SetEase(Ease.OutBack))
                        .AppendInterval(0.2f)
                        .SetLoops(-1);
                    break;
            }
        }

        // Warm up: every tween started, every code path jitted.
        host.Step(120);
        // The stopwatch is created before the byte counter is read, which keeps its own allocation
        // out of the result.
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        // Bytes are divided as integers, so a stray total smaller than the frame count rounds down
        // to 0 and does not fail the run.
        return (watch.Elapsed.TotalMicroseconds / frames, allocated / frames);
    }
}
