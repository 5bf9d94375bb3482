namespace Game.Rules.Models;

/// <summary>Parameter of the crafting server function: the recipe.</summary>
public sealed class CraftingArgs
{
    public string id = "";
}
