/*
 * Reads defence waves, keyed by stage number, and answers how strong the enemy of a wave is.
 * OnReadImpl takes the cells in column order and hands the line-up cells to monsterModelCfg.
 * GetEnemyHp and GetEnemyDamage then choose between the minion and boss numbers by enemyType.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One defence wave: its enemy's strength, its line-up and what clearing it pays.</summary>
public sealed class DefenseStageConfig : IConfig
{
    public int stage;
    public double minionHp;
    public double minionDamage;
    public double bossHp;
    public double bossDamage;
    public EnemyType enemyType;
    public double rewardDefenseGem;
    public double rewardGem;
    public double rewardSoul;

    public MonsterModelConfig monsterModelCfg { get; } = new();

    public void OnReadImpl(IConfigReader reader)
    {
        stage = reader.ReadInt();
        minionHp = reader.ReadDouble();
        minionDamage = reader.ReadDouble();
        bossHp = reader.ReadDouble();
        bossDamage = reader.ReadDouble();
        enemyType = ConfigParse.Exact<EnemyType>(reader.ReadString());
        rewardDefenseGem = reader.ReadDouble();
        rewardGem = reader.ReadDouble();
        rewardSoul = reader.ReadDouble();
        // Two cells are read and dropped; without these reads the line-up cells would be taken
        // from the wrong columns.
        reader.ReadString();
        reader.ReadString();
        // Defence line-ups name no world: the world is prefixed when a wave spawns.
        for (var tier = 1; tier <= 4; tier++)
        {
            // The four minion cells stand in tier order, so the loop counter doubles as the tier,
            // and the boss cell follows them.
            monsterModelCfg.ParseMinion(reader.ReadString(), tier, -1);
        }
        monsterModelCfg.ParseBoss(reader.ReadString(), -1);
    }

    public string GetId() => ConfigParse.Invariant(stage);

    public double GetEnemyHp() => enemyType == EnemyType.boss ? bossHp : minionHp;

    public double GetEnemyDamage() => enemyType == EnemyType.boss ? bossDamage : minionDamage;
}

public sealed class DefenseStageConfigTable : ConfigTable<DefenseStageConfig>
{
    public override string FileName => "defense_stages";

    public int GetStagesCount() => Count;
}
