/*
 * Turns each skill's row of parallel arrays into a list of transcendence steps, one per level,
 * with the monster items and three kinds of gems each step costs. The levels array sets the number
 * of steps and the other arrays must match its length. Rows are keyed by the bare skill number, so
 * the table strips the enum name down to that number before looking up.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One transcendence step of a skill: its level and what it costs.</summary>
public sealed class SkillTranscendStat
{
    public SkillName skillName;
    public int level;
    /// <summary>
    /// Carries the same "MI_" prefix as RegistryConfig ids, so it can be compared with them
    /// directly.
    /// </summary>
    public string monsterItemId = "";
    public int monsterItemAmount;
    public int arenaGem;
    public int defenseGem;
    public int raidGem;
}

/// <summary>The transcendence steps of one skill.</summary>
public sealed class SkillTranscendConfig : IConfig
{
    public string id = "";
    public SkillTranscendStat[] skillTranscendStats = [];

    /// <summary>
    /// Adds the prefix the row leaves out: id "2" becomes skill_2. The fallback is undefined.
    /// </summary>
    public SkillName skillName => ConfigParse.Lenient("skill_" + id, SkillName.undefined);

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        var levels = reader.ReadIntArr();
        var items = reader.ReadStringArr();
        var arena = reader.ReadIntArr();
        var defense = reader.ReadIntArr();
        var raid = reader.ReadIntArr();
        // The lengths are checked before any step is built, since the loop below uses one index
        // for all five arrays.
        ConfigParse.RequireLength(items, levels.Length, "monster items");
        ConfigParse.RequireLength(arena, levels.Length, "arena gems");
        ConfigParse.RequireLength(defense, levels.Length, "defence gems");
        ConfigParse.RequireLength(raid, levels.Length, "raid gems");
        // Must come after id is read, because the property works it out from id.
        var skill = skillName;
        skillTranscendStats = new SkillTranscendStat[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            // "1_2_50" means 50 of item MI_1_2. Parts after the third are ignored, and fewer than
            // three throw.
            var parts = items[i].Split('_');
            if (parts.Length < 3)
            {
                throw new FormatException($"'{items[i]}' is not a monster item written world_tier_amount.");
            }
            skillTranscendStats[i] = new SkillTranscendStat
            {
                skillName = skill,
                level = levels[i],
                monsterItemId = "MI_" + parts[0] + "_" + parts[1],
                monsterItemAmount = ConfigParse.AnyInt(parts[2]),
                arenaGem = arena[i],
                defenseGem = defense[i],
                raidGem = raid[i],
            };
        }
    }

    public string GetId() => id;
}

public sealed class SkillTranscendConfigTable : ConfigTable<SkillTranscendConfig>
{
    public override string FileName => "skill_transcend_cost";

    /// <summary>The row of a skill: skill_2 is row "2".</summary>
    public SkillTranscendConfig? GetConfig(SkillName skillName)
    {
        // Keeps what follows the last "_", so skill_2 gives "2". A name without "_", such as
        // undefined, is kept whole because LastIndexOf gives −1 and the cut starts at 0.
        var name = skillName.ToString();
        return GetConfig(name[(name.LastIndexOf('_') + 1)..]);
    }

    /// <summary>
    /// Takes the highest level listed rather than the number of steps; −1 means the skill has no
    /// row or no steps.
    /// </summary>
    public int GetMaxLevelTranscend(SkillName skillName) =>
        GetConfig(skillName) is { skillTranscendStats.Length: > 0 } row ? row.skillTranscendStats.Max(s => s.level) : -1;

    /// <summary>
    /// Gives null both when the skill has no row and when the row lacks that level.
    /// </summary>
    public SkillTranscendStat? GetSkillTranscendStat(SkillName skillName, int level) =>
        GetConfig(skillName)?.skillTranscendStats.FirstOrDefault(s => s.level == level);

    /// <summary>
    /// Searches the steps of all skills, so one item can return steps of several skills; each
    /// step's skillName tells them apart.
    /// </summary>
    public List<SkillTranscendStat> GetTranscendUsedMonsterItem(string monsterItemId) =>
        itemList.SelectMany(r => r.skillTranscendStats).Where(s => s.monsterItemId == monsterItemId).ToList();
}
