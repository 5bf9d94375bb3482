using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the machine's audio device: our own mixer sums every voice (music and one-shots)
/// into one stream, fed every frame, so its limiter sees the whole mix and the device is never handed a sum past
/// full scale.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>The mix's rate: the rate the game's sounds are made at.</summary>
    public const int SampleRate = 22050;

    // Two buffers of this many samples are queued: about 46 ms each, which covers a slow frame or two between feeds
    // while a one-shot still starts within a tenth of a second of its call.
    private const int StreamFrames = 1024;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly short[] _buffer = new short[StreamFrames];
    private readonly AudioStream _stream;
    private bool _open = true;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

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
        var stream = RL.LoadAudioStream(SampleRate, 16, 1);
        var output = new RaylibAudioOutput(stream);
        output.Update();
        RL.PlayAudioStream(stream);
        return output;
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

    public void Start(int voice, AudioClip clip, float volume, bool loop) => _mixer.Start(voice, clip, volume, loop);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    public void Update()
    {
        if (!_open)
        {
            return;
        }
        while (RL.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            fixed (short* data = _buffer)
            {
                RL.UpdateAudioStream(_stream, data, _buffer.Length);
            }
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
