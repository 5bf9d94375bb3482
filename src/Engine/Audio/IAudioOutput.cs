namespace Engine.Audio;

/// <summary>
/// Where the engine's voices become sound: a host's audio device, or a recorder where there is none. The engine
/// decides when a voice starts and ends (on its own clock, so headless runs replay exactly); the output only plays.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when nothing is heard: every call is then only recorded.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="voice"/>; a looping voice plays until stopped.</summary>
    void Start(int voice, AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Once per frame: keeps streamed voices fed.</summary>
    void Update();
}
