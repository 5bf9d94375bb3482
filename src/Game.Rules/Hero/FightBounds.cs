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
}
