using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Which granting operation of the shop a developer grant ran.</summary>
public enum ShopGrantKind
{
    gem = 0,
    offer = 1,
    package = 2,
    pass = 3,
    costume = 4,
}

/// <summary>
/// Argument of a developer's pack grant: the operation and the pack it names, so the back end grants the same
/// contents with the same rules. Only the fields of its kind are read.
/// </summary>
public sealed class GrantShopPackArgs
{
    public ShopGrantKind kind;
    public int packageId;
    public ShopPackageType packageType;
    public GrowthSupportType growthSupportType;
    public string? classId;
}
