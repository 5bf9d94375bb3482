using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Extentions;

/// <summary>Picks the chat community of a player from the device language.</summary>
public static class CommunityTypeExtentions
{
    public static CommunityType ToCommunity(this SystemLanguage language) => language switch
    {
        SystemLanguage.English => CommunityType.English,
        SystemLanguage.Japanese => CommunityType.Japanese,
        SystemLanguage.Korean => CommunityType.Korean,
        _ => CommunityType.Global,
    };
}
