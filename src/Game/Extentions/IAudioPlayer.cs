namespace Game.Extentions;

/// <summary>
/// What the widgets need of the audio manager: play one sound on top of what is playing, or nothing when the
/// player's sound setting or the manager's mute says so. The audio manager registers itself under this type.
/// </summary>
public interface IAudioPlayer
{
    void PlaySound(AudioKey key);
}
