/*
 * Loads raid stages by number and draws the rarity of a stage's trophy. A row supplies four rarity
 * weights, which the table pairs with their rarities and passes to a weighted pick using the
 * caller's random source.
 */
using Foundation.Mathematics;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A rarity and its weight in one draw.</summary>
public readonly record struct RarityWeight(RarityType rarity, float weight);

/// <summary>A raid reward kind and its weight in one draw.</summary>
public readonly record struct RaidRewardTypeWeight(RaidRewardType type, float weight);

/// <summary>One raid stage: the boss's strength, the rewards and the trophy rarity weights.</summary>
public sealed class RaidStageConfig : IConfig
{
    public int stage;
    public double hp;
    public double dmg;
    public double rewardGold;
    public double rewardGem;
    public double rewardSoul;
    public double rewardTrophy;
    public double rewardRaidGem;
    public float trophyProbCommon;
    public float trophyProbRare;
    public float trophyProbEpic;
    public float trophyProbLegend;

    public void OnReadImpl(IConfigReader reader)
    {
        stage = reader.ReadInt();
        hp = reader.ReadDouble();
        dmg = reader.ReadDouble();
        rewardGold = reader.ReadDouble();
        rewardGem = reader.ReadDouble();
        rewardSoul = reader.ReadDouble();
        rewardTrophy = reader.ReadDouble();
        // Two columns are read and dropped. The reader moves forward by position, so without these
        // calls rewardRaidGem and the four weights would take values from the wrong columns.
        reader.ReadDouble();
        reader.ReadDouble();
        rewardRaidGem = reader.ReadDouble();
        trophyProbCommon = reader.ReadFloat();
        trophyProbRare = reader.ReadFloat();
        trophyProbEpic = reader.ReadFloat();
        trophyProbLegend = reader.ReadFloat();
    }

    public string GetId() => ConfigParse.Invariant(stage);
}

public sealed class RaidStageConfigTable : ConfigTable<RaidStageConfig>
{
    public override string FileName => "raid_stages";

    public int GetStagesCount() => Count;

    /// <summary>Draws the rarity of a stage's trophy by the stage's weights.</summary>
    public RarityType RandomTrophyType(int stage, GameRandom random)
    {
        // A stage without a row throws here, so a bad stage number is not mistaken for a common
        // trophy.
        var row = GetConfig(stage) ?? throw new KeyNotFoundException($"No raid stage {stage}.");
        // Each rarity is tied to its own column here; a new rarity needs a column, a field and an
        // entry in this array to be drawn.
        RarityWeight[] weights =
        [
            new(RarityType.common, row.trophyProbCommon),
            new(RarityType.rare, row.trophyProbRare),
            new(RarityType.epic, row.trophyProbEpic),
            new(RarityType.legend, row.trophyProbLegend),
        ];
        // The random source comes from the caller, who thereby controls the sequence of draws.
        return weights.RandomElementByWeight(w => w.weight, random).rarity;
    }
}
