/*
 * Checks the mixer by comparing the PCM it writes with sums worked out by hand from the same
 * clips. Voices are started under a caller-chosen id, and each call to Mix moves all playing
 * voices on by the length of the span it is given, so the order of Start, SetVolume, Stop and Mix
 * calls decides which samples a change reaches. Expected floats go through WavEncoder.ToPcm16, so
 * both sides are rounded alike and can be compared exactly.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 8000;

    /// <summary>
    /// Mixes <paramref name="seconds"/> in the blocks a host feeds its stream with, starting a hit every quarter
    /// second from <paramref name="firstHit"/> to <paramref name="lastHit"/>; gives the samples at which hits started.
    /// </summary>
    private static (short[] mixed, List<int> hits) MixWithHits(AudioMixer mixer, AudioClip hit, double seconds, double firstHit, double lastHit)
    {
        var output = new short[(int)(seconds * Rate)];
        var hits = new List<int>();
        const int block = 256;
        // Hits can start only on a block edge: one due at sample 8000 starts at 8192, the first
        // multiple of 256 past it. The next is counted from the due time, not the actual start, so
        // the delay does not add up.
        var nextHit = (int)(firstHit * Rate);
        for (var at = 0; at < output.Length; at += block)
        {
            if (at >= nextHit && at <= lastHit * Rate)
            {
                // Ids from 10 up keep the hits apart from the music's voice 1 and from each other,
                // so they overlap.
                mixer.Start(10 + hits.Count, hit, 1f, loop: false);
                hits.Add(at);
                nextHit += Rate / 4;
            }
            // The last block is cut short when the output is not a multiple of 256.
            mixer.Mix(output.AsSpan(at, Math.Min(block, output.Length - at)));
        }
        return (output, hits);
    }

    [Fact]
    public void Music_and_hits_that_sum_past_full_scale_stay_under_the_ceiling_while_music_alone_passes_unchanged()
    {
        var music = new SoundWriter(Rate, 1.0).Note(0, 1.0, 220, Waveform.Saw, 0.7f, new Envelope(0, 0, 1f, 0)).ToClip("music");
        var hit = new SoundWriter(Rate, 0.2).Noise(0, 0.2, 0.9f, Envelope.Pluck(0.2), 0.8f, seed: 3).Tone(0, 0.2, 200, 80, Waveform.Sine, 0.5f, Envelope.Pluck(0.2)).ToClip("hit");
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, music, 0.9f, loop: true);

        var (mixed, hits) = MixWithHits(mixer, hit, seconds: 4, firstHit: 1, lastHit: 3);

        // What a plain sum of the same voices would have given: the fixture does go past full scale.
        var plain = Enumerable.Range(0, mixed.Length).Select(n => music.Samples[n % music.FrameCount] * 0.9f
            + hits.Where(h => n >= h && n - h < hit.FrameCount).Sum(h => hit.Samples[n - h])).ToArray();
        Assert.True(plain.Count(s => Math.Abs(s) >= 1f) > 100, "the fixture's plain sum does not clip");
        // The cast to int comes first because Math.Abs throws on short.MinValue.
        Assert.DoesNotContain(mixed, s => Math.Abs((int)s) >= short.MaxValue);
        Assert.True(mixed.Max(s => Math.Abs((int)s)) <= AudioMixer.Ceiling * short.MaxValue + 1);
        // Before the first hit the output must equal the music times 0.9 bit for bit, so the
        // limiter may not touch sound that fits.
        Assert.Equal(plain.Take(hits[0]).Select(WavEncoder.ToPcm16), mixed.Take(hits[0]));
        // The cut is given back once the hits have rung out.
        Assert.True(mixer.Gain > 0.97f, $"gain {mixer.Gain} after the hits");
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_a_loop_wraps_and_stop_and_volume_apply_from_the_next_sample()
    {
        var clip = new AudioClip("c", Rate, [0.1f, 0.2f, 0.3f]);
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, clip, 1f, loop: false);
        // Two samples more than the clip, so the silence after its end shows as well.
        var once = new short[5];
        mixer.Mix(once);

        Assert.Equal([.. new[] { 0.1f, 0.2f, 0.3f, 0f, 0f }.Select(WavEncoder.ToPcm16)], once);
        Assert.Equal(0, mixer.VoiceCount);

        mixer.Start(2, clip, 1f, loop: true);
        var looped = new short[4];
        mixer.Mix(looped);
        mixer.SetVolume(2, 0.5f);
        // The four looped samples wrapped and used up 0.1 again, so the next is 0.2, which at half
        // volume gives 0.1.
        var quieter = new short[1];
        mixer.Mix(quieter);
        mixer.Stop(2);
        var stopped = new short[2];
        mixer.Mix(stopped);

        Assert.Equal([.. new[] { 0.1f, 0.2f, 0.3f, 0.1f }.Select(WavEncoder.ToPcm16)], looped);
        Assert.Equal(WavEncoder.ToPcm16(0.1f), quieter[0]);
        Assert.Equal([0, 0], stopped);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_at_its_own_speed()
    {
        // Half the mixer's rate: each clip sample fills two output samples, repeated and not
        // blended.
        var clip = new AudioClip("slow", Rate / 2, [0.1f, 0.2f]);
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, clip, 1f, loop: false);
        var output = new short[5];

        mixer.Mix(output);

        Assert.Equal([.. new[] { 0.1f, 0.1f, 0.2f, 0.2f, 0f }.Select(WavEncoder.ToPcm16)], output);
    }
}
