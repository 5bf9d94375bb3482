using SoundKey = global::Game.Rules.Configs.SoundConfig.AudioKey;

namespace Game.Game.UICore;

/// <summary>Where the popup manager plays its opening and closing sounds: the game's audio service, given as it starts.</summary>
public interface IPopupSounds
{
    void PlaySound(SoundKey key);
}
