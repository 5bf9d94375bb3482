namespace Engine.Audio;

/// <summary>
/// The output where there is no audio device: it plays nothing and keeps the most recent calls, so tests and a
/// run without sound can still tell what would have played.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly AudioEvent[] _events;
    private long _count;

    public RecordingAudioOutput(int capacity = 1024)
    {
        if (capacity <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), $"capacity must be positive, got {capacity}");
        }
        _events = new AudioEvent[capacity];
    }

    public bool HasDevice => false;

    /// <summary>Every call recorded since the output was made, including those no longer kept.</summary>
    public long Count => _count;

    /// <summary>The kept calls, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events
    {
        get
        {
            var kept = (int)Math.Min(_count, _events.Length);
            var list = new AudioEvent[kept];
            for (var i = 0; i < kept; i++)
            {
                list[i] = _events[(_count - kept + i) % _events.Length];
            }
            return list;
        }
    }

    public IEnumerable<string> StartedClips => Events.Where(e => e.Kind == AudioEventKind.Start).Select(e => e.Clip!.Name);

    public void Clear() => _count = 0;

    public void Start(int voice, AudioClip clip, float volume, bool loop) => Add(new AudioEvent(AudioEventKind.Start, voice, clip, volume, loop));

    public void Stop(int voice) => Add(new AudioEvent(AudioEventKind.Stop, voice, null, 0f, false));

    public void SetVolume(int voice, float volume) => Add(new AudioEvent(AudioEventKind.Volume, voice, null, volume, false));

    public void Update() { }

    public void Dispose() { }

    private void Add(AudioEvent e)
    {
        _events[_count % _events.Length] = e;
        _count++;
    }
}
