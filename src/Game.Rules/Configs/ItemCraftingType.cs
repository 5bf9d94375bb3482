namespace Game.Rules.Configs;

/// <summary>What a crafting recipe makes.</summary>
public enum ItemCraftingType
{
    undefined = -1,
    weapon = 0,
    armor = 1,
    helmet = 2,
    pack_soul = 3,
    pack_food = 4,
    pack_bone = 5,
}
