using Engine.Timing;
using Foundation.Logging;

namespace Engine.Audio;

/// <summary>
/// The runtime's voices: every clip that an <see cref="AudioSource"/> plays is a voice here, timed on the unscaled
/// clock (sound is not slowed by the time scale), so what plays and when it ends is the same headless and in the
/// window. The output only turns the voices into sound.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameTime _time;
    private readonly List<Voice> _voices = new(32);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private IAudioOutput _output = new RecordingAudioOutput();
    private int _nextVoice = 1;
    private bool _saidNoDevice;

    internal AudioSystem(GameTime time) => _time = time;

    /// <summary>Where the voices are heard; a recorder until a host with a device installs its own.</summary>
    public IAudioOutput Output => _output;

    /// <summary>The number of voices playing now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Raised when the output changes (a device was opened, closed or replaced); voices already playing went silent.</summary>
    public event Action? OutputChanged;

    /// <summary>Gives the runtime its audio output; the one before it is disposed and voices already playing go silent.</summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, _output))
        {
            return;
        }
        _output.Dispose();
        _output = output;
        OutputChanged?.Invoke();
    }

    /// <summary>The clip made once under <paramref name="name"/>: generated sounds are kept for the runtime's life.</summary>
    public AudioClip GetOrAddClip(string name, Func<string, AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!_clips.TryGetValue(name, out var clip))
        {
            clip = make(name) ?? throw new InvalidOperationException($"no clip was made for '{name}'");
            _clips.Add(name, clip);
        }
        return clip;
    }

    internal int Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop)
    {
        if (!_saidNoDevice && !_output.HasDevice)
        {
            _saidNoDevice = true;
            Log.Info("no audio device: sounds are tracked but not heard");
        }
        var id = _nextVoice++;
        _voices.Add(new Voice(id, owner, clip, volumeScale, loop, _time.FrameCount));
        _output.Start(id, clip, owner.Volume * volumeScale, loop);
        return id;
    }

    internal void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                _voices.RemoveAt(i);
                _output.Stop(voice);
                return;
            }
        }
    }

    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Owner, owner))
            {
                var id = _voices[i].Id;
                _voices.RemoveAt(i);
                _output.Stop(id);
            }
        }
    }

    internal bool IsLive(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return true;
            }
        }
        return false;
    }

    internal bool HasVoices(AudioSource owner)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Owner, owner))
            {
                return true;
            }
        }
        return false;
    }

    internal void VolumeChanged(AudioSource owner)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Owner, owner))
            {
                _output.SetVolume(v.Id, owner.Volume * v.VolumeScale);
            }
        }
    }

    /// <summary>Once per frame: voices move on by the frame's unscaled time; a voice that reached its end is over.</summary>
    internal void Advance()
    {
        var delta = _time.UnscaledDeltaTime;
        var frame = _time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.StartFrame == frame)
            {
                continue;
            }
            v.Position += delta;
            if (v.Position >= v.Clip.Length)
            {
                if (!v.Loop)
                {
                    // The device's copy ends by itself at the same moment; only the bookkeeping goes.
                    _voices.RemoveAt(i);
                    continue;
                }
                v.Position %= v.Clip.Length;
            }
            _voices[i] = v;
        }
        _output.Update();
    }

    public void Dispose()
    {
        _voices.Clear();
        _output.Dispose();
    }

    private struct Voice(int id, AudioSource owner, AudioClip clip, float volumeScale, bool loop, long startFrame)
    {
        public readonly int Id = id;
        public readonly AudioSource Owner = owner;
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public readonly bool Loop = loop;
        public readonly long StartFrame = startFrame;
        public double Position;
    }
}
