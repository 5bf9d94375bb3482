using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// The picture of an address no painter knows: a tile coloured from the name's hash with the name written on it,
/// so a missing piece of art is visible and tells which address asked for it. It is the whole art of a runtime
/// that has no painter of its own, and what a failing painter falls back to.
/// </summary>
public sealed class LabelPainter : IArtPainter
{
    public const int Size = 128;

    public const float PixelsPerUnit = 100f;

    private const int LineLength = 14;

    private static readonly string[] PictureExtensions = ["png", "jpg", "jpeg", "webp", "bmp"];

    public static LabelPainter Instance { get; } = new();

    /// <summary>True unless the address is blank, has no name, or ends in an extension of another kind of file.</summary>
    public bool IsPicture(string address) => NameOf(address, strict: true) is not null;

    public Sprite Paint(string address)
    {
        var name = NameOf(address, strict: false) ?? address;
        var canvas = new PixelCanvas(Size, Size, address);
        Draw(canvas, name, ArtHash.Mix(ArtHash.Fnv1a(name)));
        return new Sprite(canvas.Texture, new RectInt(0, 0, Size, Size), new Vector2(0.5f, 0.5f), PixelsPerUnit, name);
    }

    /// <summary>
    /// The tile <see cref="Paint"/> gives for <paramref name="address"/>, of the same name, size and pivot, left
    /// blank: for a world nobody ever looks at, where painting it would be work for no one.
    /// </summary>
    public static Sprite Blank(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var name = NameOf(address, strict: false) ?? address;
        return new Sprite(new Texture2D(Size, Size, address), new RectInt(0, 0, Size, Size), new Vector2(0.5f, 0.5f), PixelsPerUnit, name);
    }

    /// <summary>Paints the labelled tile of <paramref name="name"/> on a 128 × 128 canvas.</summary>
    public static void Draw(PixelCanvas c, string name, uint seed)
    {
        var rng = new ArtRandom(seed);
        var color = ArtColors.Hsv(rng.Float(), 0.55f, 0.75f);
        c.FillRoundedRect(2, 2, 124, 124, 14, Engine.Art.Paint.Vertical(ArtColors.Lighten(color, 0.25f), ArtColors.Darken(color, 0.3f), 0, 128));
        c.StrokeRoundedRect(3, 3, 122, 122, 13, 4, ArtColors.Darken(color, 0.5f));
        var label = name.ToUpperInvariant();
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

    /// <summary>
    /// The name an address shows: the sprite of a sheet ("sheet.png[sprite]"), else the file name without its
    /// extension. Null when there is none, or, when <paramref name="strict"/>, when the file has a letters-only
    /// extension that is no picture's.
    /// </summary>
    private static string? NameOf(string address, bool strict)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }
        var text = address.Trim().Replace('\\', '/');
        string? sheetSprite = null;
        var bracket = text.IndexOf('[');
        if (bracket > 0 && text.EndsWith(']'))
        {
            sheetSprite = text[(bracket + 1)..^1];
            text = text[..bracket];
        }
        var file = text[(text.LastIndexOf('/') + 1)..];
        var dot = file.LastIndexOf('.');
        if (dot >= 0)
        {
            var ext = file[(dot + 1)..];
            if (PictureExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase))
            {
                file = file[..dot];
            }
            else if (ext.Length > 0 && ext.All(char.IsAsciiLetter))
            {
                if (strict)
                {
                    return null;
                }
                file = file[..dot];
            }
        }
        var name = string.IsNullOrEmpty(sheetSprite) ? file : sheetSprite;
        return name.Length == 0 ? null : name;
    }
}
