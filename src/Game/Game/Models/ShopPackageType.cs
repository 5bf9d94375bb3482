namespace Game.Game.Models;

/// <summary>The shop's package kinds.</summary>
public enum ShopPackageType
{
    unknow = -1,
    no_ads = 0,
    main = 1,
    daily = 2,
    weekly = 3,
}
