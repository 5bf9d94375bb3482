namespace Game.Extentions;

/// <summary>Keys of the sounds the widgets play; the audio service maps each key to a clip.</summary>
public enum AudioKey
{
    NONE = -1,
    SOUND_BTN = 10,
    SOUND_CLOSE_POPUP = 13,
}
