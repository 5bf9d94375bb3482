namespace Game.Rules.Models;

/// <summary>Argument of the mount or wing purchase.</summary>
public sealed class BuyMountWingArgs
{
    public string inventoryId = "";
}
