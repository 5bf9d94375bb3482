/*
 * Covers how sound is made and stored: the WAV bytes of a clip, the repeatability and peak of
 * written sound, late rendering, and the envelope's curve. Each test builds its own input and
 * reads the result back as numbers.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SoundWriterTests
{
    [Fact]
    public void A_clip_encodes_as_a_16_bit_mono_wav_with_its_samples_clamped()
    {
        var clip = new AudioClip("c", 8000, [0f, 1f, -1f, 2f, float.NaN]);

        var wav = clip.Wav;

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes 40 to 43 hold the data size, five samples of two bytes; the samples follow from
        // byte 44.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = [.. Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
        // 2 is clamped to full scale and NaN becomes silence. -1 gives -32767, not short.MinValue,
        // so the scale is symmetric.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, 0], pcm);
    }

    [Fact]
    public void The_same_calls_write_the_same_samples_and_a_limit_keeps_the_peak()
    {
        // A new writer on each call, so equal output cannot come from shared state; the noise
        // repeats because its seed is fixed.
        static float[] Write() => new SoundWriter(8000, 0.5)
            .Tone(0, 0.5, 200, 800, Waveform.Saw, 1f, Envelope.Pad)
            .Noise(0, 0.5, 1f, Envelope.Pluck(0.5), 0.5f, seed: 7)
            .Limit(0.9f)
            .ToSamples();

        var first = Write();

        Assert.Equal(first, Write());
        Assert.Equal(4000, first.Length);
        Assert.Equal(0.9f, first.Max(Math.Abs), 4);
    }

    [Fact]
    public void A_rendered_clip_must_have_the_length_it_announced()
    {
        // Announces 10 samples but renders 9, which shows once Prepare runs the delegate.
        var clip = new AudioClip("late", 1000, 10, () => new float[9]);

        var error = Assert.Throws<InvalidOperationException>(clip.Prepare);

        Assert.Contains("'late'", error.Message);
    }

    [Theory]
    [InlineData(0.0, 1.0, 0f)]
    [InlineData(0.05, 1.0, 0.5f)]
    [InlineData(0.5, 1.0, 0.8f)]
    [InlineData(0.95, 1.0, 0.4f)]
    [InlineData(1.0, 1.0, 0f)]
    public void An_envelope_rises_holds_and_fades(double t, double length, float level) =>
        Assert.Equal(level, new Envelope(0.1, 0.1, 0.8f, 0.1).Level(t, length), 3);
}
