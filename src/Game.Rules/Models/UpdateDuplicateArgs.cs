namespace Game.Rules.Models;

/// <summary>Argument of the duplicate-update command (not sent by the client).</summary>
public sealed class UpdateDuplicateArgs
{
    public string inventoryId = "";
    public int amount;
}
