namespace Engine.Audio;

/// <summary>
/// Sums the playing voices into one mono 16-bit stream. Music and a burst of hits together can add up past full
/// scale; a peak limiter keeps the sum under <see cref="Ceiling"/> (it turns down at once when a peak arrives and
/// comes back slowly), so the mix never clips, and below the ceiling it passes the sum unchanged.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The highest level the mix reaches, as a fraction of full scale (about −0.9 dB).</summary>
    public const float Ceiling = 0.9f;

    /// <summary>How long the limiter takes to give back most (1 − 1/e) of a cut once the peak has passed.</summary>
    public const double ReleaseSeconds = 0.15;

    private readonly List<MixVoice> _voices = new(32);
    private readonly float _release;
    private float _peak;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate must be positive, got {sampleRate}");
        }
        SampleRate = sampleRate;
        _release = (float)Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>The voices still sounding.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The limiter's gain after the last mixed sample: 1 while the mix stays under the ceiling.</summary>
    public float Gain => _peak > Ceiling ? Ceiling / _peak : 1f;

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="voice"/> from its first sample.</summary>
    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _voices.Add(new MixVoice(voice, clip.Samples, (double)clip.SampleRate / SampleRate, volume, loop));
    }

    public void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                _voices.RemoveAt(i);
                return;
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                var v = _voices[i];
                v.Volume = volume;
                _voices[i] = v;
                return;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix; a voice that reaches its end is over.</summary>
    public void Mix(Span<short> output)
    {
        for (var n = 0; n < output.Length; n++)
        {
            var sum = 0f;
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                var at = (int)v.Position;
                sum += v.Samples[at] * v.Volume;
                v.Position += v.Step;
                if (v.Position >= v.Samples.Length)
                {
                    if (!v.Loop)
                    {
                        _voices.RemoveAt(i);
                        continue;
                    }
                    v.Position %= v.Samples.Length;
                }
                _voices[i] = v;
            }
            output[n] = WavEncoder.ToPcm16(Limit(sum));
        }
    }

    // The peak follows a rise at once and decays over the release time; the gain that holds the peak at the ceiling
    // holds every sample under it too, since the peak is never below the sample.
    private float Limit(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0f;
        }
        var level = Math.Abs(sample);
        _peak = Math.Max(level, _peak * _release);
        return _peak > Ceiling ? sample * (Ceiling / _peak) : sample;
    }

    private struct MixVoice(int id, float[] samples, double step, float volume, bool loop)
    {
        public readonly int Id = id;
        public readonly float[] Samples = samples;
        public readonly double Step = step;
        public readonly bool Loop = loop;
        public float Volume = volume;
        public double Position;
    }
}
