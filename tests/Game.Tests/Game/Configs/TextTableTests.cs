/*
 * Guards the shipped text table against gaps that would only show on screen in some language.
 * Column maps a language name to its cell, and the theories run once per entry of LanguageColumns
 * to compare markup with the English text and to look for glyphs in that language's fonts. Two
 * further tests go the other way: they collect keys from the game's source and from the backend
 * error codes and look them up in the same shared Texts table.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.Text;
using Game.Framework.Localization;
using Game.Game.Settings;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Tests.Game.Configs;

/// <summary>The shipped text table: every key in every language, with the English text's placeholders and tags, in characters the game's faces draw.</summary>
public sealed partial class TextTableTests
{
    /// <summary>
    /// Parsed once and shared by all the tests here, which only read it.
    /// </summary>
    private static readonly TextConfigTable Texts = ConfigTestData.Table<TextConfigTable>(ConfigTestData.CsvText("text"));

    /// <summary>
    /// A new language has to be added here and in Column; a name that Column does not know throws.
    /// </summary>
    private static readonly string[] LanguageColumns = ["en", "vn", "ko", "ja", "zh_hans", "zh_hant", "de", "es", "fr"];

    /// <summary>
    /// MemberData needs a public static member, so the private column list is exposed through this
    /// property.
    /// </summary>
    public static TheoryData<string> Languages => [.. LanguageColumns];

    private static string Column(TextConfig row, string language) => language switch
    {
        "en" => row.en,
        "vn" => row.vn,
        "ko" => row.ko,
        "ja" => row.ja,
        "zh_hans" => row.zh_hans,
        "zh_hant" => row.zh_hant,
        "de" => row.de,
        "es" => row.es,
        "fr" => row.fr,
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, null),
    };

    // What must survive translation untouched: {n} placeholders, rich-text tags and \n escapes.
    [GeneratedRegex(@"\{\d+\}|<[^<>]+>|\\n")]
    private static partial Regex Markup();

    /// <summary>
    /// Sorting lets a translation reorder its placeholders while repeats still count: "{1} / {0}"
    /// and "{0} of {1}" both give {0}, {1}, but a text that uses {0} twice differs from one that
    /// uses it once.
    /// </summary>
    private static string[] MarkupOf(string text) => [.. Markup().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_has_a_text_in_the_language_with_the_english_placeholders_and_tags(string language)
    {
        // An empty or wrongly read table would pass the checks below without testing anything.
        Assert.True(Texts.Count > 1000, $"only {Texts.Count} keys were read");
        var missing = Texts.itemList.Where(row => string.IsNullOrWhiteSpace(Column(row, language))).Select(row => row.id).ToList();
        var differing = Texts.itemList
            .Where(row => !MarkupOf(Column(row, language)).SequenceEqual(MarkupOf(row.en)))
            .Select(row => $"{row.id}: '{Column(row, language)}'").ToList();

        Assert.True(missing.Count == 0, $"{language} lacks {missing.Count} keys: {string.Join(", ", missing.Take(20))}");
        Assert.True(differing.Count == 0, $"{language} changes the placeholders or tags of {string.Join("; ", differing.Take(10))}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_is_drawn_by_the_faces_of_that_language_in_both_weights(string language)
    {
        // Han characters share code points but are drawn differently by region, so the forms must
        // match the language. The Latin-script languages, Vietnamese included, take the default
        // arm.
        var forms = OpenTextRelocalizer.FormsOf(language switch
        {
            "ja" => SystemLanguage.Japanese,
            "zh_hans" => SystemLanguage.ChineseSimplified,
            "zh_hant" => SystemLanguage.ChineseTraditional,
            "ko" => SystemLanguage.Korean,
            _ => SystemLanguage.English,
        });
        // Every language lists the others by their own names.
        var characters = Texts.itemList.Select(row => Column(row, language)).Concat(PopupSetting.lLangs.Select(l => l.langText))
            .SelectMany(text => text.EnumerateRunes())
            .Where(rune => !Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune))
            .Distinct()
            .ToList();

        foreach (var font in new[] { Font.DefaultFor(forms), Font.DefaultBoldFor(forms) })
        {
            // Drawn by the Latin face or by the language's own CJK face, not by another language's forms behind it.
            var undrawable = characters.Where(rune => !font.HasGlyph(rune.Value) && !font.Fallback!.HasGlyph(rune.Value)).Select(rune => rune.ToString()).ToList();
            Assert.True(undrawable.Count == 0, $"{font.Fallback!.Name} cannot draw: {string.Join(" ", undrawable)} (new CJK characters: run scripts/subset-cjk-font.sh)");
        }
    }

    [Fact]
    public void The_latin_face_carries_the_vietnamese_letters_itself()
    {
        // Vietnamese stacks tone marks on vowels; the Latin face must carry the precomposed letters, not the fallback.
        Assert.All("ẠạẬậẤấỀềỆệỐốỜờỢợỨứỰựỳỹĐđ", c => Assert.True(Font.Default.HasGlyph(c), $"DejaVu lacks {c}"));
    }

    // A key written out in the code (not a prefix that a number or name completes) that the table lacks shows its
    // English fallback in every language.
    [GeneratedRegex("\"((?:text|popup|msg)_[a-z0-9_]*[a-z0-9])\"(?!\\s*\\+)")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void Every_text_key_the_game_code_names_is_in_the_table()
    {
        // The CSV folder lies two levels below the source root, so moving it would point the scan
        // elsewhere; the file count at the end catches that.
        var source = Path.GetFullPath(Path.Combine(ConfigTestData.CsvFolder, "..", ".."));
        var files = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/", StringComparison.Ordinal)).ToList();
        // Group 1 is the key without its quotes. A literal ending in an underscore, or followed by
        // a plus sign, does not match, since it is only the start of a key.
        var absent = files
            .SelectMany(f => KeyLiteral().Matches(File.ReadAllText(f)).Select(m => (key: m.Groups[1].Value, file: Path.GetFileName(f))))
            .Where(k => Texts.GetConfig(k.key) is null)
            .Select(k => $"{k.key} ({k.file})").Distinct().ToList();

        Assert.True(files.Count > 100, $"only {files.Count} source files under {source}");
        Assert.True(absent.Count == 0, $"keys the table lacks: {string.Join(", ", absent)}");
    }

    [Fact]
    public void Every_error_code_of_the_service_has_a_translated_text_whose_english_the_client_falls_back_to()
    {
        // The global:: prefix is needed because inside this namespace a plain Game binds to
        // Game.Tests.Game.
        foreach (var code in Enum.GetValues<global::Game.Rules.PlayFab.BackendErrorCode>().Where(c => c != global::Game.Rules.PlayFab.BackendErrorCode.Ok))
        {
            var row = Texts.GetConfig(global::Game.Game.PlayFab.BackendErrorTexts.Key(code));
            Assert.True(row is not null, code + " has no row");
            // The English text exists both in code and in the table, so an edit to one must be
            // made in the other.
            Assert.Equal(global::Game.Game.PlayFab.BackendErrorTexts.English(code), row.en);
            Assert.All(LanguageColumns, l => Assert.False(string.IsNullOrWhiteSpace(Column(row, l)), code + " lacks " + l));
        }
    }
}
