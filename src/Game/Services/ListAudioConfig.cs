using Engine.Audio;
using Game.Rules.Services;

namespace Game.Services;

/// <summary>The clip of every key of the audio service; looked up through a map built on the first lookup.</summary>
public sealed class ListAudioConfig
{
    public List<AudioConfig> listAudio = [];

    private Dictionary<AudioKey, AudioConfig>? _cache;

    /// <summary>The key's clip, or null for a key the list lacks (which then plays nothing).</summary>
    public AudioClip? GetClip(AudioKey key)
    {
        if (_cache is null)
        {
            _cache = [];
            foreach (var entry in listAudio)
            {
                _cache.TryAdd(entry.key, entry);
            }
        }
        if (_cache.TryGetValue(key, out var found))
        {
            return found.clip;
        }
        var searched = listAudio.FirstOrDefault(e => e.key == key);
        if (searched is not null)
        {
            _cache[key] = searched;
        }
        return searched?.clip;
    }
}
