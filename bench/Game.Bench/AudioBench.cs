/*
 * Runs two measurements in sequence: rendering all the sound recipes, then stepping an engine
 * whose audio service is kept busy. The first separates a cold pass from repeated warm ones; the
 * second ignores a warm-up stretch and records each later frame. Choosing the device changes the
 * output and paces the loop, while the timed work is still one host step.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Game.Rules.Services;
using Game.Services;

namespace Game.Bench;

/// <summary>
/// The cost of the game's sound: rendering every generated clip, and a frame of the audio service while music and
/// 16 overlapping sounds play (headless with the recorder, or on the machine's audio device with --device).
/// </summary>
public static class AudioBench
{
    /// <summary>
    /// Returns 0 when finished, or 1 when a device was asked for and could not be opened; the
    /// rendering figures have been printed by then.
    /// </summary>
    public static int Run(bool device)
    {
        var recipes = GameSounds.Recipes.Values.ToList();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // ToList forces the rendering to happen inside the timed span, since Select alone is lazy.
        // The clips are kept for the length and size totals below.
        var clips = recipes.Select(r => r.Render()).ToList();
        var cold = watch.Elapsed.TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            watch.Restart();
            foreach (var r in recipes)
            {
                r.Render();
            }
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Sorting five times puts the median at index 2, so one slow pass does not shift the
        // result.
        times.Sort();
        var seconds = clips.Sum(c => c.Length);
        // Counts four bytes per sample frame plus the clip's WAV data; the long literal keeps the
        // product from overflowing an int.
        var kept = clips.Sum(c => c.FrameCount * 4L + c.Wav.Length);
        Console.WriteLine($"audio_clips {clips.Count}");
        Console.WriteLine($"audio_clip_seconds {seconds:F1}");
        Console.WriteLine($"audio_render_all_cold_ms {cold:F1}");
        Console.WriteLine($"audio_render_all_warm_median_ms {times[2]:F1}");
        Console.WriteLine($"audio_render_all_allocated_mb {allocated / 1048576.0:F1}");
        Console.WriteLine($"audio_clips_kept_mb {kept / 1048576.0:F1}");

        using var runtime = new EngineRuntime();
        var host = new HeadlessHost(runtime);
        if (device)
        {
            if (RaylibAudioOutput.TryOpen() is not { } output)
            {
                Console.Error.WriteLine("no audio device could be opened");
                return 1;
            }
            runtime.Audio.UseOutput(output);
        }
        var go = new GameObject(runtime, "Audio");
        var service = go.AddComponent<MyAudioManager>();
        service.cfgAudio = GameSounds.ClipList(runtime.Audio);
        service.sourceMusic = new GameObject(runtime, "Music", go.Transform).AddComponent<AudioSource>();
        service.sourceSound = new GameObject(runtime, "Sound", go.Transform).AddComponent<AudioSource>();
        host.Step();
        service.PlayMusic(AudioKey.MUSIC_RAID_ARENA);
        const int Frames = 2000;
        var frameMs = new double[Frames];
        long steadyBytes = 0;
        // Frames -120 to -1 are the warm-up: they run in full, but nothing is recorded until f
        // reaches 0, which is also the first array index.
        for (var f = -120; f < Frames; f++)
        {
            // Keep 16 sounds overlapping: top up whatever ended.
            while (runtime.Audio.VoiceCount < 17)
            {
                service.PlaySound(AudioKey.SOUND_BOSS_DIE);
            }
            var b = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            var ms = watch.Elapsed.TotalMilliseconds;
            if (f >= 0)
            {
                frameMs[f] = ms;
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            if (device)
            {
                // Sleeps outside the timed span, so the frames advance at roughly playback speed
                // on a real device without adding to the figures.
                Thread.Sleep(16);
            }
        }
        Array.Sort(frameMs);
        Console.WriteLine($"audio_frame_output {(device ? "device" : "recorder")}");
        Console.WriteLine($"audio_frame_mean_ms {frameMs.Average():F4}");
        // In the ascending array, index 2000 * 0.99 = 1980 leaves 19 entries above it.
        Console.WriteLine($"audio_frame_p99_ms {frameMs[(int)(Frames * 0.99)]:F4}");
        Console.WriteLine($"audio_frame_bytes {steadyBytes / (double)Frames:F1}");
        return 0;
    }
}
