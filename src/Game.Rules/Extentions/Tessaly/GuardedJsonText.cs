using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>The text of a JSON token's value as the guarded-value converters parse it.</summary>
internal static class GuardedJsonText
{
    /// <summary>Integers as their digits, floating-point numbers in the shortest general form, the rest as written.</summary>
    public static string Of(object value) => value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
