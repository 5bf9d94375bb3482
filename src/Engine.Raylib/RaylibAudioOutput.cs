using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the machine's audio device: looping voices (music) as streams fed every frame,
/// one-shots through a small pool of copies of each clip so the same sound can overlap itself.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>How many copies of one clip can sound at once; a further play takes over the oldest.</summary>
    public const int CopiesPerClip = 4;

    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<StreamedVoice> _streams = [];
    private readonly short[] _buffer = new short[StreamFrames];
    private bool _open = true;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the audio device; null when the machine has none (the caller keeps its recorder then).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!MayHaveDevice())
        {
            return null;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioOutput();
    }

    public bool HasDevice => true;

    /// <summary>
    /// On Linux, a sound server's socket or a sound card; without either, opening the device only fills standard
    /// error with the sound library's complaints before it fails.
    /// </summary>
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (loop)
        {
            var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            RL.SetAudioStreamVolume(stream, volume);
            var streamed = new StreamedVoice(voice, clip, stream);
            _streams.Add(streamed);
            Feed(streamed);
            RL.PlayAudioStream(stream);
            return;
        }
        var sounds = SoundsOf(clip);
        var slot = sounds.FreeSlot();
        var sound = sounds.Copies[slot];
        sounds.Voices[slot] = voice;
        RL.StopSound(sound);
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
    }

    public void Stop(int voice)
    {
        for (var i = 0; i < _streams.Count; i++)
        {
            if (_streams[i].Voice == voice)
            {
                RL.StopAudioStream(_streams[i].Stream);
                RL.UnloadAudioStream(_streams[i].Stream);
                _streams.RemoveAt(i);
                return;
            }
        }
        if (FindSound(voice, out var sound))
        {
            RL.StopSound(sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        foreach (var s in _streams)
        {
            if (s.Voice == voice)
            {
                RL.SetAudioStreamVolume(s.Stream, volume);
                return;
            }
        }
        if (FindSound(voice, out var sound))
        {
            RL.SetSoundVolume(sound, volume);
        }
    }

    public void Update()
    {
        for (var i = 0; i < _streams.Count; i++)
        {
            Feed(_streams[i]);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        foreach (var s in _streams)
        {
            RL.UnloadAudioStream(s.Stream);
        }
        _streams.Clear();
        foreach (var sounds in _sounds.Values)
        {
            for (var i = 1; i < sounds.Copies.Length; i++)
            {
                RL.UnloadSoundAlias(sounds.Copies[i]);
            }
            RL.UnloadSound(sounds.Copies[0]);
        }
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private void Feed(StreamedVoice voice)
    {
        var samples = voice.Clip.Samples;
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            for (var i = 0; i < _buffer.Length; i++)
            {
                _buffer[i] = WavEncoder.ToPcm16(samples[voice.Position]);
                voice.Position = (voice.Position + 1) % samples.Length;
            }
            fixed (short* data = _buffer)
            {
                RL.UpdateAudioStream(voice.Stream, data, _buffer.Length);
            }
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }
        var wav = clip.Wav;
        Wave wave;
        fixed (byte* bytes = wav)
        {
            var type = ".wav"u8;
            fixed (byte* fileType = type)
            {
                wave = RL.LoadWaveFromMemory((sbyte*)fileType, bytes, wav.Length);
            }
        }
        var main = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        var copies = new Sound[CopiesPerClip];
        copies[0] = main;
        for (var i = 1; i < copies.Length; i++)
        {
            copies[i] = RL.LoadSoundAlias(main);
        }
        sounds = new ClipSounds(copies);
        _sounds.Add(clip, sounds);
        return sounds;
    }

    private bool FindSound(int voice, out Sound sound)
    {
        foreach (var sounds in _sounds.Values)
        {
            for (var i = 0; i < sounds.Voices.Length; i++)
            {
                if (sounds.Voices[i] == voice)
                {
                    sound = sounds.Copies[i];
                    return true;
                }
            }
        }
        sound = default;
        return false;
    }

    private sealed class ClipSounds(Sound[] copies)
    {
        public readonly Sound[] Copies = copies;
        public readonly int[] Voices = new int[copies.Length];
        private int _next;

        /// <summary>A copy that is not sounding, or else the one started longest ago.</summary>
        public int FreeSlot()
        {
            for (var i = 0; i < Copies.Length; i++)
            {
                if (!RL.IsSoundPlaying(Copies[i]))
                {
                    return i;
                }
            }
            var slot = _next;
            _next = (_next + 1) % Copies.Length;
            return slot;
        }
    }

    private sealed class StreamedVoice(int voice, AudioClip clip, AudioStream stream)
    {
        public readonly int Voice = voice;
        public readonly AudioClip Clip = clip;
        public readonly AudioStream Stream = stream;
        public int Position;
    }
}
