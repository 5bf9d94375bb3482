using Engine.Core;
using Foundation.Logging;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one clip of its own (<see cref="Play"/>, which restarts it, optionally looping)
/// and any number of overlapping one-shots. Its sound stops when it is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private int _voice;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; a change reaches the voices already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
            {
                return;
            }
            _volume = v;
            Runtime.Audio.VolumeChanged(this);
        }
    }

    public bool Loop { get; set; }

    /// <summary>True while the source's own clip or any of its one-shots plays.</summary>
    public bool IsPlaying => IsAlive && Runtime.Audio.HasVoices(this);

    /// <summary>Plays <see cref="Clip"/> from its beginning, stopping the earlier play of it (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay() || Clip is null)
        {
            return;
        }
        StopOwn();
        _voice = Runtime.Audio.Start(this, Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CanPlay())
        {
            Runtime.Audio.Start(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false);
        }
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        _voice = 0;
        if (IsAlive)
        {
            Runtime.Audio.StopAll(this);
        }
    }

    protected internal override void OnDisable() => Stop();

    private void StopOwn()
    {
        if (_voice != 0)
        {
            Runtime.Audio.Stop(_voice);
            _voice = 0;
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Log.Warning($"audio source on '{Name}' is disabled and cannot play");
        return false;
    }
}
