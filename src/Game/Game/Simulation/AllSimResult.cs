using System.Globalization;

namespace Game.Game.Simulation;

/// <summary>The result of one simulated test: its number, the damage the monsters took and the kills.</summary>
public abstract class AllSimResult
{
    public int test_id;
    public double dmg_to_enemies;
    public double kills;

    /// <summary>The values joined by ", ", numbers in the invariant culture so that the table reads the same on every machine.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{test_id}, {Real(dmg_to_enemies)}, {Real(kills)}");

    public virtual string GetHeader() => "test_id, dmg_to_enemies, kills";

    protected static string Real(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
