namespace Engine.Audio;

/// <summary>
/// A small synthesizer: tones (with pitch sweeps and vibrato), filtered noise and envelopes mixed into one mono
/// buffer, so a game without recorded sound can still give every key a clip of its own. Deterministic: the same
/// calls make the same samples.
/// </summary>
public sealed class SoundWriter
{
    private readonly float[] _samples;

    public SoundWriter(int sampleRate, double seconds)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate must be positive, got {sampleRate}");
        }
        if (!(seconds > 0) || seconds > 600)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), $"a clip lasts more than 0 and at most 600 s, got {seconds}");
        }
        SampleRate = sampleRate;
        _samples = new float[FrameCountOf(sampleRate, seconds)];
    }

    public int SampleRate { get; }

    /// <summary>The number of samples a clip of <paramref name="seconds"/> has at <paramref name="sampleRate"/>.</summary>
    public static int FrameCountOf(int sampleRate, double seconds) => (int)Math.Ceiling(seconds * sampleRate);

    public double Length => (double)_samples.Length / SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch slides
    /// (exponentially, as the ear hears it) from <paramref name="fromHz"/> to <paramref name="toHz"/>.
    /// </summary>
    public SoundWriter Tone(double start, double duration, double fromHz, double toHz, Waveform wave, float amplitude, Envelope envelope,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        if (!(fromHz > 0) || !(toHz > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), $"tone frequencies must be positive, got {fromHz} and {toHz}");
        }
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        // The pitch slides by the same ratio every sample, which is an exponential slide without a power per sample.
        var step = Math.Pow(toHz / fromHz, 1.0 / Math.Max(duration * SampleRate, 1));
        var hz = fromHz;
        var vibratoStep = 2 * Math.PI * vibratoHz / SampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var f = vibratoDepth > 0 ? hz * (1 + vibratoDepth * Math.Sin(vibratoStep * i)) : hz;
            phase += f / SampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
            }
            _samples[first + i] += amplitude * envelope.Level(t, duration) * Shape(wave, phase);
            hz *= step;
        }
        return this;
    }

    /// <summary>A note at a fixed pitch.</summary>
    public SoundWriter Note(double start, double duration, double hz, Waveform wave, float amplitude, Envelope envelope) =>
        Tone(start, duration, hz, hz, wave, amplitude, envelope);

    /// <summary>
    /// Adds noise; <paramref name="brightness"/> from 0 (a dull rumble) to 1 (a bright hiss) is a one-pole low-pass
    /// whose cut-off may slide to <paramref name="brightnessEnd"/>.
    /// </summary>
    public SoundWriter Noise(double start, double duration, float amplitude, Envelope envelope, float brightness, int seed,
        float? brightnessEnd = null)
    {
        var (first, count) = Span(start, duration);
        var state = (uint)seed * 2654435761u | 1u;
        var low = 0f;
        var endBrightness = brightnessEnd ?? brightness;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var t = (double)i / SampleRate;
            var b = Math.Clamp(brightness + (endBrightness - brightness) * (float)(t / duration), 0.001f, 1f);
            low += b * (white - low);
            _samples[first + i] += amplitude * envelope.Level(t, duration) * low;
        }
        return this;
    }

    /// <summary>Scales the whole buffer down so its loudest sample is <paramref name="peak"/>, when it is louder.</summary>
    public SoundWriter Limit(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in _samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max > peak)
        {
            var k = peak / max;
            for (var i = 0; i < _samples.Length; i++)
            {
                _samples[i] *= k;
            }
        }
        return this;
    }

    /// <summary>The finished clip; the writer's buffer is copied so the writer can go on.</summary>
    public AudioClip ToClip(string name) => new(name, SampleRate, ToSamples());

    /// <summary>A copy of the samples written so far.</summary>
    public float[] ToSamples() => (float[])_samples.Clone();

    private (int First, int Count) Span(double start, double duration)
    {
        if (!(duration > 0) || start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), $"a sound starts at 0 or later and lasts more than 0 s, got {start} for {duration}");
        }
        var first = (int)Math.Round(start * SampleRate);
        var count = Math.Min((int)Math.Round(duration * SampleRate), _samples.Length - first);
        return (first, Math.Max(count, 0));
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Square => phase < 0.5 ? 0.7f : -0.7f,
        _ => (float)(2 * phase - 1) * 0.8f,
    };
}
