namespace Game.Rules.Configs;

/// <summary>
/// The skin names the hero's skeleton shows for equipped items, by the number part of the item id minus one. Made
/// in the editor; the values below are the defaults of a new object.
/// </summary>
public sealed class EquipmentSkinNameData
{
    /// <summary>A costume's three skins, which replace the weapon, armour and helmet skins while it is worn.</summary>
    public sealed class Cosmetic
    {
        public string head = "head/head_cosmetic_01";
        public string armor = "armors/armor_cosmetic_01";
        public string weapon = "weapon/weapon_cosmetic_01";
    }

    public string[] armors = ["armors/armor_01_default", "armors/armor_02_test"];
    public string[] helmets = ["head/head_01_default", "head/head_02_test"];
    public string[] weapons = ["weapon/weapon_01_default", "weapon/weapon_02_test"];
    public string[] wings = ["wing/wing_01_batwing", "wing/wing_02_test"];
    public string[] mounts = ["mount/mount_01_darksteed", "mount/mount_02_test"];
    public Cosmetic[] cosmetics = [new()];

    public string GetWeapon(int index) => SafeGet(weapons, index, null);

    public string GetHelmet(int index) => SafeGet(helmets, index, null);

    public string GetArmor(int index) => SafeGet(armors, index, null);

    public string GetMount(int index) => SafeGet(mounts, index, "");

    public string GetWings(int index) => SafeGet(wings, index, "");

    public Cosmetic GetCosmetic(int index) => cosmetics[index];

    /// <summary>The entry at <paramref name="index"/>; else the default when given; else the first entry.</summary>
    public static string SafeGet(string[] arr, int index, string? defaulVal)
    {
        if (index >= 0 && index < arr.Length)
        {
            return arr[index];
        }
        return defaulVal ?? (arr.Length > 0 ? arr[0] : throw new InvalidOperationException("The skin list is empty."));
    }
}
