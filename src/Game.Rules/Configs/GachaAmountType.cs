namespace Game.Rules.Configs;

/// <summary>How many draws one purchase makes.</summary>
public enum GachaAmountType
{
    gacha_1 = 1,
    gacha_10 = 10,
    gacha_30 = 30,
    gacha_100 = 100,
}
