using Game.Rules.Models;

namespace Game.Game.PlayFab;

/// <summary>Another player's hero (or a bot's), as the arena and defence modes fight or join it.</summary>
public sealed class PlayFabOtherPlayerModel
{
    public string? name;
    public double powerDefense;
    public int powerRaid;
    public int rank;
    public InventoryModel inventory = new();
    public CharacterModel character = new();
    public EquipmentModel equipment = new();
}
