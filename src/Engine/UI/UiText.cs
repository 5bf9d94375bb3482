using System.Numerics;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A text drawn in its rect by the shared text layer, so its measured size and its glyphs agree headless and in
/// the window. Rich tags are read unless <see cref="RichText"/> is off — turn it off for anything another
/// player wrote.
/// </summary>
public sealed class UiText : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private TextSettings _settings = new() { FontSize = 14f };
    private TextLayout? _draw;
    private TextLayout? _measureWidth;
    private TextLayout? _measureHeight;
    private TextLayout? _fit;
    private bool _shrinkToFit;
    private float _minFontSize = 9f;
    private (string text, TextSettings settings, Font? face, float width, float height, float size, bool oneLine) _fitted;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(_text, value))
            {
                return;
            }
            // The very string is kept even when it reads the same: the game traces a label's text back to the
            // table entry it came from by the instance.
            var changed = !string.Equals(_text, value, StringComparison.Ordinal);
            _text = value;
            if (changed)
            {
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Font, size, style, alignment, wrapping, overflow, spacing and rich text; the colour comes from <see cref="Graphic.Color"/>.</summary>
    public TextSettings Settings
    {
        get => _settings;
        set
        {
            if (_settings != value)
            {
                _settings = value;
                SetLayoutDirty();
            }
        }
    }

    public float FontSize
    {
        get => _settings.FontSize;
        set => Settings = _settings with { FontSize = value };
    }

    public Font? Font
    {
        get => _settings.Font;
        set => Settings = _settings with { Font = value };
    }

    public bool Bold
    {
        get => _settings.Bold;
        set => Settings = _settings with { Bold = value };
    }

    public bool Italic
    {
        get => _settings.Italic;
        set => Settings = _settings with { Italic = value };
    }

    public bool RichText
    {
        get => _settings.RichText;
        set => Settings = _settings with { RichText = value };
    }

    /// <summary>Wrap lines to the rect's width (else they run on).</summary>
    public bool Wrap
    {
        get => _settings.Wrap;
        set => Settings = _settings with { Wrap = value };
    }

    /// <summary>
    /// Draws the text smaller, down to <see cref="MinFontSize"/>, when at its size a word would be split across lines
    /// or the lines would not fit the rect's height: for labels whose text comes in several languages. A rect less
    /// than three lines high is made for one line: a text that would wrap there is drawn on one line instead when a
    /// size not much below the wrapped one lets it ("Chơi với tư cách khách" on a button), and wraps only when none
    /// does. Measuring (<see cref="PreferredWidth"/>, <see cref="PreferredHeight"/>) keeps to <see cref="FontSize"/>.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set
        {
            if (_shrinkToFit != value)
            {
                _shrinkToFit = value;
                SetLayoutDirty();
            }
        }
    }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set
        {
            if (_minFontSize != value)
            {
                _minFontSize = value;
                SetLayoutDirty();
            }
        }
    }

    /// <summary>The size the text is drawn at in the current rect: <see cref="FontSize"/>, or less when shrunk to fit.</summary>
    public float DrawnFontSize => _shrinkToFit ? Fitted(_settings, RectTransform.Rect.Width, RectTransform.Rect.Height).size : _settings.FontSize;

    /// <summary>Whether the text is drawn wrapped in the current rect: <see cref="Wrap"/>, unless shrinking to fit put it on one line.</summary>
    public bool DrawnWrapped => _settings.Wrap && !(_shrinkToFit && Fitted(_settings, RectTransform.Rect.Width, RectTransform.Rect.Height).oneLine);

    public TextOverflow Overflow
    {
        get => _settings.Overflow;
        set => Settings = _settings with { Overflow = value };
    }

    public float LineSpacing
    {
        get => _settings.LineSpacing;
        set => Settings = _settings with { LineSpacing = value };
    }

    public TextAnchor Alignment
    {
        get => ToAnchor(_settings.HorizontalAlignment, _settings.VerticalAlignment);
        set
        {
            var i = (int)value;
            Settings = _settings with
            {
                HorizontalAlignment = (i % 3) switch { 0 => TextHorizontalAlignment.Left, 1 => TextHorizontalAlignment.Center, _ => TextHorizontalAlignment.Right },
                VerticalAlignment = (i / 3) switch { 0 => TextVerticalAlignment.Top, 1 => TextVerticalAlignment.Middle, _ => TextVerticalAlignment.Bottom },
            };
        }
    }

    /// <summary>Shifts the drawn glyphs (not the rect) in local units; a text input scrolls its text with it.</summary>
    internal Vector2 DrawOffset { get; set; }

    /// <summary>The layout as drawn in the current rect (glyph quads in rect pixels, top-left origin).</summary>
    public TextLayout GetDrawLayout()
    {
        _draw ??= new TextLayout(Runtime.Glyphs, Runtime.Fonts);
        var rect = RectTransform.Rect;
        var s = DrawSettings();
        _draw.Layout(_text, in s, rect.Width, rect.Height);
        return _draw;
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    /// <summary>Width of the widest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            _measureWidth ??= new TextLayout(Runtime.Glyphs, Runtime.Fonts);
            var s = _settings with { Color = Color.White };
            _measureWidth.Layout(_text, in s, float.PositiveInfinity, float.PositiveInfinity);
            return _measureWidth.PreferredWidth;
        }
    }

    public float FlexibleWidth => -1;
    public float MinHeight => 0;

    /// <summary>Height of all lines when wrapped at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            _measureHeight ??= new TextLayout(Runtime.Glyphs, Runtime.Fonts);
            var s = _settings with { Color = Color.White };
            var width = _settings.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            _measureHeight.Layout(_text, in s, width, float.PositiveInfinity);
            return _measureHeight.PreferredHeight;
        }
    }

    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void PopulateMesh(UiMeshBuilder mesh)
    {
        if (_text.Length == 0)
        {
            return;
        }
        var layout = GetDrawLayout();
        var rect = RectTransform.Rect;
        var alpha = DrawColor.A;
        foreach (ref readonly var q in layout.Quads)
        {
            var page = q.Page;
            var uvMin = new Vector2((float)q.Source.X / page.Width, (float)q.Source.Y / page.Height);
            var uvMax = new Vector2((float)(q.Source.X + q.Source.Width) / page.Width, (float)(q.Source.Y + q.Source.Height) / page.Height);
            var left = rect.XMin + q.X + DrawOffset.X;
            var top = rect.YMax - q.Y + DrawOffset.Y;
            var bottom = top - q.Height;
            var color = q.Color with { A = q.Color.A * alpha };
            mesh.AddQuad(page,
                new Vector2(left + q.SkewTop, top), uvMin,
                new Vector2(left + q.SkewTop + q.Width, top), new Vector2(uvMax.X, uvMin.Y),
                new Vector2(left + q.SkewBottom + q.Width, bottom), uvMax,
                new Vector2(left + q.SkewBottom, bottom), new Vector2(uvMin.X, uvMax.Y),
                color);
        }
    }

    private TextSettings DrawSettings()
    {
        var c = DrawColor;
        var settings = _settings with { Color = c with { A = 1f } };
        if (!_shrinkToFit)
        {
            return settings;
        }
        var rect = RectTransform.Rect;
        var (size, oneLine) = Fitted(_settings, rect.Width, rect.Height);
        return settings with { FontSize = size, Wrap = settings.Wrap && !oneLine };
    }

    private (float size, bool oneLine) Fitted(TextSettings settings, float width, float height)
    {
        // The runtime's faces are part of the answer: a change of letterforms fits the text again.
        var face = settings.Font ?? Runtime.Fonts.Regular;
        if (_fitted.text == _text && _fitted.settings == settings && ReferenceEquals(_fitted.face, face) && _fitted.width == width && _fitted.height == height)
        {
            return (_fitted.size, _fitted.oneLine);
        }
        var size = settings.FontSize;
        var oneLine = false;
        if (_text.Length > 0 && width > 0f && height > 0f)
        {
            _fit ??= new TextLayout(Runtime.Glyphs, Runtime.Fonts);
            var floor = MathF.Min(_minFontSize, settings.FontSize);
            size = Largest(settings, width, height, size, floor);
            if (settings.Wrap && !_text.Contains('\n', StringComparison.Ordinal) && height < 3f * LineHeight(settings) && Wraps(settings with { FontSize = size, Color = Color.White }, width))
            {
                // One line a little smaller reads better than two in a box made for one; much smaller, it does not.
                var single = settings with { Wrap = false };
                var onLine = Largest(single, width, height, size, MathF.Max(floor, MathF.Max(size * OneLineShare, MathF.Min(size, ReadableOneLine))));
                if (Fits(single with { FontSize = onLine, Color = Color.White }, width, height))
                {
                    (size, oneLine) = (onLine, true);
                }
            }
        }
        _fitted = (_text, settings, face, width, height, size, oneLine);
        return (size, oneLine);
    }

    // How far below the wrapped size a label made for one line still goes to stay on it.
    private const float OneLineShare = 0.75f;

    // Nor does it go below this size to stay on one line: a small label a quarter smaller is hard to read, and two
    // lines at its own size read better.
    private const float ReadableOneLine = 12f;

    // The largest size from `from` down to `floor`, a pixel at a time, at which the text fits; `floor` when none does.
    private float Largest(TextSettings settings, float width, float height, float from, float floor)
    {
        var size = from;
        while (size > floor && !Fits(settings with { FontSize = size, Color = Color.White }, width, height))
        {
            size = MathF.Max(floor, size - 1f);
        }
        return size;
    }

    // The height of the text on one line at its own size, in the faces its letters take.
    private float LineHeight(TextSettings settings)
    {
        _fit!.Layout(_text, settings with { Color = Color.White, Wrap = false }, float.PositiveInfinity, float.PositiveInfinity);
        return _fit.PreferredHeight;
    }

    private bool Wraps(TextSettings settings, float width)
    {
        _fit!.Layout(_text, in settings, width, float.PositiveInfinity);
        return _fit.LineCount > 1;
    }

    private bool Fits(TextSettings settings, float width, float height)
    {
        foreach (var word in UnbreakableRuns(_text))
        {
            _fit!.Layout(word, in settings, float.PositiveInfinity, float.PositiveInfinity);
            if (_fit.PreferredWidth > width)
            {
                return false;
            }
        }
        _fit!.Layout(_text, in settings, settings.Wrap ? width : float.PositiveInfinity, float.PositiveInfinity);
        return _fit.PreferredHeight <= height && (settings.Wrap || _fit.PreferredWidth <= width);
    }

    // The runs a line may not break inside: words between spaces, cut where Chinese and Japanese may break.
    private static IEnumerable<string> UnbreakableRuns(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || char.IsWhiteSpace(text[i]))
            {
                if (start >= 0)
                {
                    yield return text[start..i];
                }
                start = -1;
            }
            else if (start < 0)
            {
                start = i;
            }
            else if (LineBreaks.CanBreakBetween(text[i - 1], text[i]))
            {
                yield return text[start..i];
                start = i;
            }
        }
    }

    private static TextAnchor ToAnchor(TextHorizontalAlignment h, TextVerticalAlignment v)
    {
        var column = h switch { TextHorizontalAlignment.Center => 1, TextHorizontalAlignment.Right => 2, _ => 0 };
        var row = v switch { TextVerticalAlignment.Middle => 1, TextVerticalAlignment.Bottom => 2, _ => 0 };
        return (TextAnchor)(row * 3 + column);
    }
}
