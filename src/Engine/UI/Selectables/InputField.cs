using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>
/// A one-line (or multi-line) text entry: focus by clicking, a caret and a selection, typing, backspace and
/// delete, arrows, home and end, select-all and paste. Every character is checked against the content type,
/// then the validator, and the text never grows past the character limit. The text shown is never read as
/// rich text.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentKind
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
    }

    public enum LineKind
    {
        SingleLine,

        /// <summary>Enter starts a new line.</summary>
        MultiLineNewline,
    }

    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private UiText? _textComponent;
    private InputFieldCaret? _caret;
    private int _caret0;
    private int _anchor;
    private double _blinkStart;
    private Key _repeatKey;
    private double _repeatNext;
    private float _scroll;

    /// <summary>Shows the text; rich text is turned off on it.</summary>
    public UiText? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                // Lines break only where the text has line breaks, so the caret can follow them.
                value.RichText = false;
                value.Wrap = false;
                value.Overflow = Engine.Text.TextOverflow.Overflow;
                value.Text = _text;
            }
            _caret = null;
            ShowText();
        }
    }

    private Graphic? _placeholder;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentKind ContentType { get; set; }

    public LineKind LineType { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>
    /// Checks one character about to go in at <c>index</c> of <c>text</c>; returns the character to insert
    /// (possibly changed) or '\0' to refuse it.
    /// </summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Fired with the text when editing ends (enter, escape, or focus moving away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter ends a single-line edit (not when the field loses focus otherwise).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public Mathematics.Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Mathematics.Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public float CaretWidth { get; set; } = 2f;

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it applies the content type and the character limit (not the validator) and sends the change event.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, sendCallback: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CaretPosition
    {
        get => _caret0;
        set
        {
            _caret0 = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret0;
            RestartBlink();
        }
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public bool HasSelectionRange => _anchor != _caret0;

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }
        IsFocused = true;
        if (Runtime.HasUI)
        {
            Runtime.UI.Events.FocusedField = this;
        }
        EnsureCaret();
        RestartBlink();
        KeepCaretInView();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        if (Runtime.HasUI && ReferenceEquals(Runtime.UI.Events.FocusedField, this))
        {
            Runtime.UI.Events.FocusedField = null;
        }
        _caret0 = _anchor = 0;
        KeepCaretInView();
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsFocused && _textComponent is not null &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.RectTransform, eventData.Position, out var local))
        {
            CaretPosition = IndexAt(local with { X = local.X + _scroll });
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        SyncCaretRect();
        var input = Runtime.Input;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (control && input.GetKeyDown(Key.A))
        {
            _anchor = 0;
            _caret0 = _text.Length;
        }
        if (!ReadOnly)
        {
            for (var n = Repeats(Key.Backspace); n > 0; n--)
            {
                Erase(-1);
            }
            for (var n = Repeats(Key.Delete); n > 0; n--)
            {
                Erase(1);
            }
            if (input.PastedText is { Length: > 0 } pasted)
            {
                Insert(pasted);
            }
            var typed = input.TypedCharacters;
            for (var i = 0; i < typed.Count; i++)
            {
                InsertChar(typed[i]);
            }
        }
        for (var n = Repeats(Key.Left); n > 0; n--)
        {
            MoveCaret(PreviousBoundary(_caret0), shift, towardStart: true);
        }
        for (var n = Repeats(Key.Right); n > 0; n--)
        {
            MoveCaret(NextBoundary(_caret0), shift, towardStart: false);
        }
        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift, towardStart: true);
        }
        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift, towardStart: false);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            if (LineType == LineKind.MultiLineNewline && !ReadOnly)
            {
                InsertChar('\n');
            }
            else
            {
                var submitted = _text;
                DeactivateInputField();
                OnSubmit.Invoke(submitted);
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            // Escape leaves the field and goes no further: the screen behind it must not take it as the back key.
            input.TakeBack();
            DeactivateInputField();
        }
        KeepCaretInView();
    }

    /// <summary>Seconds a key is held before it repeats.</summary>
    public float KeyRepeatDelay { get; set; } = 0.5f;

    /// <summary>Seconds between repeats of a held key.</summary>
    public float KeyRepeatInterval { get; set; } = 0.05f;

    /// <summary>
    /// How many steps a key makes this frame: one for each time it went down, and while it stays held, one at the
    /// repeat rate.
    /// </summary>
    private int Repeats(Key key)
    {
        var input = Runtime.Input;
        var now = Runtime.Time.UnscaledTime;
        if (input.GetKeyPresses(key) is var presses and > 0)
        {
            _repeatKey = key;
            _repeatNext = now + KeyRepeatDelay;
            return presses;
        }
        if (_repeatKey != key || !input.GetKey(key))
        {
            if (_repeatKey == key)
            {
                _repeatKey = Key.None;
            }
            return 0;
        }
        if (now + 1e-9 < _repeatNext)
        {
            return 0;
        }
        _repeatNext += KeyRepeatInterval;
        return 1;
    }

    /// <summary>Scrolls a one-line text sideways so the caret stays inside the text rect.</summary>
    private void KeepCaretInView()
    {
        if (_textComponent is null || LineType != LineKind.SingleLine)
        {
            return;
        }
        var rect = _textComponent.RectTransform.Rect;
        var caret = CaretX(_caret0);
        var end = CaretX(_text.Length);
        if (caret - _scroll > rect.XMax)
        {
            _scroll = caret - rect.XMax;
        }
        else if (caret - _scroll < rect.XMin)
        {
            _scroll = caret - rect.XMin;
        }
        // Never leave empty room at the end while text is hidden at the start.
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, end - rect.XMax));
        _textComponent.DrawOffset = new Vector2(-_scroll, 0);
    }

    /// <summary>How far the text is scrolled to the left, in local units.</summary>
    internal float Scroll => _scroll;

    /// <summary>Inserts text at the caret as if typed, character by character.</summary>
    public void Insert(string text)
    {
        foreach (var c in text)
        {
            InsertChar(c);
        }
    }

    private void InsertChar(char c)
    {
        if (c == '\r')
        {
            return;
        }
        if (char.IsControl(c) && !(c == '\n' && LineType == LineKind.MultiLineNewline))
        {
            return;
        }
        var (start, end) = SelectionRange();
        // The first half of a two-char character goes in only with room for both; the second only after the first.
        var needed = char.IsHighSurrogate(c) ? 2 : 1;
        if (CharacterLimit > 0 && _text.Length - (end - start) + needed > CharacterLimit)
        {
            return;
        }
        if (char.IsLowSurrogate(c) && (start == 0 || !char.IsHighSurrogate(_text[start - 1])))
        {
            return;
        }
        var withoutSelection = start == end ? _text : _text.Remove(start, end - start);
        c = ValidateContent(withoutSelection, start, c);
        if (c != '\0' && OnValidateInput is not null)
        {
            c = OnValidateInput(withoutSelection, start, c);
        }
        if (c == '\0')
        {
            return;
        }
        _text = withoutSelection.Insert(start, c.ToString());
        _caret0 = _anchor = start + 1;
        Changed();
    }

    private void Erase(int direction)
    {
        var (start, end) = SelectionRange();
        if (start == end)
        {
            if (direction < 0 && start > 0)
            {
                start = PreviousBoundary(start);
            }
            else if (direction > 0 && end < _text.Length)
            {
                end = NextBoundary(end);
            }
            else
            {
                return;
            }
        }
        _text = _text.Remove(start, end - start);
        _caret0 = _anchor = start;
        Changed();
    }

    // A character outside the basic plane is two chars; the caret and erasing step over both, never between them.
    private int PreviousBoundary(int index)
    {
        index = Math.Clamp(index - 1, 0, _text.Length);
        return index > 0 && char.IsSurrogatePair(_text[index - 1], _text[index]) ? index - 1 : index;
    }

    private int NextBoundary(int index)
    {
        index = Math.Clamp(index + 1, 0, _text.Length);
        return index < _text.Length && char.IsSurrogatePair(_text[index - 1], _text[index]) ? index + 1 : index;
    }

    private void MoveCaret(int to, bool extend, bool towardStart)
    {
        if (!extend && HasSelectionRange)
        {
            var (start, end) = SelectionRange();
            _caret0 = _anchor = towardStart ? start : end;
        }
        else
        {
            _caret0 = Math.Clamp(to, 0, _text.Length);
            if (!extend)
            {
                _anchor = _caret0;
            }
        }
        RestartBlink();
    }

    private (int Start, int End) SelectionRange()
    {
        var a = Math.Clamp(_anchor, 0, _text.Length);
        var b = Math.Clamp(_caret0, 0, _text.Length);
        return a <= b ? (a, b) : (b, a);
    }

    private char ValidateContent(string text, int index, char c)
    {
        switch (ContentType)
        {
            case ContentKind.IntegerNumber:
                if (c is >= '0' and <= '9')
                {
                    return index == 0 && text.StartsWith('-') ? '\0' : c;
                }
                return c == '-' && index == 0 && !text.Contains('-') ? c : '\0';
            case ContentKind.DecimalNumber:
                if (c is >= '0' and <= '9')
                {
                    return index == 0 && text.StartsWith('-') ? '\0' : c;
                }
                if (c == '.' && !text.Contains('.'))
                {
                    return index == 0 && text.StartsWith('-') ? '\0' : c;
                }
                return c == '-' && index == 0 && !text.Contains('-') ? c : '\0';
            case ContentKind.Alphanumeric:
                return c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? c : '\0';
            default:
                return c;
        }
    }

    private void SetText(string? value, bool sendCallback)
    {
        value ??= string.Empty;
        _edit.Clear();
        foreach (var c in value)
        {
            if (CharacterLimit > 0 && _edit.Length + (char.IsHighSurrogate(c) ? 2 : 1) > CharacterLimit)
            {
                break;
            }
            if (c == '\n' && LineType == LineKind.SingleLine)
            {
                continue;
            }
            var current = _edit.ToString();
            if (ContentType == ContentKind.Standard || ValidateContent(current, current.Length, c) != '\0')
            {
                _edit.Append(c);
            }
        }
        var result = _edit.ToString();
        if (result == _text)
        {
            return;
        }
        _text = result;
        _caret0 = Math.Min(_caret0, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        ShowText();
        if (sendCallback)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Changed()
    {
        ShowText();
        RestartBlink();
        OnValueChanged.Invoke(_text);
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            _textComponent.Text = _text;
        }
        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    private void RestartBlink() => _blinkStart = IsAttached ? Runtime.Time.UnscaledTime : 0d;

    /// <summary>Whether the caret shows now: it blinks half a second on, half off, from the last edit or move.</summary>
    internal bool CaretVisible => IsFocused && !HasSelectionRange && (Runtime.Time.UnscaledTime - _blinkStart) % 1d < 0.5d;

    internal (int Start, int End) Selection => SelectionRange();

    private void EnsureCaret()
    {
        if (_caret is not null || _textComponent is null)
        {
            return;
        }
        if (LineType == LineKind.SingleLine && GetComponent<RectMask2D>() is null && GetComponent<Mask>() is null)
        {
            // Long text scrolls sideways inside the field rather than spilling out of it.
            AddComponent<RectMask2D>();
        }
        // A sibling just under the text, so a selection is drawn beneath the glyphs.
        var text = _textComponent.RectTransform;
        var go = UI.CreateObject("Caret", text.Parent);
        go.Transform.SetSiblingIndex(text.SiblingIndex);
        _caret = go.AddComponent<InputFieldCaret>();
        _caret.Field = this;
        _caret.RaycastTarget = false;
        SyncCaretRect();
    }

    private void SyncCaretRect()
    {
        if (_caret is null || _textComponent is null)
        {
            return;
        }
        var text = _textComponent.RectTransform;
        _caret.RectTransform.Set(text.AnchorMin, text.AnchorMax, text.Pivot, text.AnchoredPosition, text.SizeDelta);
    }

    /// <summary>The line (counting line breaks) that character <paramref name="index"/> is on, and where that line starts.</summary>
    internal (int Line, int Start) LineOf(int index)
    {
        var line = 0;
        var start = 0;
        for (var i = 0; i < index && i < _text.Length; i++)
        {
            if (_text[i] == '\n')
            {
                line++;
                start = i + 1;
            }
        }
        return (line, start);
    }

    /// <summary>Where line <paramref name="line"/> ends (the index of its line break, or the text's end).</summary>
    internal int LineEnd(int lineStart)
    {
        var i = _text.IndexOf('\n', lineStart);
        return i < 0 ? _text.Length : i;
    }

    /// <summary>Pen position of the caret before character <paramref name="index"/>, in the text rect's local x.</summary>
    internal float CaretX(int index)
    {
        var text = _textComponent!;
        var layout = text.GetDrawLayout();
        var (line, start) = LineOf(index);
        var lineX = layout.LineCount > line ? layout.GetLine(line).X : 0f;
        var settings = text.Settings;
        var font = settings.Bold ? settings.BoldFace(Runtime.Fonts) : settings.RegularFace(Runtime.Fonts);
        var size = settings.FontSize;
        var x = 0f;
        var rendered = text.Text;
        for (var i = start; i < index && i < rendered.Length; i++)
        {
            var c = rendered[i];
            if (i > start)
            {
                x += font.GetKerning(rendered[i - 1], c, size);
            }
            x += c == '\t' ? font.GetAdvance(' ', size) * 4 : font.GetAdvance(c, size);
        }
        return text.RectTransform.Rect.XMin + lineX + x;
    }

    /// <summary>The character index nearest a local point of the text rect.</summary>
    private int IndexAt(Vector2 local)
    {
        var lineStart = 0;
        var bestLineDistance = float.MaxValue;
        for (var start = 0; ;)
        {
            var (top, bottom) = LineSpan(start);
            var d = local.Y > top ? local.Y - top : local.Y < bottom ? bottom - local.Y : 0f;
            if (d < bestLineDistance)
            {
                bestLineDistance = d;
                lineStart = start;
            }
            var end = LineEnd(start);
            if (end >= _text.Length)
            {
                break;
            }
            start = end + 1;
        }
        var best = lineStart;
        var bestDistance = float.MaxValue;
        var lineEnd = LineEnd(lineStart);
        for (var i = lineStart; i <= lineEnd; i++)
        {
            var d = MathF.Abs(CaretX(i) - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Top and bottom, in the text rect's local y, of the line character <paramref name="index"/> is on.</summary>
    internal (float Top, float Bottom) LineSpan(int index)
    {
        var text = _textComponent!;
        var layout = text.GetDrawLayout();
        var rect = text.RectTransform.Rect;
        var metrics = text.Settings.RegularFace(Runtime.Fonts).GetMetrics(text.Settings.FontSize);
        var (line, _) = LineOf(index);
        float baseline;
        if (layout.LineCount > line)
        {
            baseline = layout.GetLine(line).Baseline;
        }
        else
        {
            // An empty text still has a line where the caret sits, placed by the vertical alignment.
            var height = metrics.Ascent + metrics.Descent + metrics.LineGap;
            baseline = text.Settings.VerticalAlignment switch
            {
                Engine.Text.TextVerticalAlignment.Middle => (rect.Height - height) * 0.5f + metrics.Ascent,
                Engine.Text.TextVerticalAlignment.Bottom => rect.Height - height + metrics.Ascent,
                _ => metrics.Ascent,
            } + line * height * text.Settings.LineSpacing;
        }
        return (rect.YMax - (baseline - metrics.Ascent), rect.YMax - (baseline + metrics.Descent));
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

}
