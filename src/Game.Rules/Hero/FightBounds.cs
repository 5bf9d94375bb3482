using Game.Rules.Configs;

namespace Game.Rules.Hero;

/// <summary>
/// What a fight could have given, from the heroes' stats and the game's tables: the service refuses a result no
/// hero of those stats could have reached.
/// </summary>
public static class FightBounds
{
    /// <summary>
    /// How far past a hero's single-target damage a result may lie: a boss win stands when twice that damage over the
    /// fight's time limit reaches the boss's health. The damage figure already counts every area hit and extra on the
    /// one target, so no honest fight comes near it; the factor covers lucky strike rolls on top.
    /// </summary>
    public const double Margin = 2;

    /// <summary>Whether a hero dealing <paramref name="damagePerSecond"/> could bring down <paramref name="health"/> within <paramref name="seconds"/>.</summary>
    public static bool CouldDefeat(double damagePerSecond, double seconds, double health) =>
        double.IsFinite(damagePerSecond) && damagePerSecond > 0 && seconds > 0 && damagePerSecond * seconds * Margin >= health;

    /// <summary>The shortest time a hero dealing <paramref name="damagePerSecond"/> needs for <paramref name="health"/>, within the margin.</summary>
    public static double ShortestSeconds(double damagePerSecond, double health) =>
        damagePerSecond > 0 && double.IsFinite(damagePerSecond) ? health / (damagePerSecond * Margin) : double.PositiveInfinity;

    /// <summary>Whether a hero dealing <paramref name="damagePerSecond"/> could out-deal one dealing <paramref name="opponentPerSecond"/> in a duel.</summary>
    public static bool CouldOutdeal(double damagePerSecond, double opponentPerSecond) =>
        double.IsFinite(damagePerSecond) && damagePerSecond >= 0 && damagePerSecond * Margin >= opponentPerSecond;

    /// <summary>
    /// The last defence wave a team dealing <paramref name="teamPerSecond"/> to any one monster can have reached when
    /// it starts at <paramref name="firstWave"/> on an empty field. Waves come on the clock (each minion
    /// <paramref name="spawnSeconds"/> after the last, <paramref name="pauseSeconds"/> after a wave's last spawn), and
    /// the match is lost once <paramref name="threshold"/> monsters stand at once. No monster falls sooner than its
    /// health over the team's damage within the <see cref="Margin"/> after it appears: an area hit strikes many
    /// monsters, but none harder than the one-target figure, so however the team fights, at least the monsters that
    /// appeared within that time still stand.
    /// </summary>
    public static int DefenseWavesSurvived(IReadOnlyList<DefenseStageConfig> rows, int firstWave, double teamPerSecond, double spawnSeconds,
        double pauseSeconds, int threshold)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var last = rows.Count;
        if (threshold <= 0)
        {
            return last;
        }
        var perSecond = double.IsFinite(teamPerSecond) && teamPerSecond > 0 ? teamPerSecond * Margin : 0;
        var standing = new PriorityQueue<double, double>();
        var now = 0.0;
        for (var wave = Math.Max(1, firstWave); wave <= last; wave++)
        {
            var row = rows.FirstOrDefault(r => r.stage == wave);
            if (row is null)
            {
                continue;
            }
            var boss = row.enemyType == EnemyType.boss;
            var count = boss ? 1 : row.monsterModelCfg.lMinions.Sum(m => Math.Max(0, m.amount));
            var life = perSecond > 0 ? row.GetEnemyHp() / perSecond : double.PositiveInfinity;
            for (var i = 0; i < count; i++)
            {
                while (standing.TryPeek(out _, out var falls) && falls <= now)
                {
                    standing.Dequeue();
                }
                standing.Enqueue(now + life, now + life);
                if (standing.Count >= threshold)
                {
                    return wave;
                }
                if (!boss)
                {
                    now += spawnSeconds;
                }
            }
            now += pauseSeconds;
        }
        return last;
    }
}
