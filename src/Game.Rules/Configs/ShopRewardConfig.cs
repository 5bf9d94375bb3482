namespace Game.Rules.Configs;

/// <summary>One reward line: what is given, the class or tier code of an item reward, and how much.</summary>
public sealed class ShopRewardConfig
{
    public ShopRewardConfig()
    {
    }

    public ShopRewardConfig(ShopRewardType type, string? id, double amount)
    {
        this.type = type;
        this.id = id;
        this.amount = amount;
    }

    public ShopRewardType type;
    public string? id;
    public double amount;
}
