using StbTrueTypeSharp;

namespace Engine.Text;

/// <summary>
/// A TrueType font read from its file bytes: metrics, advances, kerning and glyph bitmaps at any pixel size.
/// Pixel size means the em size in pixels. Measurement is pure arithmetic on the font tables, so the headless
/// host and the window host get the same numbers. Instances are immutable and safe to share between threads.
/// </summary>
public sealed class Font
{
    private const int Ellipsis = 0x2026;

    private static readonly Lazy<Font> Latin = new(() => LoadEmbedded("DejaVuSans.ttf", "DejaVu Sans"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Font> LatinBold = new(() => LoadEmbedded("DejaVuSans-Bold.ttf", "DejaVu Sans Bold"), LazyThreadSafetyMode.ExecutionAndPublication);

    // Hangul, kana and CJK characters, which DejaVu lacks, come from a face of the chosen letterforms cut down to the
    // characters its language's texts use, and what that face lacks from the other three. The chains share the
    // tables of the faces they are made of; only the order differs.
    private static readonly Lazy<Font>[] CjkRegular = [.. Enum.GetValues<CjkForms>().Select(forms => LoadCjk(forms, "Regular"))];
    private static readonly Lazy<Font>[] CjkBold = [.. Enum.GetValues<CjkForms>().Select(forms => LoadCjk(forms, "Bold"))];
    private static readonly Lazy<Font>[] RegularFaces = [.. Enum.GetValues<CjkForms>().Select(forms => Chain(Latin, CjkRegular, forms))];
    private static readonly Lazy<Font>[] BoldFaces = [.. Enum.GetValues<CjkForms>().Select(forms => Chain(LatinBold, CjkBold, forms))];

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly float _scalePerPixel;
    private readonly int _ascentUnits;
    private readonly int _descentUnits;
    private readonly int _lineGapUnits;
    private readonly int _fallbackGlyph;
    private readonly Lock _rasterLock;

    private unsafe Font(StbTrueType.stbtt_fontinfo info, string name, Font? fallback, Lock? rasterLock = null)
    {
        _info = info;
        _rasterLock = rasterLock ?? new Lock();
        Name = name;
        Fallback = fallback;
        _scalePerPixel = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _ascentUnits = ascent;
        _descentUnits = -descent;
        _lineGapUnits = lineGap;
        // Glyph 0 is the font's "missing" box, used when even '?' is absent.
        _fallbackGlyph = StbTrueType.stbtt_FindGlyphIndex(info, '?');
    }

    /// <summary>DejaVu Sans, shipped inside the engine, with Korean letterforms for the characters it lacks.</summary>
    public static Font Default => DefaultFor(CjkForms.Korean);

    /// <summary>DejaVu Sans Bold, shipped inside the engine, with Korean letterforms for the characters it lacks.</summary>
    public static Font DefaultBold => DefaultBoldFor(CjkForms.Korean);

    /// <summary>DejaVu Sans with <paramref name="forms"/> for Hangul, kana and Han characters; the same instance every time.</summary>
    public static Font DefaultFor(CjkForms forms) => RegularFaces[(int)forms].Value;

    /// <summary>DejaVu Sans Bold with <paramref name="forms"/> for Hangul, kana and Han characters; the same instance every time.</summary>
    public static Font DefaultBoldFor(CjkForms forms) => BoldFaces[(int)forms].Value;

    /// <summary>The bold partner of one of the engine's regular faces; null for any other font.</summary>
    internal static Font? DefaultBoldOf(Font font)
    {
        for (var i = 0; i < RegularFaces.Length; i++)
        {
            if (RegularFaces[i].IsValueCreated && ReferenceEquals(RegularFaces[i].Value, font))
            {
                return BoldFaces[i].Value;
            }
        }
        return null;
    }

    public string Name { get; }

    /// <summary>The face that draws the characters this one lacks; null when there is none.</summary>
    public Font? Fallback { get; }

    /// <summary>
    /// Reads a TrueType font from its file bytes; the bytes are copied, so the caller may reuse the array. A character
    /// the font lacks is drawn by <paramref name="fallback"/> when that has it.
    /// </summary>
    public static Font FromBytes(byte[] data, string name = "", Font? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12)
        {
            throw new ArgumentException($"font '{name}' is too short to be a TrueType file ({data.Length} bytes)", nameof(data));
        }
        var info = StbTrueType.CreateFont(data, 0)
            ?? throw new ArgumentException($"font '{name}' is not a readable TrueType file", nameof(data));
        return new Font(info, name, fallback);
    }

    /// <summary>Multiplier from font units to pixels at <paramref name="pixelSize"/>.</summary>
    public float GetScale(float pixelSize) => _scalePerPixel * pixelSize;

    public FontMetrics GetMetrics(float pixelSize)
    {
        var scale = GetScale(pixelSize);
        return new FontMetrics(_ascentUnits * scale, _descentUnits * scale, _lineGapUnits * scale);
    }

    /// <summary>True when the font draws <paramref name="codepoint"/> itself rather than a fallback.</summary>
    public bool HasGlyph(int codepoint) => FindGlyph(codepoint) != 0;

    /// <summary>The face that draws <paramref name="codepoint"/>: this one, or the first face behind it that has it.</summary>
    public Font FaceFor(int codepoint)
    {
        if (Fallback is null || FindGlyph(codepoint) != 0)
        {
            return this;
        }
        var face = Fallback.FaceFor(codepoint);
        return face.HasGlyph(codepoint) ? face : this;
    }

    /// <summary>Horizontal pen advance of the glyph (or its fallback), in pixels.</summary>
    public float GetAdvance(int codepoint, float pixelSize)
    {
        var face = FaceFor(codepoint);
        return face.GetAdvanceUnits(face.GetGlyphIndex(codepoint)) * face.GetScale(pixelSize);
    }

    /// <summary>Adjustment to add between <paramref name="left"/> and <paramref name="right"/>, in pixels (usually negative or zero).</summary>
    public float GetKerning(int left, int right, float pixelSize)
    {
        var face = FaceFor(left);
        return ReferenceEquals(face, FaceFor(right)) ? face.GetKerningUnits(face.GetGlyphIndex(left), face.GetGlyphIndex(right)) * face.GetScale(pixelSize) : 0f;
    }

    /// <summary>Rasterises the glyph (or its fallback) at a whole pixel size, for a glyph atlas.</summary>
    public unsafe GlyphBitmap RenderGlyph(int codepoint, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        if (FaceFor(codepoint) is var face && !ReferenceEquals(face, this))
        {
            return face.RenderGlyph(codepoint, pixelSize);
        }
        var glyph = GetGlyphIndex(codepoint);
        var scale = GetScale(pixelSize);
        lock (_rasterLock)
        {
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            var width = x1 - x0;
            var height = y1 - y0;
            if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(_info, glyph) != 0)
            {
                return new GlyphBitmap(0, 0, 0, 0, []);
            }
            var coverage = new byte[width * height];
            fixed (byte* pixels = coverage)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(_info, pixels, width, height, width, scale, scale, glyph);
            }
            return new GlyphBitmap(width, height, x0, y0, coverage);
        }
    }

    /// <summary>The glyph drawn for <paramref name="codepoint"/>: its own, else '?', else the font's missing box.</summary>
    internal int GetGlyphIndex(int codepoint)
    {
        var glyph = FindGlyph(codepoint);
        return glyph != 0 ? glyph : _fallbackGlyph;
    }

    internal unsafe int GetAdvanceUnits(int glyph)
    {
        int advance, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &leftBearing);
        return advance;
    }

    internal int GetKerningUnits(int leftGlyph, int rightGlyph) => StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);

    internal bool HasEllipsis => HasGlyph(Ellipsis);

    private int FindGlyph(int codepoint) =>
        codepoint is < 0 or > 0x10FFFF ? 0 : StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    private static Lazy<Font> LoadCjk(CjkForms forms, string weight)
    {
        var code = forms switch
        {
            CjkForms.Japanese => "JP",
            CjkForms.SimplifiedChinese => "SC",
            CjkForms.TraditionalChinese => "TC",
            _ => "KR",
        };
        return new Lazy<Font>(() => LoadEmbedded($"NotoSansCJK{code}-{weight}-Subset.otf", $"Noto Sans CJK {code} {weight}"),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // The Latin face, then the CJK face of the chosen forms, then the other CJK faces in their fixed order.
    private static Lazy<Font> Chain(Lazy<Font> latin, Lazy<Font>[] cjk, CjkForms forms) => new(() =>
    {
        var order = Enum.GetValues<CjkForms>().Where(f => f != forms).Prepend(forms).ToArray();
        Font? next = null;
        for (var i = order.Length - 1; i >= 0; i--)
        {
            next = cjk[(int)order[i]].Value.WithFallback(next);
        }
        return latin.Value.WithFallback(next);
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    // The same tables with another face behind them.
    private Font WithFallback(Font? fallback) =>
        new(_info, fallback is null ? Name : $"{Name} + {fallback.Name}", fallback, _rasterLock);

    private static Font LoadEmbedded(string fileName, string name, Font? fallback = null)
    {
        var resource = "Engine.Text.Fonts." + fileName;
        using var stream = typeof(Font).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"embedded font '{resource}' is missing from {typeof(Font).Assembly.GetName().Name}");
        using var memory = new MemoryStream((int)stream.Length);
        stream.CopyTo(memory);
        return FromBytes(memory.ToArray(), name, fallback);
    }

    public override string ToString() => Name;
}
