using System.Globalization;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// Turns marked-up text into plain characters and styled runs. Understands <c>&lt;color=#RRGGBB|#RRGGBBAA|name&gt;</c>,
/// <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> with their closing tags; anything else, a closing tag
/// with nothing open, or a tag with a bad value stays in the text as typed. Tags left open run to the end.
/// With rich text off every character is literal, which is how text typed by other players must be shown.
/// The parser keeps its buffers between calls, so parsing allocates nothing once they have grown.
/// </summary>
public sealed class RichTextParser
{
    private char[] _chars = new char[64];
    private int _length;
    private TextRun[] _runs = new TextRun[8];
    private int _runCount;
    private Color[] _colorStack = new Color[4];
    private int _colorDepth;
    private float[] _sizeStack = new float[4];
    private int _sizeDepth;
    private int _boldDepth;
    private int _italicDepth;

    /// <summary>The text with its tags removed.</summary>
    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    /// <summary>Runs covering <see cref="Text"/> from start to end, in order, none empty.</summary>
    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, _runCount);

    public void Parse(string? text, bool richText = true) => Parse(text.AsSpan(), richText);

    public void Parse(ReadOnlySpan<char> text, bool richText = true)
    {
        _length = 0;
        _runCount = 0;
        _colorDepth = 0;
        _sizeDepth = 0;
        _boldDepth = 0;
        _italicDepth = 0;
        EnsureChars(text.Length);

        if (!richText)
        {
            text.CopyTo(_chars);
            _length = text.Length;
            if (_length > 0)
            {
                AddRun(new TextRun(0, _length, null, null, false, false));
            }
            return;
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryApplyTag(text[i..], out var tagLength))
            {
                i += tagLength;
                continue;
            }
            Append(text[i]);
            i++;
        }
    }

    private void Append(char c)
    {
        _chars[_length] = c;
        var color = _colorDepth > 0 ? _colorStack[_colorDepth - 1] : (Color?)null;
        var size = _sizeDepth > 0 ? _sizeStack[_sizeDepth - 1] : (float?)null;
        var bold = _boldDepth > 0;
        var italic = _italicDepth > 0;
        if (_runCount > 0)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.End == _length && last.Color == color && last.Size == size && last.Bold == bold && last.Italic == italic)
            {
                last = last with { Length = last.Length + 1 };
                _length++;
                return;
            }
        }
        AddRun(new TextRun(_length, 1, color, size, bold, italic));
        _length++;
    }

    /// <summary>Applies the tag at the start of <paramref name="text"/> if it is one we understand and can honour.</summary>
    private bool TryApplyTag(ReadOnlySpan<char> text, out int tagLength)
    {
        tagLength = 0;
        var close = text.IndexOf('>');
        if (close < 0)
        {
            return false;
        }
        var body = text[1..close];
        if (body.IndexOf('<') >= 0)
        {
            return false;
        }
        tagLength = close + 1;

        if (body.Length > 0 && body[0] == '/')
        {
            var name = body[1..];
            if (Is(name, "b"))
            {
                return Pop(ref _boldDepth);
            }
            if (Is(name, "i"))
            {
                return Pop(ref _italicDepth);
            }
            if (Is(name, "color"))
            {
                return Pop(ref _colorDepth);
            }
            if (Is(name, "size"))
            {
                return Pop(ref _sizeDepth);
            }
            return false;
        }

        if (Is(body, "b"))
        {
            _boldDepth++;
            return true;
        }
        if (Is(body, "i"))
        {
            _italicDepth++;
            return true;
        }

        var equals = body.IndexOf('=');
        if (equals <= 0)
        {
            return false;
        }
        var tag = body[..equals];
        var value = Unquote(body[(equals + 1)..]);
        if (Is(tag, "color"))
        {
            if (!RichTextColors.TryParse(value, out var color))
            {
                return false;
            }
            Push(ref _colorStack, ref _colorDepth, color);
            return true;
        }
        if (Is(tag, "size"))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size <= 0)
            {
                return false;
            }
            Push(ref _sizeStack, ref _sizeDepth, size);
            return true;
        }
        return false;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }
        depth--;
        return true;
    }

    private static void Push<T>(ref T[] stack, ref int depth, T value)
    {
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }
        stack[depth++] = value;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    private void AddRun(TextRun run)
    {
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }
        _runs[_runCount++] = run;
    }

    private void EnsureChars(int length)
    {
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        }
    }
}
