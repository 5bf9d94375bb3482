namespace Engine.Audio;

/// <summary>One call that reached an audio output, as a <see cref="RecordingAudioOutput"/> keeps it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, AudioClip? Clip, float Volume, bool Loop);

/// <summary>What an <see cref="AudioEvent"/> did.</summary>
public enum AudioEventKind
{
    Start,
    Stop,
    Volume,
}
