/*
 * Models what opens at a hero level or at a stage, and holds the reading and matching rules both
 * kinds of row share. Each row reads its own key first, then lets UnlockItems.Read turn four
 * parallel columns into items that carry that key. Lookups pass those items to the Matches
 * methods, which interpret the bounds as exact numbers, a number range, grades or bare letters.
 * Text values of unknown kind go through Dispatch, which picks the interpretation.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>One item that opens: a feature, an item kind and the bounds (amounts or grades) it covers.</summary>
public class HeroLevelUnlockStat
{
    public int level;
    public UnlockType unlockType;
    public UnlockItemType unlockItemType;
    /// <summary>
    /// Both bounds stay text because they may hold amounts or grades; the matching method chosen
    /// decides how they are parsed.
    /// </summary>
    public string min = "";
    public string max = "";
}

/// <summary>
/// Carries the stage's place instead of a hero level; the inherited level is not set when stage
/// rows are read and stays 0.
/// </summary>
public sealed class UnlockContentStat : HeroLevelUnlockStat
{
    public string location = "";
    public int world;
    public int stage;
}

/// <summary>The items that open at one hero level.</summary>
public sealed class HeroLevelUnlockConfig : IConfig
{
    public int level;
    public HeroLevelUnlockStat[] heroLevelUnlockStats = [];

    public void OnReadImpl(IConfigReader reader)
    {
        // Has to be read before the items, because the factory below copies the level into each of
        // them.
        level = reader.ReadInt();
        heroLevelUnlockStats = UnlockItems.Read(reader, () => new HeroLevelUnlockStat { level = level });
    }

    public string GetId() => ConfigParse.Invariant(level);
}

/// <summary>The items that open at one stage.</summary>
public sealed class UnlockContentConfig : IConfig
{
    public string location = "";
    public int world;
    public int stage;
    public UnlockContentStat[] heroLevelUnlockStats = [];

    public void OnReadImpl(IConfigReader reader)
    {
        location = reader.ReadString();
        (world, stage) = ConfigParse.StrictLocation(location);
        heroLevelUnlockStats = UnlockItems.Read(reader, () => new UnlockContentStat { location = location, world = world, stage = stage });
    }

    public string GetId() => location;
}

/// <summary>Reading and matching of unlock items, shared by the hero-level and the stage tables.</summary>
public static class UnlockItems
{
    /// <summary>
    /// The factory is called once per index, so each item is its own object with the row's key
    /// already filled in; only the type, item type and bounds are set here. Empty columns give an
    /// empty array.
    /// </summary>
    public static T[] Read<T>(IConfigReader reader, Func<T> create) where T : HeroLevelUnlockStat
    {
        var types = reader.ReadStringArr();
        var itemTypes = reader.ReadStringArr();
        var mins = reader.ReadStringArr();
        var maxs = reader.ReadStringArr();
        // The type column sets the length, and the other three must agree with it before the loop
        // indexes them.
        ConfigParse.RequireLength(itemTypes, types.Length, "item types");
        ConfigParse.RequireLength(mins, types.Length, "minimums");
        ConfigParse.RequireLength(maxs, types.Length, "maximums");
        var stats = new T[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            var stat = create();
            stat.unlockType = ConfigParse.Lenient(types[i], UnlockType.undefined);
            stat.unlockItemType = ConfigParse.Lenient(itemTypes[i], UnlockItemType.undefined);
            stat.min = mins[i];
            stat.max = maxs[i];
            stats[i] = stat;
        }
        return stats;
    }

    public static bool Matches(HeroLevelUnlockStat s, UnlockType type, UnlockItemType itemType) =>
        s.unlockType == type && s.unlockItemType == itemType;

    /// <summary>
    /// Compares bounds as text, not as numbers: asking for 5 to 10 matches "5" and "10" but not
    /// "05" or a wider range such as "1" to "20".
    /// </summary>
    public static bool MatchesRange(HeroLevelUnlockStat s, UnlockType type, UnlockItemType itemType, int min, int max) =>
        Matches(s, type, itemType) && s.min == ConfigParse.Invariant(min) && s.max == ConfigParse.Invariant(max);

    /// <summary>
    /// Both ends are inclusive, and a bound that is no whole number counts as 0. With "10" and
    /// "20", the values 10 and 20 match and 21 does not; with "10" and an empty maximum nothing
    /// matches, since no value is both at least 10 and at most 0.
    /// </summary>
    public static bool MatchesValue(HeroLevelUnlockStat s, UnlockType type, UnlockItemType itemType, int value) =>
        Matches(s, type, itemType) && NumberOf(s.min) <= value && value <= NumberOf(s.max);

    /// <summary>
    /// Items whose minimum is a whole number are amount ranges and are ruled out before the grade
    /// comparison.
    /// </summary>
    public static bool MatchesGrade(HeroLevelUnlockStat s, UnlockType type, UnlockItemType itemType, TierEquipmentType value) =>
        Matches(s, type, itemType) && !IsInteger(s.min) && InGradeRange(s, value.ToString());

    /// <summary>
    /// The minimum must itself parse as a bare letter, so an item starting at a stepped grade is
    /// left to the equipment-grade lookup.
    /// </summary>
    public static bool MatchesLetter(HeroLevelUnlockStat s, UnlockType type, UnlockItemType itemType, TierType value) =>
        Matches(s, type, itemType)
        && ConfigParse.Lenient(s.min, TierType.undefined) != TierType.undefined
        && InGradeRange(s, value.ToString());

    /// <summary>Compares two texts as whole numbers; a text that is none counts as 0.</summary>
    public static int NumberComparer(string a, string b) => NumberOf(a).CompareTo(NumberOf(b));

    /// <summary>A grade text as its letter and step: A3 is (A, 3), SSS is (SSS, 0).</summary>
    public static (TierType tier, int step) DecomposeEquipmentTier(string equipmentTier)
    {
        // Only the last character is taken as the step, so a step is a single digit from 0 to 9
        // and everything before it must be the letter part.
        if (equipmentTier.Length > 0 && char.IsAsciiDigit(equipmentTier[^1]))
        {
            var letters = equipmentTier[..^1];
            var tier = ConfigParse.Lenient(letters, TierType.undefined);
            if (tier == TierType.undefined)
            {
                // TierComparer lets this exception through to its caller, whereas InGradeRange
                // turns it into no match.
                throw new FormatException($"'{equipmentTier}' has no grade letter before its step.");
            }
            return (tier, equipmentTier[^1] - '0');
        }
        return (ConfigParse.Lenient(equipmentTier, TierType.undefined), 0);
    }

    /// <summary>Orders grades; a bare letter is level with every step of that letter.</summary>
    public static int TierComparer(string a, string b)
    {
        var (tierA, stepA) = DecomposeEquipmentTier(a);
        var (tierB, stepB) = DecomposeEquipmentTier(b);
        if (tierA != tierB)
        {
            // Ranks letters by their enum numbers, so renumbering TierType changes every range
            // check.
            return ((int)tierA).CompareTo((int)tierB);
        }
        // A3 against A5 is negative, but A against either is 0. A result of 0 therefore means
        // level for range purposes, not the same grade: A is level with both A3 and A5, which
        // differ from each other.
        return stepA != 0 && stepB != 0 ? stepA.CompareTo(stepB) : 0;
    }

    /// <summary>How a text value is matched: as an amount, an equipment grade, a grade letter, or not at all.</summary>
    public static T? Dispatch<T>(string? value, Func<int, T> asInt, Func<TierEquipmentType, T> asGrade, Func<TierType, T> asLetter)
        where T : struct
    {
        // The order decides ambiguous texts: whole numbers first, then equipment grades, then
        // letters, so a name present in both enums is taken as a grade.
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return asInt(number);
        }
        // Checking the names first keeps the match case-sensitive and keeps out numeric texts that
        // Enum.Parse would accept; "99999999999" overflows int, is no name either, and ends as
        // null.
        if (Enum.GetNames<TierEquipmentType>().Contains(value, StringComparer.Ordinal))
        {
            return asGrade(Enum.Parse<TierEquipmentType>(value));
        }
        if (Enum.GetNames<TierType>().Contains(value, StringComparer.Ordinal))
        {
            return asLetter(Enum.Parse<TierType>(value));
        }
        return null;
    }

    private static bool InGradeRange(HeroLevelUnlockStat s, string value)
    {
        try
        {
            // Both bounds must be grades before comparing, and both ends are inclusive: for A to
            // S, a value of A3 passes the lower end because a bare A is level with it.
            return IsGrade(s.min) && IsGrade(s.max) && TierComparer(s.min, value) <= 0 && TierComparer(value, s.max) <= 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool IsGrade(string text) => DecomposeEquipmentTier(text).tier != TierType.undefined;

    private static bool IsInteger(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private static int NumberOf(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    internal static int LocationOf(UnlockContentConfig row) => WorldLocation.GetLocation(row.location);
}
