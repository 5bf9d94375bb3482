/*
 * Builds the table of skin names from counts alone: the entry at index i, from zero, names picture
 * i + 1, so a reader that holds an item number subtracts one first, as HeroPresenterUI does.
 */
using System.Globalization;
using Game.Rules.Configs;

namespace Game.Game.Hero;

/// <summary>The game's skin-name tables: item number n wears the picture of number n; costume n wears its own body over the gear.</summary>
public static class HeroSkinNames
{
    public static EquipmentSkinNameData Create(int gearCount = 40, int mountCount = 10, int wingCount = 10, int costumeCount = 20)
    {
        static string[] Names(string folder, string kind, int count) =>
            [.. Enumerable.Range(1, count).Select(i => string.Create(CultureInfo.InvariantCulture, $"{folder}/{kind}_{i}"))];

        // Costume 1 wears costume_1 with weapon_2 and helmet_2. The remainder keeps the gear
        // number between 1 and gearCount, so with 40 pieces costume 40 would wrap to weapon_1;
        // gearCount must be above zero whenever there are costumes.
        return new EquipmentSkinNameData
        {
            weapons = Names("weapon", "weapon", gearCount),
            armors = Names("armors", "armor", gearCount),
            helmets = Names("head", "helmet", gearCount),
            mounts = Names("mount", "mount", mountCount),
            wings = Names("wing", "wing", wingCount),
            cosmetics = [.. Enumerable.Range(1, costumeCount).Select(i => new EquipmentSkinNameData.Cosmetic
            {
                armor = string.Create(CultureInfo.InvariantCulture, $"costume/costume_{i}"),
                weapon = string.Create(CultureInfo.InvariantCulture, $"weapon/weapon_{(i % gearCount) + 1}"),
                head = string.Create(CultureInfo.InvariantCulture, $"head/helmet_{(i % gearCount) + 1}"),
            })],
        };
    }
}
