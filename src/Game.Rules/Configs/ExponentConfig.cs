using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>
/// One growth formula: a power-law part, an optional geometric part and a cap on the step count. The caller gives
/// the base number and the level; costs round to whole numbers with ties to the even neighbour.
/// </summary>
public sealed class ExponentConfig : IConfig
{
    public string key = "";
    public double expo_mult;
    public double expo;
    public int change_cap;
    public double expo_2;

    public void OnReadImpl(IConfigReader reader)
    {
        key = reader.ReadString();
        expo_mult = reader.ReadDouble();
        expo = reader.ReadDouble();
        change_cap = reader.ReadInt();
        expo_2 = reader.ReadDouble();
    }

    public string GetId() => key;

    public double Calculate(double baseValue, int changeUpgrade)
    {
        var n = Math.Max(changeUpgrade - 1, 0);
        if (change_cap != 0 && n > change_cap)
        {
            n = change_cap;
        }
        var power = expo_mult * Math.Pow(n, expo);
        var geometric = expo_2 > 0 ? Math.Pow(expo_2, n) - 1 : 0;
        return (1 + power + geometric) * baseValue;
    }

    public double CalculateRound(double baseValue, int changeUpgrade, int decimals) =>
        Math.Round(Calculate(baseValue, changeUpgrade), decimals, MidpointRounding.ToEven);

    public double CalculateAchievement(double baseValue, int changeUpgrade) =>
        expo_mult * baseValue * Math.Pow(changeUpgrade, expo);

    public double CalculateAchievementRound(double baseValue, int changeUpgrade, int decimals) =>
        Math.Round(CalculateAchievement(baseValue, changeUpgrade), decimals, MidpointRounding.ToEven);

    public double GuideMissionCaculate(double baseValue, int missionIndex) =>
        Math.Round((1 + expo_mult * Math.Pow(missionIndex, expo)) * baseValue, MidpointRounding.ToEven);

    public double CalculateFellow(double heroDmg, double baseValue, int changeUpgrade, double buff) =>
        (buff + 1) * (Calculate(baseValue, changeUpgrade) * heroDmg);
}
