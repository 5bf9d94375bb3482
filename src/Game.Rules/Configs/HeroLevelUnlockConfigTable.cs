/*
 * Answers from which hero level a feature item is open, and whether a given level is enough. The
 * GetLevelUnlock overloads differ only in the matching rule they hand to Find, and each IsUnlock
 * compares the hero's level with the result of its overload. The text overload first sorts its
 * value into amount, grade or letter and then calls the typed overload.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>
/// The hero level at which feature items open. Rows are searched in file order and the first row with a matching
/// item decides; 0 means no row matches (so the item is open at any level).
/// </summary>
public sealed class HeroLevelUnlockConfigTable : ConfigTable<HeroLevelUnlockConfig>
{
    public override string FileName => "hero_level_unlock";

    /// <summary>
    /// Ignores the bounds, so the first row with this feature and item kind decides, whatever
    /// amounts or grades it covers.
    /// </summary>
    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType) => Find(s => UnlockItems.Matches(s, type, itemType));

    /// <summary>
    /// Needs an item with exactly these two bounds; the single-value overload is the one that tests
    /// containment.
    /// </summary>
    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType, int min, int max) =>
        Find(s => UnlockItems.MatchesRange(s, type, itemType, min, max));

    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType, int value) =>
        Find(s => UnlockItems.MatchesValue(s, type, itemType, value));

    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType, TierEquipmentType value) =>
        Find(s => UnlockItems.MatchesGrade(s, type, itemType, value));

    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType, TierType value) =>
        Find(s => UnlockItems.MatchesLetter(s, type, itemType, value));

    /// <summary>
    /// Null, empty or unrecognised text yields null from Dispatch and so 0, the same answer as no
    /// matching row.
    /// </summary>
    public int GetLevelUnlock(UnlockType type, UnlockItemType itemType, string? value) =>
        UnlockItems.Dispatch(
            value,
            n => GetLevelUnlock(type, itemType, n),
            g => GetLevelUnlock(type, itemType, g),
            l => GetLevelUnlock(type, itemType, l)) ?? 0;

    /// <summary>
    /// The required level itself counts as open: with a requirement of 10, level 9 is closed and
    /// level 10 is open.
    /// </summary>
    public bool IsUnlock(int heroLevel, UnlockType type, UnlockItemType itemType) => heroLevel >= GetLevelUnlock(type, itemType);

    public bool IsUnlock(int heroLevel, UnlockType type, UnlockItemType itemType, int value) =>
        heroLevel >= GetLevelUnlock(type, itemType, value);

    public bool IsUnlock(int heroLevel, UnlockType type, UnlockItemType itemType, TierEquipmentType value) =>
        heroLevel >= GetLevelUnlock(type, itemType, value);

    public bool IsUnlock(int heroLevel, UnlockType type, UnlockItemType itemType, TierType value) =>
        heroLevel >= GetLevelUnlock(type, itemType, value);

    public bool IsUnlock(int heroLevel, UnlockType type, UnlockItemType itemType, string? value) =>
        heroLevel >= GetLevelUnlock(type, itemType, value);

    public static int NumberComparer(string a, string b) => UnlockItems.NumberComparer(a, b);

    public static (TierType, int) DecomposeEquipmentTier(string equipmentTier) => UnlockItems.DecomposeEquipmentTier(equipmentTier);

    public static int TierComparer(string a, string b) => UnlockItems.TierComparer(a, b);

    /// <summary>
    /// Stops at the first matching row and does not look for the lowest level: if a row for level
    /// 20 precedes one for level 10 and both match, the result is 20. Row order in the file is
    /// therefore part of the data's meaning.
    /// </summary>
    private int Find(Func<HeroLevelUnlockStat, bool> match)
    {
        foreach (var row in itemList)
        {
            if (row.heroLevelUnlockStats.Any(match))
            {
                return row.level;
            }
        }
        return 0;
    }
}
