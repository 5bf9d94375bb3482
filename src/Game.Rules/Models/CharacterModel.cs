using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The hero's own growth: level and experience, the seven stat levels and the three skills.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CharacterModel : IPersistentModel
{
    public ReactiveProperty<int> heroLevelRx { get; } = new(1);
    public ReactiveProperty<double> heroExpRx { get; } = new(0);
    public ReactiveProperty<int> levelAtkDmgRx { get; } = new(1);
    public ReactiveProperty<int> levelStrikeChanceRx { get; } = new(1);
    public ReactiveProperty<int> levelStrikeDmgRx { get; } = new(1);
    public ReactiveProperty<int> levelDeathStrikeChanceRx { get; } = new(1);
    public ReactiveProperty<int> levelDeathStrikeDmgRx { get; } = new(1);
    public ReactiveProperty<int> levelDoomStrikeChanceRx { get; } = new(1);
    public ReactiveProperty<int> levelDoomStrikeDmgRx { get; } = new(1);

    [JsonProperty("skill01")]
    public Skill01Model skill01 { get; } = new();

    [JsonProperty("skill02")]
    public Skill02Model skill02 { get; } = new();

    [JsonProperty("skill03")]
    public Skill03Model skill03 { get; } = new();

    [JsonProperty, StoredRange(1)] public int heroLevel { get => heroLevelRx.Value; set => heroLevelRx.Value = value; }
    [JsonProperty, StoredRange(0)] public double heroExp { get => heroExpRx.Value; set => heroExpRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelAtkDmg { get => levelAtkDmgRx.Value; set => levelAtkDmgRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelStrikeChance { get => levelStrikeChanceRx.Value; set => levelStrikeChanceRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelStrikeDmg { get => levelStrikeDmgRx.Value; set => levelStrikeDmgRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelDeathStrikeChance { get => levelDeathStrikeChanceRx.Value; set => levelDeathStrikeChanceRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelDeathStrikeDmg { get => levelDeathStrikeDmgRx.Value; set => levelDeathStrikeDmgRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelDoomStrikeChance { get => levelDoomStrikeChanceRx.Value; set => levelDoomStrikeChanceRx.Value = value; }
    [JsonProperty, StoredRange(1)] public int levelDoomStrikeDmg { get => levelDoomStrikeDmgRx.Value; set => levelDoomStrikeDmgRx.Value = value; }

    /// <summary>Death strike opens once the strike-chance level reaches the unlock row's level condition.</summary>
    public bool IsUnlockDeathStrike(int lvCondition) => levelStrikeChance >= lvCondition;

    /// <summary>Doom strike opens once the death-strike-chance level reaches the unlock row's level condition.</summary>
    public bool IsUnlockDoomStrike(int lvCondition) => levelDeathStrikeChance >= lvCondition;

    public ReactiveProperty<int> GetLevelStat(StatType type) => type switch
    {
        StatType.BaseDamage => levelAtkDmgRx,
        StatType.StrikeChance => levelStrikeChanceRx,
        StatType.StrikeDamage => levelStrikeDmgRx,
        StatType.DeathStrikeChance => levelDeathStrikeChanceRx,
        StatType.DeathStrikeDamage => levelDeathStrikeDmgRx,
        StatType.DoomStrikeChance => levelDoomStrikeChanceRx,
        StatType.DoomStrikeDamage => levelDoomStrikeDmgRx,
        _ => throw new NotImplementedException($"{nameof(StatType)}.{type}"),
    };

    public int GetLevelStatValue(StatType type) => GetLevelStat(type).Value;

    public void SetLevelStatValue(StatType type, int value) => GetLevelStat(type).Value = value;

    public SkillModel GetSkill(SkillName name) => name switch
    {
        SkillName.skill_1 => skill01,
        SkillName.skill_2 => skill02,
        SkillName.skill_3 => skill03,
        _ => throw new NotImplementedException($"{nameof(SkillName)}.{name}"),
    };

    /// <summary>
    /// Adds experience and passes as many levels as it pays for; <paramref name="reachXp"/> gives the experience
    /// needed to leave a level and must be positive. A gain that is not a finite number fails and changes nothing:
    /// infinity would never stop levelling and NaN would freeze the hero's experience for good.
    /// </summary>
    public void AddHeroExp(double addExp, Func<int, double> reachXp)
    {
        if (!double.IsFinite(addExp))
        {
            throw new ArgumentOutOfRangeException(nameof(addExp), addExp, "experience gained must be a finite number");
        }
        var level = heroLevel;
        var exp = heroExp + addExp;
        var need = reachXp(level);
        if (!(need > 0))
        {
            throw new ArgumentException($"experience to leave level {level} must be positive, got {need}", nameof(reachXp));
        }
        while (exp >= need)
        {
            exp -= need;
            level++;
            need = reachXp(level);
            if (!(need > 0))
            {
                throw new ArgumentException($"experience to leave level {level} must be positive, got {need}", nameof(reachXp));
            }
        }
        heroExp = exp;
        heroLevel = level;
    }

    /// <summary>Takes over another character's content through the reactive values, so bound screens see the changes.</summary>
    public void InitWith(CharacterModel other)
    {
        levelAtkDmg = other.levelAtkDmg;
        levelStrikeChance = other.levelStrikeChance;
        levelStrikeDmg = other.levelStrikeDmg;
        levelDeathStrikeChance = other.levelDeathStrikeChance;
        levelDeathStrikeDmg = other.levelDeathStrikeDmg;
        levelDoomStrikeChance = other.levelDoomStrikeChance;
        levelDoomStrikeDmg = other.levelDoomStrikeDmg;
        heroLevel = other.heroLevel;
        heroExp = other.heroExp;
        skill01.InitWith(other.skill01);
        skill02.InitWith(other.skill02);
        skill03.InitWith(other.skill03);
    }
}
