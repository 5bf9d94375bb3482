using Game.Rules.Configs;
using Game.Rules.Hero;

namespace Game.Tests.Game.Modes;

/// <summary>
/// The last defence wave a team can hold: no monster falls sooner than its health over the team's one-target damage
/// (twice it, the margin), and the field is lost at the threshold. Three waves of two minions of 10 hit points, one a
/// second, a second's pause between waves, lost at three standing: a monster must fall within 3 s of appearing.
/// </summary>
public sealed class DefenseWaveBoundTests
{
    private static List<DefenseStageConfig> Waves(params EnemyType[] kinds) => [.. kinds.Select((kind, i) =>
    {
        var row = new DefenseStageConfig { stage = i + 1, minionHp = 10, bossHp = 10, enemyType = kind };
        row.monsterModelCfg.lMinions.Add(new MinionModelConfig { id = "m", amount = 2 });
        return row;
    })];

    [Theory]
    [InlineData(0, 2)] // nothing falls: the third monster, the first of wave 2, loses the field
    [InlineData(10.0 / 6, 3)] // each falls exactly 3 s after it appears: never three at once, every wave held
    [InlineData(10.0 / 6.01, 2)] // a hair weaker: the first still stands when the third comes
    [InlineData(double.PositiveInfinity, 2)] // a figure that is not a number counts as no damage
    public void A_team_holds_the_waves_its_one_target_damage_clears_in_time(double perSecond, int wave)
    {
        Assert.Equal(wave, FightBounds.DefenseWavesSurvived(Waves(EnemyType.minion, EnemyType.minion, EnemyType.minion), 1, perSecond, 1, 1, 3));
    }

    [Fact]
    public void A_boss_wave_spawns_one_monster_and_the_count_starts_from_the_first_wave_played()
    {
        var rows = Waves(EnemyType.minion, EnemyType.boss, EnemyType.minion, EnemyType.minion);
        // With no damage: two minions, the boss (three standing) at wave 2.
        Assert.Equal(2, FightBounds.DefenseWavesSurvived(rows, 1, 0, 1, 1, 3));
        // From wave 2: the boss and wave 3's first minion stand, its second is the third.
        Assert.Equal(3, FightBounds.DefenseWavesSurvived(rows, 2, 0, 1, 1, 3));
        // Without a threshold the field is never lost.
        Assert.Equal(4, FightBounds.DefenseWavesSurvived(rows, 1, 0, 1, 1, 0));
    }
}
