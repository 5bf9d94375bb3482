/*
 * Joins or formats values into one string: each method takes a builder from MStringBuilderCache,
 * appends to it, and hands it back as the text is returned. Acquire empties the thread's slot, so
 * a part whose ToString calls these methods again gets a builder of its own. Numbers and dates
 * follow the thread's current culture, so the same values can give different text under another
 * culture.
 */
namespace Game.Rules.Extentions.Tessaly;

/// <summary>Joins and formats values through the per-thread builder of <see cref="MStringBuilderCache"/>.</summary>
public static class MText
{
    /// <summary>
    /// A null part adds nothing and an empty array gives an empty string, but a lone null literal
    /// is taken as the array itself and throws.
    /// </summary>
    public static string Append(params object?[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var builder = MStringBuilderCache.Acquire();
        foreach (var part in parts)
        {
            builder.Append(part);
        }
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    /// <summary>
    /// Calls with two parts bind here instead of to the params overload, which spares the array.
    /// </summary>
    public static string Append(object? part1, object? part2)
    {
        var builder = MStringBuilderCache.Acquire();
        builder.Append(part1).Append(part2);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    public static string Append(object? part1, object? part2, object? part3)
    {
        var builder = MStringBuilderCache.Acquire();
        builder.Append(part1).Append(part2).Append(part3);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    public static string AppendWithSeparator(object? separator, params object?[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var builder = MStringBuilderCache.Acquire();
        for (var i = 0; i < parts.Length; i++)
        {
            // Written before each part but the first, the separator stays off both ends. A null
            // part keeps its place: "," with "a", null, "b" gives "a,,b".
            if (i > 0)
            {
                builder.Append(separator);
            }
            builder.Append(parts[i]);
        }
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    public static string AppendWithSeparator(object? separator, object? part1, object? part2)
    {
        var builder = MStringBuilderCache.Acquire();
        builder.Append(part1).Append(separator).Append(part2);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    public static string AppendWithSeparator(object? separator, object? part1, object? part2, object? part3)
    {
        var builder = MStringBuilderCache.Acquire();
        builder.Append(part1).Append(separator).Append(part2).Append(separator).Append(part3);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    /// <summary>Fills placeholder {0}. A format that does not match throws, and the builder is then simply dropped.</summary>
    public static string Format(string format, object? arg)
    {
        var builder = MStringBuilderCache.Acquire();
        builder.AppendFormat(format, arg);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    /// <summary>
    /// An object array passed as the only argument binds here, so its elements fill {0}, {1} and so
    /// on.
    /// </summary>
    public static string Format(string format, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var builder = MStringBuilderCache.Acquire();
        builder.AppendFormat(format, args);
        return MStringBuilderCache.GetStringAndRelease(builder);
    }
}
