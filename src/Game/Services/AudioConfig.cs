using Engine.Audio;
using Game.Rules.Services;

namespace Game.Services;

/// <summary>One entry of the clip list: a key and its clip; the name is only a label and always the key's name.</summary>
public sealed class AudioConfig
{
    public string name = "";
    public AudioKey key;
    public AudioClip? clip;
}
