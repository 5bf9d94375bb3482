namespace Game.Rules.Models;

/// <summary>The chat communities a player belongs to.</summary>
public enum CommunityType
{
    Global = 0,
    English = 1,
    Japanese = 2,
    Korean = 3,
    Count = 4,
}
