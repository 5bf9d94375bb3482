using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Services;

namespace Game.Services;

/// <summary>
/// Plays a widget sound through the audio service of the application's registry, when there is one. It lives with
/// the audio service rather than with the widgets, so the utilities need not know the application object.
/// </summary>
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
