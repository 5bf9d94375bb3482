/*
 * Answers from which location a feature item is open, and whether a given location has reached it.
 * The GetLevelUnlock overloads differ only in the test they hand to Find, which scans the rows and
 * sets the location. The IsUnlock overloads call the matching GetLevelUnlock and compare. Text
 * values are first routed to the number, gear tier or letter class overload.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>
/// The stage at which feature items open. The first row in file order with a matching item decides; with no
/// match the item counts as open from world 1, stage 1 (location 1001).
/// </summary>
public sealed class UnlockContentConfigTable : ConfigTable<UnlockContentConfig>
{
    public const int FirstLocation = 1001;

    public override string FileName => "unlock_content";

    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, out int location) =>
        Find(s => UnlockItems.Matches(s, type, itemType), out location);

    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, int min, int max, out int location) =>
        Find(s => UnlockItems.MatchesRange(s, type, itemType, min, max), out location);

    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, int value, out int location) =>
        Find(s => UnlockItems.MatchesValue(s, type, itemType, value), out location);

    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, TierEquipmentType value, out int location) =>
        Find(s => UnlockItems.MatchesGrade(s, type, itemType, value), out location);

    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, TierType value, out int location) =>
        Find(s => UnlockItems.MatchesLetter(s, type, itemType, value), out location);

    /// <summary>
    /// Takes a value as text, for callers that do not know which kind it is.
    /// </summary>
    public bool GetLevelUnlock(UnlockType type, UnlockItemType itemType, string? value, out int location)
    {
        // A lambda cannot assign the method's out parameter, so each branch returns the match flag
        // and the location as a pair. A null result from Dispatch is treated as no match, with the
        // first location.
        var found = UnlockItems.Dispatch<(bool, int)>(
            value,
            n => (GetLevelUnlock(type, itemType, n, out var l), l),
            g => (GetLevelUnlock(type, itemType, g, out var l), l),
            t => (GetLevelUnlock(type, itemType, t, out var l), l));
        (var matched, location) = found ?? (false, FirstLocation);
        return matched;
    }

    public bool IsUnlock(int location, UnlockType type, UnlockItemType itemType)
    {
        // The returned flag can be ignored because a miss still sets the location to 1001. An item
        // without a row is therefore open at 1001 and beyond, but closed for any lower number such
        // as 0.
        GetLevelUnlock(type, itemType, out var at);
        return location >= at;
    }

    public bool IsUnlock(int location, UnlockType type, UnlockItemType itemType, int value)
    {
        GetLevelUnlock(type, itemType, value, out var at);
        return location >= at;
    }

    public bool IsUnlock(int location, UnlockType type, UnlockItemType itemType, TierEquipmentType value)
    {
        GetLevelUnlock(type, itemType, value, out var at);
        return location >= at;
    }

    public bool IsUnlock(int location, UnlockType type, UnlockItemType itemType, TierType value)
    {
        GetLevelUnlock(type, itemType, value, out var at);
        return location >= at;
    }

    public bool IsUnlock(int location, UnlockType type, UnlockItemType itemType, string? value)
    {
        GetLevelUnlock(type, itemType, value, out var at);
        return location >= at;
    }

    /// <summary>
    /// Sets the location on both paths, which the IsUnlock overloads rely on.
    /// </summary>
    private bool Find(Func<HeroLevelUnlockStat, bool> match, out int location)
    {
        foreach (var row in itemList)
        {
            // One matching stat is enough for the whole row. The scan stops there, even if a later
            // matching row has a lower location, so row order matters.
            if (row.heroLevelUnlockStats.Any(match))
            {
                location = UnlockItems.LocationOf(row);
                return true;
            }
        }
        location = FirstLocation;
        return false;
    }
}
