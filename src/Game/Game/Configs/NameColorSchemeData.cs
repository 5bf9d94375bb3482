using System.Globalization;
using Engine.Mathematics;

namespace Game.Game.Configs;

/// <summary>A colour that names take from a ranking position on.</summary>
public sealed class NameColorSchemeItem
{
    public int minRank;
    public Color color = new(1, 1, 1);

    /// <summary>"#RRGGBBAA" in upper-case hexadecimal.</summary>
    public string ColorHex => "#" + Channel(color.R) + Channel(color.G) + Channel(color.B) + Channel(color.A);

    private static string Channel(float value) =>
        ((int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}

/// <summary>The colours of player names by ranking position, in ascending <see cref="NameColorSchemeItem.minRank"/>.</summary>
public sealed class NameColorSchemeData
{
    public List<NameColorSchemeItem> colorScheme = [];

    /// <summary>
    /// The colour of rank <paramref name="rank"/> (counted from 1): the entry before the first whose minimum is at
    /// least the rank, else the last. A rank at or below the first minimum takes the first entry's colour.
    /// </summary>
    public string GetColor(int rank)
    {
        for (var i = 0; i < colorScheme.Count; i++)
        {
            if (colorScheme[i].minRank >= rank)
            {
                return colorScheme[Math.Max(i - 1, 0)].ColorHex;
            }
        }
        return colorScheme[^1].ColorHex;
    }
}
