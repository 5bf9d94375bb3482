using System.Globalization;
using System.Reflection;

namespace Game.Services;

/// <summary>
/// The build's identity: its sequence number, the game-logic number players are matched under and the hash of the
/// tables built in. A build writes them into the game assembly's metadata; a build that wrote none still answers,
/// with both numbers 0 and no hash.
/// </summary>
public sealed class BuildInfoObject
{
    /// <summary>The metadata keys the build writes.</summary>
    public const string BuildNumberKey = "BuildNumber", LogicBuildNumberKey = "LogicBuildNumber", ConfigHashKey = "ConfigHash";

    private static readonly Assembly Shipped = typeof(BuildInfoObject).Assembly;

    public int buildNumber { get; init; }

    public int logicBuildNumber { get; init; }

    public string configHash { get; init; } = "";

    /// <summary>The application's version text, the version name the build was given.</summary>
    public string version { get; init; } = VersionOf(Shipped);

    public string fullVersion => string.Format(CultureInfo.InvariantCulture, "{0} ({1})", version, buildNumber);

    public string logicVersion => string.Format(CultureInfo.InvariantCulture, "{0} l{1}", version, logicBuildNumber);

    /// <summary>The shipped identity, or an empty one when the build wrote none.</summary>
    public static BuildInfoObject GetInstance() => Load() ?? new BuildInfoObject();

    /// <summary>The shipped identity; null when the build wrote none.</summary>
    public static BuildInfoObject? Load() => Read(Shipped);

    internal static BuildInfoObject? Read(Assembly assembly)
    {
        var metadata = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .GroupBy(a => a.Key, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.Ordinal);
        if (!metadata.ContainsKey(BuildNumberKey))
        {
            return null;
        }
        return new BuildInfoObject
        {
            buildNumber = Number(metadata, BuildNumberKey),
            logicBuildNumber = Number(metadata, LogicBuildNumberKey),
            configHash = metadata.GetValueOrDefault(ConfigHashKey) ?? "",
            version = VersionOf(assembly),
        };
    }

    /// <summary>The version name of <paramref name="assembly"/> without the source revision a build appends after "+".</summary>
    public static string VersionOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } text
            ? text.Split('+')[0]
            : "1.0.0";

    private static int Number(Dictionary<string, string?> metadata, string key) =>
        int.TryParse(metadata.GetValueOrDefault(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Orders two dotted versions part by part as numbers, so 1.10 is later than 1.9 and 1.2 equals 1.2.0; a part one
    /// text lacks counts as 0. Returns 1 when <paramref name="first"/> is later, -1 when earlier, 0 when equal.
    /// </summary>
    public static int CompareVersion(string? first, string? second)
    {
        first ??= "";
        second ??= "";
        int i = 0, j = 0;
        while (i < first.Length || j < second.Length)
        {
            var a = ReadPart(first, ref i);
            var b = ReadPart(second, ref j);
            if (a != b)
            {
                return a > b ? 1 : -1;
            }
            i++;
            j++;
        }
        return 0;
    }

    // Any other character counts as its code above '0', so odd texts still order the same way on every device;
    // the value saturates rather than wrapping, so an overlong part never turns negative.
    private static long ReadPart(string text, ref int index)
    {
        long value = 0;
        for (; index < text.Length && text[index] != '.'; index++)
        {
            value = Math.Clamp(value * 10 + (text[index] - '0'), -(long.MaxValue / 20), long.MaxValue / 20);
        }
        return value;
    }
}
