/*
 * Checks the mapping from a .NET culture to the game's language, one culture per case.
 */
using System.Globalization;
using Game.Framework.Localization;
using Game.Rules.Extentions;

namespace Game.Tests.Services;

public sealed class LocalizationHelperTests
{
    /// <summary>
    /// For most languages the region makes no difference, so de-AT is German. Chinese is split by
    /// script: a script tag decides by itself, and without one TW and HK mean Traditional and CN
    /// Simplified. The empty name is the invariant culture, which gives `Unknown`.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("vi-VN", SystemLanguage.Vietnamese)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_machine_culture_gives_the_language_its_player_reads(string culture, SystemLanguage language) =>
        Assert.Equal(language, LocalizationHelper.LanguageOf(CultureInfo.GetCultureInfo(culture)));
}
