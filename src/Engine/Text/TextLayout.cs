using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// Lays out a (possibly rich) text inside a rect: wraps it, aligns it, cuts what does not fit, and fills a
/// buffer of glyph quads in rect-local pixels (origin top-left, y down) together with the text's preferred
/// size. All numbers come from font tables, never from the window, so headless layout matches what is drawn.
/// An instance keeps its buffers and remembers its last input: laying out the same input again does no work,
/// and new input allocates nothing once the buffers are big enough. Used from the main thread only.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Horizontal shift per pixel of height above the baseline for italic glyphs.</summary>
    public const float ItalicShear = 0.2f;

    private const int EllipsisCodepoint = 0x2026;
    private const float Epsilon = 0.001f;
    private const int TabWidthInSpaces = 4;

    private readonly RichTextParser _parser = new();
    private LayoutGlyph[] _glyphs = new LayoutGlyph[64];
    private int _glyphCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    private GlyphQuad[] _quads = new GlyphQuad[64];
    private int _quadCount;

    private bool _hasLast;
    private string? _lastText;
    private TextSettings _lastSettings;
    private Font? _lastRegular;
    private Font? _lastBold;
    private float _lastWidth;
    private float _lastHeight;

    /// <param name="fonts">The faces of texts that name none; without it they are the engine's defaults.</param>
    public TextLayout(GlyphAtlas atlas, TextFonts? fonts = null)
    {
        Atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));
        Fonts = fonts;
    }

    public GlyphAtlas Atlas { get; }

    public TextFonts? Fonts { get; }

    /// <summary>The glyphs to draw, in text order, from the last <see cref="Layout"/>.</summary>
    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, _quadCount);

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines when wrapped at the width given, before any truncation.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Lines shown (after truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>True when lines or glyphs were dropped to fit the rect.</summary>
    public bool IsTruncated { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> in a rect of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// An infinite (or non-positive) width never wraps; an infinite height never truncates lines.
    /// </summary>
    public void Layout(string? text, in TextSettings settings, float width, float height)
    {
        var regular = settings.RegularFace(Fonts);
        var bold = settings.BoldFace(Fonts);
        if (_hasLast && string.Equals(text, _lastText, StringComparison.Ordinal) && settings == _lastSettings
            && ReferenceEquals(regular, _lastRegular) && ReferenceEquals(bold, _lastBold)
            && width.Equals(_lastWidth) && height.Equals(_lastHeight))
        {
            return;
        }
        _hasLast = true;
        _lastText = text;
        _lastSettings = settings;
        _lastRegular = regular;
        _lastBold = bold;
        _lastWidth = width;
        _lastHeight = height;

        _glyphCount = 0;
        _lineCount = 0;
        _quadCount = 0;
        PreferredWidth = 0;
        PreferredHeight = 0;
        LineCount = 0;
        IsTruncated = false;
        if (string.IsNullOrEmpty(text) || !(settings.FontSize > 0) || !float.IsFinite(settings.FontSize))
        {
            return;
        }

        var boxWidth = float.IsFinite(width) && width > 0 ? width : float.PositiveInfinity;
        var boxHeight = float.IsFinite(height) ? Math.Max(height, 0) : float.PositiveInfinity;
        var spacing = float.IsFinite(settings.LineSpacing) ? Math.Max(settings.LineSpacing, 0) : 1f;

        _parser.Parse(text, settings.RichText);
        BuildGlyphs(settings, regular, bold);
        if (_glyphCount == 0)
        {
            return;
        }
        PreferredWidth = MeasureUnwrapped();
        BreakLines(settings.Wrap ? boxWidth : float.PositiveInfinity);
        PlaceLines(spacing);
        PreferredHeight = _lineCount == 0 ? 0 : _lines[_lineCount - 1].Top + _lines[_lineCount - 1].Height;

        var visible = _lineCount;
        if (settings.Overflow != TextOverflow.Overflow)
        {
            visible = CountFittingLines(boxHeight);
            IsTruncated = visible < _lineCount;
            for (var k = 0; k < visible; k++)
            {
                var cutBelow = IsTruncated && k == visible - 1;
                if (cutBelow || _lines[k].Width > boxWidth + Epsilon)
                {
                    IsTruncated = true;
                    Cut(ref _lines[k], boxWidth, settings.Overflow == TextOverflow.Ellipsis);
                }
            }
        }
        LineCount = visible;
        EmitQuads(settings, visible, boxWidth, boxHeight);
    }

    /// <summary>For tests: a shown line's glyph range, width, left edge and baseline in rect pixels.</summary>
    internal (int Start, int End, float Width, float X, float Baseline) GetLine(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, LineCount);
        ref var line = ref _lines[index];
        return (line.Start, line.End, line.Width, line.X, line.Baseline);
    }

    private void BuildGlyphs(in TextSettings settings, Font regular, Font bold)
    {
        var text = _parser.Text;
        var previous = -1;
        foreach (var run in _parser.Runs)
        {
            var font = settings.Bold || run.Bold ? bold : regular;
            var size = run.Size ?? settings.FontSize;
            var scale = font.GetScale(size);
            var color = run.Color ?? settings.Color;
            var italic = settings.Italic || run.Italic;
            for (var i = run.Start; i < run.End; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < run.End && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }

                var kind = codepoint switch
                {
                    '\n' => GlyphKind.Newline,
                    ' ' or '\t' => GlyphKind.Space,
                    < 0x20 or 0x7F => GlyphKind.Control,
                    _ => GlyphKind.Visible,
                };
                var glyphIndex = 0;
                var advance = 0f;
                // A character the run's font lacks is measured and drawn by its fallback face.
                var face = kind == GlyphKind.Visible ? font.FaceFor(codepoint) : font;
                var faceScale = ReferenceEquals(face, font) ? scale : face.GetScale(size);
                if (kind is GlyphKind.Space or GlyphKind.Visible)
                {
                    glyphIndex = face.GetGlyphIndex(codepoint == '\t' ? ' ' : codepoint);
                    advance = face.GetAdvanceUnits(glyphIndex) * faceScale * (codepoint == '\t' ? TabWidthInSpaces : 1);
                }

                var kern = 0f;
                if (previous >= 0 && kind is GlyphKind.Space or GlyphKind.Visible)
                {
                    ref var before = ref _glyphs[previous];
                    if (ReferenceEquals(before.Font, face) && before.Size == size)
                    {
                        kern = face.GetKerningUnits(before.GlyphIndex, glyphIndex) * faceScale;
                    }
                }

                if (_glyphCount == _glyphs.Length)
                {
                    Array.Resize(ref _glyphs, _glyphs.Length * 2);
                }
                _glyphs[_glyphCount] = new LayoutGlyph
                {
                    Codepoint = codepoint,
                    GlyphIndex = glyphIndex,
                    Font = face,
                    Size = size,
                    Advance = advance,
                    Kern = kern,
                    Color = color,
                    Italic = italic,
                    Kind = kind,
                };
                previous = kind is GlyphKind.Space or GlyphKind.Visible ? _glyphCount : kind == GlyphKind.Newline ? -1 : previous;
                _glyphCount++;
            }
        }
    }

    private float MeasureUnwrapped()
    {
        var widest = 0f;
        var x = 0f;
        var contentRight = 0f;
        var lineStart = true;
        for (var i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Kind == GlyphKind.Newline)
            {
                widest = Math.Max(widest, contentRight);
                x = 0;
                contentRight = 0;
                lineStart = true;
                continue;
            }
            if (g.Kind == GlyphKind.Control)
            {
                continue;
            }
            x += (lineStart ? 0 : g.Kern) + g.Advance;
            lineStart = false;
            if (g.Kind == GlyphKind.Visible)
            {
                contentRight = x;
            }
        }
        return Math.Max(widest, contentRight);
    }

    private void BreakLines(float wrapWidth)
    {
        var lineStart = 0;
        // The last place the line may break: it would end before breakEnd and the next begin at breakNext.
        var breakEnd = -1;
        var breakNext = -1;
        var x = 0f;
        var atLineStart = true;
        var i = 0;
        while (i < _glyphCount)
        {
            ref var g = ref _glyphs[i];
            if (g.Kind == GlyphKind.Newline)
            {
                AddLine(lineStart, i, soft: false);
                i++;
                lineStart = i;
                breakNext = -1;
                x = 0;
                atLineStart = true;
                continue;
            }
            if (g.Kind == GlyphKind.Control)
            {
                g.X = x;
                i++;
                continue;
            }

            var kern = atLineStart ? 0 : g.Kern;
            if (g.Kind == GlyphKind.Space)
            {
                g.X = x + kern;
                x = g.X + g.Advance;
                atLineStart = false;
                breakEnd = i;
                breakNext = i + 1;
                i++;
                continue;
            }

            if (i > lineStart && _glyphs[i - 1].Kind == GlyphKind.Visible && LineBreaks.CanBreakBetween(_glyphs[i - 1].Codepoint, g.Codepoint))
            {
                breakEnd = i;
                breakNext = i;
            }
            var right = x + kern + g.Advance;
            if (right > wrapWidth + Epsilon && i > lineStart)
            {
                // Break at the last place the line may break; a word longer than the line is split where it overflows.
                var canBreak = breakNext > lineStart;
                var split = i;
                // A word split where it overflows still does not begin the next line with a long-vowel mark or small kana.
                if (!canBreak && split - 1 > lineStart && LineBreaks.NeverStartsLine(g.Codepoint) && _glyphs[split - 1].Kind == GlyphKind.Visible)
                {
                    split--;
                }
                AddLine(lineStart, canBreak ? breakEnd : split, soft: true);
                lineStart = canBreak ? breakNext : split;
                i = lineStart;
                breakNext = -1;
                x = 0;
                atLineStart = true;
                continue;
            }
            g.X = x + kern;
            x = right;
            atLineStart = false;
            i++;
        }
        if (lineStart < _glyphCount || _glyphs[_glyphCount - 1].Kind == GlyphKind.Newline)
        {
            AddLine(lineStart, _glyphCount, soft: false);
        }
    }

    private void AddLine(int start, int end, bool soft)
    {
        var contentEnd = end;
        while (contentEnd > start && _glyphs[contentEnd - 1].Kind is GlyphKind.Space or GlyphKind.Control)
        {
            contentEnd--;
        }

        // An empty line takes its height from the line break that made it.
        var metricsStart = start;
        var metricsEnd = end;
        if (metricsEnd == metricsStart)
        {
            metricsStart = end < _glyphCount ? end : end - 1;
            metricsEnd = metricsStart + 1;
        }
        float ascent = 0, descent = 0, gap = 0;
        for (var i = metricsStart; i < metricsEnd; i++)
        {
            ref var g = ref _glyphs[i];
            var m = g.Font.GetMetrics(g.Size);
            ascent = Math.Max(ascent, m.Ascent);
            descent = Math.Max(descent, m.Descent);
            gap = Math.Max(gap, m.LineGap);
        }

        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[_lineCount++] = new Line
        {
            Start = start,
            End = contentEnd,
            Width = ContentRight(start, contentEnd),
            Ascent = ascent,
            Height = ascent + descent + gap,
            Soft = soft,
            StyleGlyph = metricsEnd - 1,
        };
    }

    private float ContentRight(int start, int end) => end > start ? _glyphs[end - 1].X + _glyphs[end - 1].Advance : 0f;

    private void PlaceLines(float spacing)
    {
        var top = 0f;
        for (var k = 0; k < _lineCount; k++)
        {
            ref var line = ref _lines[k];
            line.Top = top;
            top += line.Height * spacing;
        }
    }

    private int CountFittingLines(float boxHeight)
    {
        var fitting = 0;
        while (fitting < _lineCount && _lines[fitting].Top + _lines[fitting].Height <= boxHeight + Epsilon)
        {
            fitting++;
        }
        // The first line is always shown, so a rect a little too small still says something.
        return Math.Max(fitting, Math.Min(1, _lineCount));
    }

    private void Cut(ref Line line, float limit, bool ellipsis)
    {
        if (!ellipsis)
        {
            var end = line.Start;
            while (end < line.End && _glyphs[end].X + _glyphs[end].Advance <= limit + Epsilon)
            {
                end++;
            }
            line.End = TrimSpaces(line.Start, end);
            line.Width = ContentRight(line.Start, line.End);
            return;
        }

        ref var style = ref _glyphs[line.End > line.Start ? line.End - 1 : line.StyleGlyph];
        var font = style.Font;
        var scale = font.GetScale(style.Size);
        var useEllipsis = font.HasEllipsis;
        line.EllipsisCodepoint = useEllipsis ? EllipsisCodepoint : '.';
        line.EllipsisCount = useEllipsis ? 1 : 3;
        line.EllipsisAdvance = font.GetAdvanceUnits(font.GetGlyphIndex(line.EllipsisCodepoint)) * scale;
        line.EllipsisStyle = line.End > line.Start ? line.End - 1 : line.StyleGlyph;
        var ellipsisWidth = line.EllipsisAdvance * line.EllipsisCount;

        var cut = line.End;
        while (cut > line.Start && _glyphs[cut - 1].X + _glyphs[cut - 1].Advance + ellipsisWidth > limit + Epsilon)
        {
            cut--;
        }
        line.End = TrimSpaces(line.Start, cut);
        line.HasEllipsis = true;
        line.EllipsisX = ContentRight(line.Start, line.End);
        line.Width = line.EllipsisX + ellipsisWidth;
    }

    private int TrimSpaces(int start, int end)
    {
        while (end > start && _glyphs[end - 1].Kind is GlyphKind.Space or GlyphKind.Control)
        {
            end--;
        }
        return end;
    }

    private void EmitQuads(in TextSettings settings, int visible, float boxWidth, float boxHeight)
    {
        if (visible == 0)
        {
            return;
        }
        var alignWidth = boxWidth;
        if (!float.IsFinite(alignWidth))
        {
            alignWidth = 0;
            for (var k = 0; k < visible; k++)
            {
                alignWidth = Math.Max(alignWidth, _lines[k].Width);
            }
        }
        var blockHeight = _lines[visible - 1].Top + _lines[visible - 1].Height;
        var offsetY = !float.IsFinite(boxHeight) ? 0f : settings.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => (boxHeight - blockHeight) * 0.5f,
            TextVerticalAlignment.Bottom => boxHeight - blockHeight,
            _ => 0f,
        };

        for (var k = 0; k < visible; k++)
        {
            ref var line = ref _lines[k];
            var slack = alignWidth - line.Width;
            var offsetX = 0f;
            var extraPerSpace = 0f;
            switch (settings.HorizontalAlignment)
            {
                case TextHorizontalAlignment.Center:
                    offsetX = slack * 0.5f;
                    break;
                case TextHorizontalAlignment.Right:
                    offsetX = slack;
                    break;
                case TextHorizontalAlignment.Justified when line.Soft && !line.HasEllipsis && slack > 0:
                    var spaces = CountInnerSpaces(line.Start, line.End);
                    extraPerSpace = spaces > 0 ? slack / spaces : 0f;
                    break;
            }

            line.X = offsetX;
            line.Baseline = offsetY + line.Top + line.Ascent;
            var baseline = line.Baseline;
            var shift = 0f;
            for (var i = line.Start; i < line.End; i++)
            {
                ref var g = ref _glyphs[i];
                if (g.Kind == GlyphKind.Space)
                {
                    shift += extraPerSpace;
                }
                else if (g.Kind == GlyphKind.Visible)
                {
                    Emit(g.Font, g.Size, g.Codepoint, g.Color, g.Italic, offsetX + g.X + shift, baseline);
                }
            }
            if (line.HasEllipsis)
            {
                ref var style = ref _glyphs[line.EllipsisStyle];
                for (var e = 0; e < line.EllipsisCount; e++)
                {
                    Emit(style.Font, style.Size, line.EllipsisCodepoint, style.Color, style.Italic,
                        offsetX + line.EllipsisX + e * line.EllipsisAdvance, baseline);
                }
            }
        }
    }

    private int CountInnerSpaces(int start, int end)
    {
        var count = 0;
        for (var i = start; i < end; i++)
        {
            if (_glyphs[i].Kind == GlyphKind.Space)
            {
                count++;
            }
        }
        return count;
    }

    private void Emit(Font font, float size, int codepoint, Color color, bool italic, float penX, float baseline)
    {
        var bakedSize = Math.Clamp((int)MathF.Round(size), 1, Atlas.MaxPixelSize);
        var glyph = Atlas.GetGlyph(font, bakedSize, codepoint);
        if (glyph.Page is null)
        {
            return;
        }
        // Sizes between whole pixels (or above what the atlas bakes) draw the nearest bake scaled.
        var k = size / bakedSize;
        var x = penX + glyph.OffsetX * k;
        var y = baseline + glyph.OffsetY * k;
        var w = glyph.Width * k;
        var h = glyph.Height * k;
        var skewTop = italic ? ItalicShear * (baseline - y) : 0f;
        var skewBottom = italic ? ItalicShear * (baseline - (y + h)) : 0f;
        if (_quadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }
        _quads[_quadCount++] = new GlyphQuad(glyph.Page, glyph.Source, x, y, w, h, color, skewTop, skewBottom);
    }

    private enum GlyphKind : byte
    {
        Visible,
        Space,
        Newline,
        Control,
    }

    private struct LayoutGlyph
    {
        public int Codepoint;
        public int GlyphIndex;
        public Font Font;
        public float Size;
        public float Advance;

        /// <summary>Kerning against the glyph before it in the text; ignored at the start of a line.</summary>
        public float Kern;

        /// <summary>Pen position within its line, set when lines are broken.</summary>
        public float X;

        public Color Color;
        public bool Italic;
        public GlyphKind Kind;
    }

    private struct Line
    {
        public int Start;

        /// <summary>End of the drawn glyphs: trailing spaces, the line break and anything cut are past it.</summary>
        public int End;

        public float Width;
        public float Ascent;
        public float Height;
        public float Top;
        public float X;
        public float Baseline;

        /// <summary>Ended by wrapping rather than by a line break or the end of the text.</summary>
        public bool Soft;

        public int StyleGlyph;
        public bool HasEllipsis;
        public float EllipsisX;
        public int EllipsisStyle;
        public int EllipsisCodepoint;
        public int EllipsisCount;
        public float EllipsisAdvance;
    }
}
