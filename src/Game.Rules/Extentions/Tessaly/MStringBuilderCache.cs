using System.Text;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// Lends one text builder per thread so that short, frequent texts (digests, joined parts, JSON tokens) reuse it
/// instead of allocating a builder each time. Builders that grew past <see cref="MaxCapacityToKeep"/> are not kept,
/// so one long text does not pin a large buffer.
/// </summary>
public static class MStringBuilderCache
{
    public const int MaxCapacityToKeep = 512;

    [ThreadStatic]
    private static StringBuilder? _cached;

    public static StringBuilder Acquire()
    {
        var builder = _cached;
        if (builder is not null)
        {
            _cached = null;
            builder.Length = 0;
            return builder;
        }
        return new StringBuilder();
    }

    public static void Release(StringBuilder builder)
    {
        if (builder.Capacity > MaxCapacityToKeep)
        {
            return;
        }
        var held = _cached;
        if (held is not null && held.Capacity > builder.Capacity)
        {
            return;
        }
        _cached = builder;
    }

    public static string GetStringAndRelease(StringBuilder builder)
    {
        var text = builder.ToString();
        Release(builder);
        return text;
    }
}
