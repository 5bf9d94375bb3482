namespace Game.Rules.Models;

/// <summary>Argument of the sale of one spare copy of a fellow or demon.</summary>
public sealed class SellCompanionArgs
{
    public string id = "";
}
