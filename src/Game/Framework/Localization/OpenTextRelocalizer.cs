using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Game.Extentions;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Framework.Localization;

/// <summary>
/// Gives every text already built, on open screens and on hidden popups alike, the new language the moment it
/// changes. Most labels are set once when their screen is built; a label holding a text the table gave takes the
/// same key's text in the new one, and one that only reads as a text of the language left behind takes the text of
/// the key it reads as. A composed label ("Lv 5", "World 1 - Stage 3")
/// is matched against the table's texts with placeholders and rebuilt with the same values, each value that is
/// itself a table text (an item's name) translated too. Labels that match nothing (names, numbers, chat lines)
/// stay as they are, and so do labels marked as player data (<see cref="PlayerWrittenText"/>); screens that compose texts from several keys follow <see cref="LanguageConfigs.languageChanged"/> themselves.
/// Han characters take the letterforms of the new language at the same moment.
/// </summary>
public sealed partial class OpenTextRelocalizer
{
    private readonly EngineRuntime _runtime;
    private readonly Func<TextConfigTable?> _table;
    private readonly LanguageConfigs _texts;
    private readonly List<UiText> _scratch = [];
    private readonly Dictionary<SystemLanguage, Index> _indexes = [];
    private TextConfigTable? _indexedTable;
    private SystemLanguage _shown;

    public OpenTextRelocalizer(EngineRuntime runtime, LanguageConfigs texts, Func<TextConfigTable?> table)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _texts = texts ?? throw new ArgumentNullException(nameof(texts));
        _table = table ?? throw new ArgumentNullException(nameof(table));
        _shown = texts.currentLanguage;
        runtime.Fonts.Use(FormsOf(_shown));
        texts.languageChanged += Relocalize;
    }

    /// <summary>The letterforms Han characters are drawn in for <paramref name="language"/>; Korean ones where the language has none of its own.</summary>
    public static CjkForms FormsOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => CjkForms.Japanese,
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => CjkForms.SimplifiedChinese,
        SystemLanguage.ChineseTraditional => CjkForms.TraditionalChinese,
        _ => CjkForms.Korean,
    };

    /// <summary>Moves every built text from the language shown so far to the current one.</summary>
    public void Relocalize()
    {
        var from = _shown;
        var to = _texts.currentLanguage;
        _shown = to;
        _runtime.Fonts.Use(FormsOf(to));
        if (from == to || _table() is not { } table)
        {
            return;
        }
        var source = IndexOf(table, from);
        var target = IndexOf(table, to);
        var keys = new TextTableLocalization(table);
        _runtime.FindObjectsOfType(_scratch, includeInactive: true);
        foreach (var label in _scratch)
        {
            if (label.IsPlayerWritten())
            {
                continue;
            }
            // A label that still holds the very text it was given is bound to that text's key; words that several
            // keys share are looked up only for labels that were not.
            var text = keys.KeyOf(label.Text) is { } key ? target.texts.GetValueOrDefault(key) : Translate(label.Text, source, target);
            if (text is not null)
            {
                label.Text = text;
            }
        }
        _scratch.Clear();
    }

    /// <summary>The text in the target language; null when it is no table text of the source language.</summary>
    private static string? Translate(string text, Index source, Index target)
    {
        if (text.Length == 0)
        {
            return null;
        }
        if (source.exact.TryGetValue(text, out var key))
        {
            return target.texts.GetValueOrDefault(key);
        }
        // A label the screen already set in the new language is left alone.
        if (target.exact.ContainsKey(text))
        {
            return null;
        }
        // The templates run from the most fixed text to the least, so the first that matches is the closest.
        Template? best = null;
        Match? bestMatch = null;
        foreach (var template in source.templates)
        {
            if (template.pattern.Match(text) is { Success: true } match)
            {
                (best, bestMatch) = (template, match);
                break;
            }
        }
        if (best is null || bestMatch is null || target.texts.GetValueOrDefault(best.key) is not { } format)
        {
            return null;
        }
        return Placeholder().Replace(format, m =>
        {
            var value = bestMatch.Groups["p" + m.Value[1..^1]];
            if (!value.Success)
            {
                return m.Value;
            }
            return source.exact.TryGetValue(value.Value, out var inner) && target.texts.GetValueOrDefault(inner) is { } translated
                ? translated
                : value.Value;
        });
    }

    private Index IndexOf(TextConfigTable table, SystemLanguage language)
    {
        if (!ReferenceEquals(table, _indexedTable))
        {
            _indexes.Clear();
            _indexedTable = table;
        }
        if (!_indexes.TryGetValue(language, out var index))
        {
            index = new Index(table, language);
            _indexes[language] = index;
        }
        return index;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>One language's texts: by key, the plain ones by text, and the ones with placeholders as patterns, most specific first.</summary>
    private sealed class Index
    {
        public readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
        public readonly List<Template> templates = [];

        public Index(TextConfigTable table, SystemLanguage language)
        {
            var localization = new TextTableLocalization(table) { language = language };
            foreach (var row in table.itemList)
            {
                if (localization.GetTranslation(row.id) is not { Length: > 0 } text)
                {
                    continue;
                }
                texts[row.id] = text;
                if (!Placeholder().IsMatch(text))
                {
                    exact.TryAdd(text, row.id);
                }
                else if (Template.From(row.id, text) is { } template)
                {
                    templates.Add(template);
                }
            }
            templates.Sort(static (a, b) => b.literalLength.CompareTo(a.literalLength));
        }
    }

    private sealed class Template(string key, Regex pattern, int literalLength)
    {
        public readonly string key = key;
        public readonly Regex pattern = pattern;
        public readonly int literalLength = literalLength;

        /// <summary>
        /// The pattern of a text with placeholders; none when its fixed part holds no letter (it would match almost
        /// any label) or two placeholders touch (the values could not be told apart).
        /// </summary>
        public static Template? From(string key, string text)
        {
            var pattern = new StringBuilder("^");
            var literal = 0;
            var letters = false;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var last = 0;
            var previousWasHole = false;
            foreach (Match hole in Placeholder().Matches(text))
            {
                var between = text[last..hole.Index];
                if (between.Length == 0 && previousWasHole)
                {
                    return null;
                }
                pattern.Append(Regex.Escape(between));
                literal += between.Count(c => !char.IsWhiteSpace(c));
                letters |= between.Any(char.IsLetter);
                var name = "p" + hole.Groups[1].Value;
                pattern.Append(seen.Add(name) ? $"(?<{name}>.+?)" : $@"\k<{name}>");
                last = hole.Index + hole.Length;
                previousWasHole = true;
            }
            var tail = text[last..];
            pattern.Append(Regex.Escape(tail)).Append('$');
            literal += tail.Count(c => !char.IsWhiteSpace(c));
            letters |= tail.Any(char.IsLetter);
            return letters ? new Template(key, new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), literal) : null;
        }
    }
}
