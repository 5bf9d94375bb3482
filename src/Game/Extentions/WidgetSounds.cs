using Game.Framework.App;
using Game.Framework.Services;
using Game.Services;

namespace Game.Extentions;

/// <summary>Plays a widget sound through the audio service of the application's registry, when there is one.</summary>
public static class WidgetSounds
{
    public static void Play(AudioKey key)
    {
        if (key == AudioKey.NONE)
        {
            return;
        }
        GameApp.Default?.services.Get<MyAudioManager>(ServiceProvideOptions.nested)?.PlaySound(key);
    }
}
