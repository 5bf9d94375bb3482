namespace Game.Rules.Models;

/// <summary>
/// Answer of the currency purchases of the shop: what the purchase granted and the player's balances of the two
/// currencies it touched after the service applied it.
/// </summary>
public sealed class ShopCurrencyResult
{
    public double granted;
    public double cost;
    public double gold;
    public double gem;
    public double rubyKey;
}
