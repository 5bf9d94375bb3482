using System.Globalization;
using Game.Rules.Configs;

namespace Game.Rules.Modes;

/// <summary>
/// Stage locations: one integer, world × 1000 + stage. Values below 1000 are the older form, world × 100 + stage,
/// and are still read. Stage rows are keyed by "world_stage".
/// </summary>
public static class WorldLocation
{
    public static int GetLocation(int world, int stage) => stage + world * 1000;

    /// <summary>Reads "world_stage"; a part that is no whole number counts as 0. A text without "_" is outside the domain.</summary>
    public static int GetLocation(string location)
    {
        var parts = location.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException($"'{location}' is not a stage written world_stage.");
        }
        return GetLocation(PlainInt(parts[0]), PlainInt(parts[1]));
    }

    public static int GetWorld(int location) => location > 999 ? location / 1000 : location / 100;

    public static int GetStage(int location) => location > 999 ? location % 1000 : location % 100;

    /// <summary>The world of a location read in the older form whatever its size.</summary>
    public static int GetWorldOld(int location) => location / 100;

    /// <summary>The stage of a location read in the older form whatever its size.</summary>
    public static int GetStageOld(int location) => location % 100;

    /// <summary>The running stage number across worlds.</summary>
    public static int GetLocationIndex(MainConfig config, int world, int stage) => stage + config.normal_stages_per_world * (world - 1);

    public static int GetLocationIndex(MainConfig config, int location) => GetLocationIndex(config, GetWorld(location), GetStage(location));

    /// <summary>The row key of a stage.</summary>
    public static string GetKey(int world, int stage) =>
        string.Create(CultureInfo.InvariantCulture, $"{world}_{stage}");

    private static int PlainInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
