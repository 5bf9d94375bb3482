using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Combat.AI;

/// <summary>Plays an actor's attack sound through the application's audio service, when there is one.</summary>
internal static class CombatAudio
{
    public static void PlaySound(AudioKey key)
    {
        if (key != AudioKey.NONE)
        {
            GameApp.Default?.services.Get<MyAudioManager>(ServiceProvideOptions.nested)?.PlaySound(key);
        }
    }

    /// <summary>Waits 0.4 s and plays <paramref name="key"/>, so the sound meets the swing.</summary>
    public static IEnumerator<float> PlayAtkSound(AudioKey key)
    {
        yield return 0.4f;
        PlaySound(key);
    }
}
