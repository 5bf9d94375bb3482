using Engine.Mathematics;

namespace Engine.Art;

/// <summary>
/// The picture of any address no other painter knows: a tile coloured from the name's hash with the
/// name written on it, so a missing piece of art is visible and tells which address asked for it.
/// </summary>
internal static class DefaultPainter
{
    private const int LineLength = 14;

    public static void Draw(PixelCanvas c, ArtRequest r)
    {
        var rng = new ArtRandom(r.Seed);
        var color = ArtPalette.Hsv(rng.Float(), 0.55f, 0.75f);
        c.FillRoundedRect(2, 2, 124, 124, 14, Paint.Vertical(ArtPalette.Lighten(color, 0.25f), ArtPalette.Darken(color, 0.3f), 0, 128));
        c.StrokeRoundedRect(3, 3, 122, 122, 13, 4, ArtPalette.Darken(color, 0.5f));
        var label = r.Name.ToUpperInvariant();
        var lines = new List<string>();
        for (var i = 0; i < label.Length && lines.Count < 4; i += LineLength)
        {
            lines.Add(label.Substring(i, Math.Min(LineLength, label.Length - i)));
        }
        const float scale = 2f;
        var lineHeight = 7 * scale;
        var y0 = 64 - lines.Count * lineHeight / 2 + scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = PixelCanvas.MeasureText(lines[i], scale);
            c.DrawText(lines[i], 64 - width / 2 + 1, y0 + i * lineHeight + 1, scale, Color.Black.WithAlpha(0.5f));
            c.DrawText(lines[i], 64 - width / 2, y0 + i * lineHeight, scale, Color.White);
        }
    }
}
