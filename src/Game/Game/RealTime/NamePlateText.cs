using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.RealTime;

/// <summary>
/// The texts a player's name plate and a chat row share: the colour of an item tier in a notice, and the rank as
/// "[Rank: r]". They live with the chat rows, which the name plate of the growth screens may use, not the other way.
/// </summary>
public static class NamePlateText
{
    public static readonly string colorS = "#EA9999FF";
    public static readonly string colorSS = "#FFE599FF";
    public static readonly string colorSSS = "#FC6A03FF";

    /// <summary>The name colour of an item tier; tiers below S, which no caller passes, read white.</summary>
    public static string ColorTier(TierType tier) => tier switch
    {
        TierType.S => colorS,
        TierType.SS => colorSS,
        TierType.SSS => colorSSS,
        _ => "#FFFFFFFF",
    };

    /// <summary>"[Rank: rank + 1]" in the player's language.</summary>
    public static string RankText(int rank) =>
        "[" + StringHelper.Format(LanguageConfigs.Localize("text_defensescreen_ui_text_ranknumber", "{0}"), rank + 1) + "]";
}
