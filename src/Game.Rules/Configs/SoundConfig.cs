/*
 * Maps sound rows to audio file names and lets callers find a sound by key, by name or by
 * subgroup. The group, subgroup and key cells are parsed into enums as the row is read, so the
 * lookups by key and subgroup compare enum values rather than text.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One sound: its group, the name and key code asks for it by, and the audio file's name.</summary>
public sealed class SoundConfig : IConfig
{
    /// <summary>The keys of the small popup and theme player that this table serves.</summary>
    public enum AudioKey
    {
        NONE = -1,
        Theme_MainScreenTheme = 0,
        Theme_BattleTheme = 1,
        OpenClose_ClosePopup = 2,
        OpenClose_OpenPopup = 3,
        COUNT = 4,
    }

    public int id;
    public AudioGroup group;
    public AudioSubGroup subGroup;
    public string name = "";
    public AudioKey key;
    public string fileName = "";

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadInt();
        group = ConfigParse.AnyCase<AudioGroup>(reader.ReadString());
        subGroup = ConfigParse.AnyCase<AudioSubGroup>(reader.ReadString());
        name = reader.ReadString();
        key = ConfigParse.AnyCase<AudioKey>(reader.ReadString());
        var file = reader.ReadString();
        // Cuts at the first dot, not the last: "click.wav" becomes "click" and "a.b.wav" becomes
        // "a". A name without a dot stays as it is.
        var dot = file.IndexOf('.');
        fileName = dot < 0 ? file : file[..dot];
    }

    public string GetId() => ConfigParse.Invariant(id);
}

public sealed class SoundConfigTable : ConfigTable<SoundConfig>
{
    public override string FileName => "sound";

    /// <summary>
    /// Returns the first match only, so with rows sharing a key, such as NONE, the later ones are
    /// not reached this way.
    /// </summary>
    public SoundConfig? GetSoundByKey(SoundConfig.AudioKey key) => itemList.FirstOrDefault(c => c.key == key);

    /// <summary>
    /// The name must match exactly, including case.
    /// </summary>
    public SoundConfig? GetSoundByName(string soundName) =>
        itemList.FirstOrDefault(c => string.Equals(c.name, soundName, StringComparison.Ordinal));

    public List<SoundConfig> GetSoundSubGroup(AudioSubGroup subGroup) => itemList.Where(c => c.subGroup == subGroup).ToList();
}
