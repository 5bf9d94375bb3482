using Game.Rules.Extentions;

namespace Game.Services.Localization;

/// <summary>The script groups the translation table is cut into: each gets its own output and its own glyph set.</summary>
public enum LanguageGroup
{
    Latin = 0,
    Korean = 1,
    Japanese = 2,
    Chinese = 3,
    NumGroups = 4,
}

public static class LanguageGroups
{
    /// <summary>The group of a column of the translation table, by the column's name; Latin for every other script.</summary>
    public static LanguageGroup OfColumn(string column) => column switch
    {
        "ko" => LanguageGroup.Korean,
        "ja" => LanguageGroup.Japanese,
        "zh_hans" or "zh_hant" => LanguageGroup.Chinese,
        _ => LanguageGroup.Latin,
    };

    /// <summary>The group whose glyphs a language is written with.</summary>
    public static LanguageGroup Of(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => LanguageGroup.Korean,
        SystemLanguage.Japanese => LanguageGroup.Japanese,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => LanguageGroup.Chinese,
        _ => LanguageGroup.Latin,
    };
}
