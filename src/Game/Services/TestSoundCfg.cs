using Engine.Audio;

namespace Game.Services;

/// <summary>The clips of the small popup and theme player, each with the volume it plays at.</summary>
public sealed class TestSoundCfg
{
    public List<TestSoundCfgItem> items = [];

    /// <summary>Lists <paramref name="clip"/> at volume 1 unless that very clip is listed already.</summary>
    public void AddAudio(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!items.Any(i => ReferenceEquals(i.audioClip, clip)))
        {
            items.Add(new TestSoundCfgItem { audioClip = clip, volume = 1f });
        }
    }

    /// <summary>Saving the list is an authoring step; the game has nothing to save.</summary>
    public void SaveCfg() { }
}
