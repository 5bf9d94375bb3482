using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Combat.AI;

/// <summary>Plays an actor's attack sound through the audio service its fighter was given; a fighter given none fights silent.</summary>
internal static class CombatAudio
{
    public static void PlaySound(MyAudioManager? audio, AudioKey key)
    {
        if (key != AudioKey.NONE)
        {
            audio?.PlaySound(key);
        }
    }

    /// <summary>Waits 0.4 s and plays <paramref name="key"/>, so the sound meets the swing.</summary>
    public static IEnumerator<float> PlayAtkSound(MyAudioManager? audio, AudioKey key)
    {
        yield return 0.4f;
        PlaySound(audio, key);
    }
}
