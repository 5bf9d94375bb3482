using System.Globalization;

namespace Game.Rules.Configs;

/// <summary>
/// The cell conversions the table rows share. Strict conversions throw with the text and the expected type, so a
/// misspelt cell fails the row (and the table baker names its row and column); lenient ones give a fallback.
/// </summary>
public static class ConfigParse
{
    /// <summary>A member name written exactly as declared.</summary>
    public static T Exact<T>(string text) where T : struct, Enum =>
        Names<T>.Exact.TryGetValue(text, out var value)
            ? value
            : throw new FormatException($"'{text}' is no {typeof(T).Name} name (exact case).");

    /// <summary>A member name in any letter case.</summary>
    public static T AnyCase<T>(string text) where T : struct, Enum =>
        Names<T>.AnyCase.TryGetValue(text, out var value)
            ? value
            : throw new FormatException($"'{text}' is no {typeof(T).Name} name.");

    /// <summary>A member name in any letter case; anything else (an empty text included) gives the fallback.</summary>
    public static T Lenient<T>(string? text, T fallback) where T : struct, Enum =>
        text is not null && Names<T>.AnyCase.TryGetValue(text, out var value) ? value : fallback;

    /// <summary>A whole number in the invariant culture, no decoration; anything else throws.</summary>
    public static int StrictInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a whole number.");

    public static double StrictDouble(string text) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a number.");

    /// <summary>A whole number with any decoration the invariant culture allows; 0 when it does not parse.</summary>
    public static int AnyInt(string? text) =>
        int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static long AnyLong(string? text) =>
        long.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static float AnyFloat(string? text) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static double AnyDouble(string? text) =>
        double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>Splits "world_stage" and parses both parts strictly.</summary>
    public static (int world, int stage) StrictLocation(string text)
    {
        var parts = text.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException($"'{text}' is not a stage written world_stage.");
        }
        return (StrictInt(parts[0]), StrictInt(parts[1]));
    }

    /// <summary>Fails when a list column holds fewer entries than the list that sets the count.</summary>
    public static void RequireLength<T>(T[] list, int count, string column)
    {
        if (list.Length < count)
        {
            throw new FormatException($"The list '{column}' has {list.Length} entries where {count} are needed.");
        }
    }

    public static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Built once per enumeration; tables parse many cells of the same few kinds. When two names differ only in
    // case, the any-case map keeps the first declared.
    private static class Names<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> Exact = Build(StringComparer.Ordinal);

        public static readonly Dictionary<string, T> AnyCase = Build(StringComparer.OrdinalIgnoreCase);

        private static Dictionary<string, T> Build(StringComparer comparer)
        {
            // Through the untyped calls, which are compiled ahead of time: the typed ones are compiled at start-up
            // for every enumeration a table reads.
            var map = new Dictionary<string, T>(comparer);
            foreach (var name in Enum.GetNames(typeof(T)))
            {
                map.TryAdd(name, (T)Enum.Parse(typeof(T), name));
            }
            return map;
        }
    }
}
