namespace Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples in [-1, 1] at a sample rate, and the same sound as a 16-bit WAV file so a
/// host can hand it to its audio library as it would a shipped file. A generated clip may be rendered on first use
/// (or ahead of it, on another thread, through <see cref="Prepare"/>): its length is known before its samples.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private byte[]? _wav;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, samples?.Length ?? 0, () => samples!)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _ = _samples.Value;
    }

    /// <summary>A clip of <paramref name="frameCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleRate, int frameCount, Func<float[]> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(render);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate must be positive, got {sampleRate}");
        }
        if (frameCount <= 0)
        {
            throw new ArgumentException($"clip '{name}' has no samples", nameof(frameCount));
        }
        Name = name;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _samples = new Lazy<float[]>(() =>
        {
            var made = render();
            if (made.Length != frameCount)
            {
                throw new InvalidOperationException($"clip '{name}' was to have {frameCount} samples, its renderer made {made.Length}");
            }
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>The mono samples, rendered on first use; not to be changed once the clip is played.</summary>
    public float[] Samples => _samples.Value;

    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Renders the samples now; safe to call from another thread.</summary>
    public void Prepare() => _ = _samples.Value;

    /// <summary>The clip as a 16-bit mono WAV file, encoded on first use.</summary>
    public byte[] Wav => _wav ??= WavEncoder.Encode(Samples, SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
