using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Game.Rules.Extentions;

namespace Game.Rules.Configs;

/// <summary>
/// The game's localisation source: texts from the text table in the chosen language, falling back to English
/// while a language's column is still empty.
/// </summary>
/// <remarks>
/// Each text it gives is an instance of its own for its key and language, even where two keys read the same
/// ("Registrar" is both "Save" and "Register" in Spanish): a label that still holds the text it was given can be
/// traced back to its key by <see cref="KeyOf"/>, which a reverse look-up by the words alone cannot do.
/// </remarks>
public sealed class TextTableLocalization(TextConfigTable texts) : ILocalizationSource
{
    private static readonly ConditionalWeakTable<TextConfigTable, Columns> Shared = [];

    private readonly Columns _columns = Shared.GetValue(texts, static table => new Columns(table));

    public SystemLanguage language { get; set; } = SystemLanguage.English;

    public string? GetTranslation(string key) => _columns.Of(language).GetValueOrDefault(key);

    /// <summary>The key of a text this table gave (in any language), by the instance itself; none for any other string.</summary>
    public string? KeyOf(string text) => _columns.KeyOf(text);

    /// <summary>The texts of one table, a column per language as it is first asked for, and the key of every text given.</summary>
    private sealed class Columns(TextConfigTable table)
    {
        private readonly ConcurrentDictionary<SystemLanguage, (Dictionary<string, string> texts, int rows)> _byLanguage = new();
        private readonly Dictionary<string, string> _keys = new(ReferenceEqualityComparer.Instance);

        // A table that grew since (rows added after loading) has its column made again.
        public Dictionary<string, string> Of(SystemLanguage language) =>
            _byLanguage.TryGetValue(Normal(language), out var column) && column.rows == table.itemList.Count ? column.texts : Build(Normal(language));

        public string? KeyOf(string text)
        {
            lock (_keys)
            {
                return _keys.GetValueOrDefault(text);
            }
        }

        private static SystemLanguage Normal(SystemLanguage language) => language switch
        {
            SystemLanguage.Vietnamese or SystemLanguage.Korean or SystemLanguage.Japanese or SystemLanguage.ChineseSimplified
                or SystemLanguage.ChineseTraditional or SystemLanguage.German or SystemLanguage.Spanish or SystemLanguage.French => language,
            SystemLanguage.Chinese => SystemLanguage.ChineseSimplified,
            _ => SystemLanguage.English,
        };

        private Dictionary<string, string> Build(SystemLanguage language)
        {
            lock (_keys)
            {
                if (_byLanguage.TryGetValue(language, out var built) && built.rows == table.itemList.Count)
                {
                    return built.texts;
                }
                var rows = table.itemList.Count;
                var column = new Dictionary<string, string>(table.itemList.Count, StringComparer.Ordinal);
                foreach (var row in table.itemList)
                {
                    var text = Cell(row, language);
                    if (string.IsNullOrEmpty(text))
                    {
                        text = row.en;
                    }
                    if (string.IsNullOrEmpty(text) || column.ContainsKey(row.id))
                    {
                        continue;
                    }
                    // A copy of its own, so that no other key or language shares the instance.
                    var own = new string(text.AsSpan());
                    column[row.id] = own;
                    _keys[own] = row.id;
                }
                _byLanguage[language] = (column, rows);
                return column;
            }
        }

        private static string Cell(TextConfig row, SystemLanguage language) => language switch
        {
            SystemLanguage.Vietnamese => row.vn,
            SystemLanguage.Korean => row.ko,
            SystemLanguage.Japanese => row.ja,
            SystemLanguage.ChineseSimplified => row.zh_hans,
            SystemLanguage.ChineseTraditional => row.zh_hant,
            SystemLanguage.German => row.de,
            SystemLanguage.Spanish => row.es,
            SystemLanguage.French => row.fr,
            _ => row.en,
        };
    }
}
