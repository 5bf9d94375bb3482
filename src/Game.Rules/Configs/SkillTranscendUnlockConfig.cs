/*
 * Reads, for each skill, the values that transcendence unlocks and regroups them from columns into
 * one object per value. The ids array sets the count, and the levels and all four bonus arrays
 * must be as long. Lookups first find the skill's row and then the value by its id.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A skill value that switches on at a transcendence level, with its bonus at levels 0 to 3.</summary>
public sealed class SkillUnlockStat
{
    public string id = "";
    public int levelUnlock;
    /// <summary>
    /// Indexed by level: stats[0] is the bonus at level 0 and stats[3] the bonus at level 3.
    /// </summary>
    public List<int> stats = [];
}

/// <summary>The values of one skill that transcendence unlocks.</summary>
public sealed class SkillTranscendUnlockConfig : IConfig
{
    public SkillName skillName = SkillName.undefined;
    public SkillUnlockStat[] skillUnlockStats = [];

    public void OnReadImpl(IConfigReader reader)
    {
        skillName = ConfigParse.Lenient(reader.ReadString(), SkillName.undefined);
        var ids = reader.ReadStringArr();
        var levels = reader.ReadIntArr();
        // Each array holds one level's bonuses for all ids, so building a value takes the same
        // position from all four: the second id gets element 1 of each.
        var bonuses = new[] { reader.ReadIntArr(), reader.ReadIntArr(), reader.ReadIntArr(), reader.ReadIntArr() };
        ConfigParse.RequireLength(levels, ids.Length, "unlock levels");
        foreach (var b in bonuses)
        {
            ConfigParse.RequireLength(b, ids.Length, "bonuses");
        }
        skillUnlockStats = new SkillUnlockStat[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            skillUnlockStats[i] = new SkillUnlockStat
            {
                id = ids[i],
                levelUnlock = levels[i],
                stats = [bonuses[0][i], bonuses[1][i], bonuses[2][i], bonuses[3][i]],
            };
        }
    }

    public string GetId() => skillName.ToString();
}

public sealed class SkillTranscendUnlockConfigTable : ConfigTable<SkillTranscendUnlockConfig>
{
    public override string FileName => "skill_transcend_unlock";

    /// <summary>
    /// The key is the full enum name, such as skill_2, not the bare number that
    /// SkillTranscendConfigTable uses.
    /// </summary>
    public SkillTranscendUnlockConfig? GetConfig(SkillName skillName) => GetConfig(skillName.ToString());

    /// <summary>
    /// A skill without a row throws, while an id missing from an existing row gives null.
    /// </summary>
    public SkillUnlockStat? GetConfig(SkillName skillName, string id) =>
        (GetConfig(skillName) ?? throw new KeyNotFoundException($"No transcendence unlocks for {skillName}."))
        .skillUnlockStats.FirstOrDefault(s => s.id == id);
}
