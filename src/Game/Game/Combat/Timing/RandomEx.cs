using Foundation.Mathematics;

namespace Game.Game.Combat.Timing;

/// <summary>Percentage rolls for status effects: a uniform draw in [0, 100] below the chance.</summary>
public static class RandomEx
{
    public static bool Roll(GameRandom random, double chance) => random.NextDouble() * 100 < chance;
}
