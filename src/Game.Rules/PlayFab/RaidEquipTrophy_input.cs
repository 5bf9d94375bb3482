namespace Game.Rules.PlayFab;

/// <summary>The trophy the server function "RaidEquipTrophy" places into a free slot.</summary>
public sealed class RaidEquipTrophy_input
{
    public int type;
    public int rarity;
}
