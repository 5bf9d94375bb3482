namespace Game.Rules.Models;

/// <summary>Argument of a lantern sale (one piece).</summary>
public sealed class SellLanternArgs
{
    public string id = "";
}
