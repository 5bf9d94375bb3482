namespace Game.Rules.Models;

/// <summary>The player's currencies; the member names are the currency codes of the back end's records.</summary>
public enum VirtualCurrency
{
    undefined = -1,
    GM = 0,
    GD = 1,
    SL = 2,
    AM = 3,
    DM = 4,
    BE = 5,
    FD = 6,
    RG = 7,
    RK = 8,
    Count = 9,
}
