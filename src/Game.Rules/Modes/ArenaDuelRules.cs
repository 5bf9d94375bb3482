using Game.Rules.Configs;

namespace Game.Rules.Modes;

/// <summary>
/// What the duel's client and the service agree on: the duel's length, who won, how far either hero's damage can
/// reach in that time, and how many trophies the two heroes win or lose. The service refuses a report these rules
/// cannot produce.
/// </summary>
public static class ArenaDuelRules
{
    /// <summary>The main configuration key of the duel's length in seconds (the record cap has a key of its own).</summary>
    public const string DuelSecondsKey = "arena_duel_seconds";

    /// <summary>
    /// The most damage a second of duel may bring per point of power. Power rates a hero's expected damage per second
    /// over an area, so a single target takes well under it; the factor leaves room for lucky strike chains.
    /// </summary>
    public const double MaxDamagePerPowerSecond = 20;

    /// <summary>The least damage a fighting hero deals per point of power and second: an idle hero still strikes back when struck.</summary>
    public const double MinDamagePerPowerSecond = 0.01;

    /// <summary>The power a hero counts with at the least, so a hero whose power was never reported is not held below its first strikes.</summary>
    public const double MinPower = 100;

    /// <summary>Slack on the service's clock for the time between the duel's start, its last frame and the upload.</summary>
    public const double ClockSlackSeconds = 2;

    /// <summary>How long an entered duel waits for its result before it lapses.</summary>
    public static readonly TimeSpan DuelLapse = TimeSpan.FromMinutes(10);

    public const int WinTrophies = 20;
    public const int DefeatTrophies = 10;

    /// <summary>What a defender gains when a challenger loses to it.</summary>
    public const int DefendTrophies = 5;

    /// <summary>The duel's length in seconds; never negative.</summary>
    public static int DuelSeconds(MainConfig main)
    {
        ArgumentNullException.ThrowIfNull(main);
        return Math.Max(0, main.arena_duel_seconds);
    }

    /// <summary>
    /// One currency's grant of a duel: a whole amount, halves to the even neighbour. A defeat pays a share of the
    /// victory rewards (30 % of 1 gem is 0.3), the result shows whole amounts, and gems and arena gems are spent
    /// whole; a fraction paid would show as nothing on the result and then as 25.3 on the balance.
    /// </summary>
    public static double Grant(double amount) => double.IsFinite(amount) && amount > 0 ? Math.Round(amount, MidpointRounding.ToEven) : 0;

    /// <summary>The player wins on more damage dealt, and on a tie.</summary>
    public static bool IsWin(double dealt, double taken) => dealt >= taken;

    /// <summary>The most damage a hero of <paramref name="power"/> can deal in <paramref name="seconds"/> (a duel of 0 s runs one frame).</summary>
    public static double MaxDamage(double power, double seconds) =>
        Math.Max(MinPower, Finite(power)) * MaxDamagePerPowerSecond * Math.Max(1, Finite(seconds));

    /// <summary>The least damage a hero of <paramref name="power"/> deals in a duel of <paramref name="seconds"/>.</summary>
    public static double MinDamage(double power, double seconds) =>
        Math.Max(MinPower, Finite(power)) * MinDamagePerPowerSecond * Math.Max(0, Finite(seconds));

    /// <summary>
    /// Whether a duel report could have come out of a duel of that length between heroes of those powers: both totals
    /// finite, the player's within its reach, the result following from them, and a win only where the player's best
    /// beats the opponent's least.
    /// </summary>
    public static bool IsReachable(bool isWin, double dealt, double taken, double power, double opponentPower, double seconds)
    {
        if (!double.IsFinite(dealt) || !double.IsFinite(taken) || dealt < 0 || taken < 0)
        {
            return false;
        }
        // Only the player's own total is held to a ceiling: a larger total for the opponent can only cost the player
        // the duel, and a copy's stored power need not match what its models deal.
        if (dealt > MaxDamage(power, seconds))
        {
            return false;
        }
        if (isWin != IsWin(dealt, taken))
        {
            return false;
        }
        // A win needs the opponent to have dealt what it always deals, and the player to have been able to beat that.
        return !isWin || taken >= MinDamage(opponentPower, seconds) && MaxDamage(power, seconds) >= MinDamage(opponentPower, seconds);
    }

    /// <summary>The trophies the challenger and the defender gain (negative: lose) by the duel's result.</summary>
    public static (int challenger, int defender) TrophyChange(bool isWin) =>
        isWin ? (WinTrophies, -DefeatTrophies) : (-DefeatTrophies, DefendTrophies);

    /// <summary>A trophy count after a change; never below 0.</summary>
    public static long Apply(long trophies, int change) => Math.Max(0, trophies + change);

    private static double Finite(double value) => double.IsFinite(value) ? value : 0;
}
