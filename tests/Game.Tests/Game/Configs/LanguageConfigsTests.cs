/*
 * Exercises LanguageConfigs against an in-memory translation source, which is handed over through
 * a factory delegate. The tests cover the log line for an absent key, placeholder filling and the
 * keys composed for skill effects.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Tests.Game.Configs;

public sealed class LanguageConfigsTests
{
    private sealed class Texts(Dictionary<string, string> texts) : ILocalizationSource
    {
        public string? GetTranslation(string key) => texts.GetValueOrDefault(key);
    }

    private static readonly LanguageConfigs Language = new(() => new Texts(new()
    {
        ["hello"] = "Hello {0}, level {1}",
        ["name_active_SE1"] = "Fire",
        ["effect_active1_SE1"] = "Burns the target",
        ["effect_inactive_SE2"] = "Resists",
    }));

    [Fact]
    public void A_key_without_translation_gives_the_empty_text_and_logs_it()
    {
        using var log = new MemoryLogSinkScope();

        Assert.Equal("", Language.Get("missing_key"));
        Assert.Null(Language.GetInternal("missing_key"));
        // Get and GetInternal each log the miss once, which makes two lines. They differ only in
        // the result, empty text against null.
        Assert.Equal(2, log.Sink.Lines.Count(l => l.Message == "Text not found! 'missing_key'"));
    }

    [Fact]
    public void Placeholders_and_skill_effect_keys_are_filled_in()
    {
        Assert.Equal("Hello Ann, level 3", Language.Get("hello", ["Ann", "3"]));
        Assert.Equal("Fire", Language.GetSENameInternal("SE1", true));
        // The flags choose the key: this call reads effect_active1_SE1, the next one
        // effect_inactive_SE2. The second argument must not show up in either result.
        Assert.Equal("Burns the target", Language.GetSEDescInternal("SE1", "unused", true, true));
        Assert.Equal("Resists", Language.GetSEDescInternal("SE2", "unused", false, true));
    }
}
