using Engine.Audio;

namespace Game.Services;

/// <summary>One clip of <see cref="TestSoundCfg"/> and its volume.</summary>
public sealed class TestSoundCfgItem
{
    public AudioClip? audioClip;
    public float volume = 1f;
}
