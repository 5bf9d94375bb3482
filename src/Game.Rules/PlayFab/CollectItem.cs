namespace Game.Rules.PlayFab;

/// <summary>
/// One grant the service made outside play: an item id and its amount, kept in the player's read-only record
/// <see cref="NewItemsKey"/> until the game takes the list in one call that grants and empties it.
/// </summary>
public sealed class CollectItem
{
    public const string NewItemsKey = "NEW_ITEMS";

    public string id = "";
    public int amount;

    public CollectItem()
    {
    }

    public CollectItem(string id, int amount)
    {
        this.id = id;
        this.amount = amount;
    }
}
