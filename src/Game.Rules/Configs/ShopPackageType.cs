namespace Game.Rules.Configs;

/// <summary>The kinds of shop packages.</summary>
public enum ShopPackageType
{
    unknow = -1,
    no_ads = 0,
    main = 1,
    daily = 2,
    weekly = 3,
}
