namespace Game.Rules.Extentions;

/// <summary>Conversions between enumeration members, their names and their values.</summary>
public static class EnumHelper
{
    /// <summary>Parses a member name, a number or names joined by commas, ignoring case; fails with an argument error.</summary>
    public static T Enum<T>(string value) where T : struct, System.Enum => System.Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>As <see cref="Enum{T}(string)"/>, but any failure (an empty text included) gives <paramref name="fallback"/>.</summary>
    public static T Enum<T>(string? value, T fallback) where T : struct, System.Enum =>
        System.Enum.TryParse<T>(value, ignoreCase: true, out var result) ? result : fallback;

    /// <summary>A new map from each member's value to its name.</summary>
    public static Dictionary<int, string> EnumNamedValues<T>() where T : struct, System.Enum
    {
        var names = new Dictionary<int, string>();
        foreach (var value in System.Enum.GetValues<T>())
        {
            names[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] = value.ToString();
        }
        return names;
    }

    /// <summary>The values 0 to COUNT − 1 in order, named or not.</summary>
    public static E[] ToArray<E>(E COUNT) where E : struct, System.Enum
    {
        var count = Math.Max(0, Convert.ToInt32(COUNT, System.Globalization.CultureInfo.InvariantCulture));
        var values = new E[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = (E)System.Enum.ToObject(typeof(E), i);
        }
        return values;
    }

    /// <summary>The names of <see cref="ToArray{E}"/>; a value without a name gives its number.</summary>
    public static string[] ToStringArray<E>(E COUNT) where E : struct, System.Enum =>
        ToArray(COUNT).Select(v => v.ToString()).ToArray();

    /// <summary>Slot i holds the entry for the name of value i, or the default; every value below COUNT must be named.</summary>
    public static T?[] ConvertToArray<E, T>(Dictionary<string, T> dic, E COUNT) where E : struct, System.Enum
    {
        var names = EnumNamedValues<E>();
        var count = Convert.ToInt32(COUNT, System.Globalization.CultureInfo.InvariantCulture);
        var result = new T?[Math.Max(0, count)];
        for (var i = 0; i < count; i++)
        {
            result[i] = dic.TryGetValue(names[i], out var value) ? value : default;
        }
        return result;
    }

    public static Dictionary<string, T> ConvertToDictionary<E, T>(T[] arr, E COUNT) where E : struct, System.Enum
    {
        var names = EnumNamedValues<E>();
        var count = Convert.ToInt32(COUNT, System.Globalization.CultureInfo.InvariantCulture);
        var result = new Dictionary<string, T>();
        for (var i = 0; i < count; i++)
        {
            result[names[i]] = arr[i];
        }
        return result;
    }
}
