using System.Globalization;
using System.Text;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// A parsed JSON object or array with typed access by key or index. Reads strict JSON or a minimal dialect (unquoted
/// keys and values, optional commas); both allow comments, and an object may take over the members of an earlier one
/// through "$local_id" and "$extend_from_local_id". Values are double, string, bool, null or nested collections.
/// </summary>
public sealed partial class MJsonCollection
{
    public const string UnexpectedEof = "Unexpected EOF";
    public const string StrictJsonRequiresCorrectCommas = "Strict JSON requires correct commas";
    private const string LocalIdKey = "$local_id";
    private const string ExtendFromLocalIdKey = "$extend_from_local_id";
    private const int ErrorContextLength = 400;

    public static readonly object TrueObj = true;
    public static readonly object FalseObj = false;

    private Dictionary<string, object?>? _dict;
    private List<object?>? _arr;
    private readonly MJsonCollection _root;
    private readonly bool _isMinimalSyntax;
    private Dictionary<int, MJsonCollection>? _localObjects;

    /// <summary>Parses one object or array from the reader's position; a collection without a root is the root and must end the input.</summary>
    public MJsonCollection(TextReader reader, MJsonCollection? root, bool isMinimalSyntax)
    {
        _root = root ?? this;
        _isMinimalSyntax = isMinimalSyntax;
        var c = EatWhitespaceOrComment(reader);
        switch (c)
        {
            case '[':
                ParseArray(reader);
                break;
            case '{':
                ParseObject(reader);
                break;
            case -1:
                throw new ArgumentException(UnexpectedEof);
            default:
                throw NewUnexpectedException(reader, null);
        }
        if (root is null && EatWhitespaceOrComment(reader) != -1)
        {
            throw NewUnexpectedException(reader, "EOF");
        }
    }

    public bool IsArray => _arr is not null;

    public int ArrayLength => Arr().Count;

    public Dictionary<string, object?>? dict => _dict;

    public List<object?>? arr => _arr;

    public IEnumerable<string> Keys => Dict().Keys;

    private void ParseArray(TextReader reader)
    {
        reader.Read();
        _arr = [];
        var valueSinceComma = false;
        var lastWasComma = false;
        while (true)
        {
            var c = EatWhitespaceOrComment(reader);
            while (c == ',')
            {
                if (!valueSinceComma)
                {
                    throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                }
                reader.Read();
                valueSinceComma = false;
                lastWasComma = true;
                c = EatWhitespaceOrComment(reader);
            }
            if (c == ']')
            {
                if (!_isMinimalSyntax && lastWasComma)
                {
                    throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                }
                reader.Read();
                return;
            }
            if (c == -1)
            {
                throw new ArgumentException(UnexpectedEof);
            }
            _arr.Add(ReadNext(reader));
            valueSinceComma = true;
            lastWasComma = false;
        }
    }

    private void ParseObject(TextReader reader)
    {
        reader.Read();
        var own = new Dictionary<string, object?>();
        _dict = own;
        var memberSinceComma = false;
        var anyMember = false;
        var lastWasComma = false;
        int? localId = null;
        int? extendFrom = null;
        while (true)
        {
            var c = EatWhitespaceOrComment(reader);
            string key;
            if (c == -1)
            {
                throw new ArgumentException(UnexpectedEof);
            }
            if (c == '"')
            {
                reader.Read();
                key = ReadString(reader);
            }
            else if (c == ',')
            {
                if (!memberSinceComma)
                {
                    throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                }
                reader.Read();
                memberSinceComma = false;
                lastWasComma = true;
                continue;
            }
            else if (c == '}')
            {
                break;
            }
            else if (c is ':' or '[' or ']' or '{' || !_isMinimalSyntax)
            {
                throw NewUnexpectedException(reader, "valid key name");
            }
            else
            {
                key = ReadStringInMinimalSyntax(reader, isKey: true);
            }
            if (EatWhitespaceOrComment(reader) != ':')
            {
                throw NewUnexpectedException(reader, "':'");
            }
            reader.Read();
            if (key == LocalIdKey)
            {
                localId = ReadReservedId(reader, key, localId);
            }
            else if (key == ExtendFromLocalIdKey)
            {
                extendFrom = ReadReservedId(reader, key, extendFrom);
            }
            else
            {
                var value = ReadNext(reader);
                if (!own.TryAdd(key, value))
                {
                    throw new ArgumentException($"An item with the same key has already been added. Key: {key}");
                }
            }
            memberSinceComma = true;
            anyMember = true;
            lastWasComma = false;
        }
        if (!_isMinimalSyntax && lastWasComma && anyMember)
        {
            throw new ArgumentException(StrictJsonRequiresCorrectCommas);
        }
        reader.Read();
        if (localId is { } id)
        {
            _root._localObjects ??= [];
            if (!_root._localObjects.TryAdd(id, this))
            {
                throw new ArgumentException($"{LocalIdKey} {id} is registered twice");
            }
        }
        if (extendFrom is { } baseId)
        {
            if (_root._localObjects is null)
            {
                throw new ArgumentException($"{ExtendFromLocalIdKey} {baseId}: no object registered a {LocalIdKey}");
            }
            if (!_root._localObjects.TryGetValue(baseId, out var source))
            {
                throw new KeyNotFoundException($"{ExtendFromLocalIdKey} {baseId}: no earlier object has that {LocalIdKey}");
            }
            var merged = new Dictionary<string, object?>(source.Dict());
            foreach (var (k, v) in own)
            {
                merged[k] = v;
            }
            _dict = merged;
        }
    }

    private int ReadReservedId(TextReader reader, string key, int? previous)
    {
        if (previous is not null)
        {
            throw new ArgumentException($"{key} is given twice in one object");
        }
        return ReadNext(reader) is double d ? (int)d : throw new ArgumentException($"{key} must be a number");
    }

    private object? ReadNext(TextReader reader)
    {
        var c = EatWhitespaceOrComment(reader);
        switch (c)
        {
            case '"':
                reader.Read();
                return ReadString(reader);
            case '-' or '.' or (>= '0' and <= '9'):
                return ReadDoubleOrStringIfInMinimalSyntax(reader);
            case '[' or '{':
                return new MJsonCollection(reader, _root, _isMinimalSyntax);
            case ',' or ':' or ']' or '}':
                throw NewUnexpectedException(reader, null);
        }
        if (_isMinimalSyntax)
        {
            return BareValue(ReadStringInMinimalSyntax(reader, isKey: false));
        }
        return c switch
        {
            't' or 'T' => ReadLiteral(reader, "true", TrueObj),
            'f' or 'F' => ReadLiteral(reader, "false", FalseObj),
            'n' or 'N' => ReadLiteral(reader, "null", null),
            _ => throw NewUnexpectedException(reader, null),
        };
    }

    private static object? BareValue(string text) => text switch
    {
        "true" => TrueObj,
        "false" => FalseObj,
        "null" => null,
        _ => text,
    };

    private static object? ReadLiteral(TextReader reader, string literal, object? value)
    {
        var read = new char[literal.Length];
        for (var i = 0; i < literal.Length; i++)
        {
            var c = reader.Read();
            if (c == -1)
            {
                throw new ArgumentException(UnexpectedEof);
            }
            read[i] = (char)c;
        }
        var text = new string(read);
        if (text != literal)
        {
            throw new ArgumentException("Unexpected '" + text + "', should be '" + literal + "'");
        }
        if (!IsValueEnd(reader.Peek()))
        {
            throw NewUnexpectedException(reader, "valid separator after " + literal);
        }
        return value;
    }

    private static bool IsBlank(int c) => c is '\t' or '\n' or '\r' or ' ';

    private static bool IsValueEnd(int c) => IsBlank(c) || c is ',' or ']' or '}';

    private static string ReadString(TextReader reader)
    {
        var builder = MStringBuilderCache.Acquire();
        while (true)
        {
            var c = reader.Read();
            switch (c)
            {
                case -1:
                    throw new ArgumentException(UnexpectedEof);
                case '"':
                    return MStringBuilderCache.GetStringAndRelease(builder);
                case '\\':
                    ReadEscape(reader, builder);
                    break;
                default:
                    builder.Append((char)c);
                    break;
            }
        }
    }

    private static void ReadEscape(TextReader reader, StringBuilder builder)
    {
        var c = reader.Read();
        switch (c)
        {
            case -1:
                throw new ArgumentException(UnexpectedEof);
            case '"' or '\\' or '/':
                builder.Append((char)c);
                break;
            case 'n':
                builder.Append('\n');
                break;
            case 'r':
                builder.Append('\r');
                break;
            case 't':
                builder.Append('\t');
                break;
            case 'b':
                builder.Append('\b');
                break;
            case 'f':
                builder.Append('\f');
                break;
            case 'u':
                var code = 0;
                for (var i = 0; i < 4; i++)
                {
                    var h = reader.Read();
                    var digit = h switch
                    {
                        >= '0' and <= '9' => h - '0',
                        >= 'a' and <= 'f' => h - 'a' + 10,
                        >= 'A' and <= 'F' => h - 'A' + 10,
                        -1 => throw new ArgumentException(UnexpectedEof),
                        _ => throw new ArgumentException("Unexpected '" + (char)h + "', expect hexadecimal digit of \\u escape"),
                    };
                    code = code * 16 + digit;
                }
                builder.Append((char)code);
                break;
            default:
                // An unknown escape is dropped with the character it escapes.
                break;
        }
    }

    private string ReadStringInMinimalSyntax(TextReader reader, bool isKey)
    {
        var builder = MStringBuilderCache.Acquire();
        return ReadStringInMinimalSyntax(reader, isKey, builder);
    }

    private static string ReadStringInMinimalSyntax(TextReader reader, bool isKey, StringBuilder builder)
    {
        while (true)
        {
            var c = reader.Peek();
            if (c == -1)
            {
                throw new ArgumentException(UnexpectedEof);
            }
            if (IsValueEnd(c) || (isKey && c == ':'))
            {
                return MStringBuilderCache.GetStringAndRelease(builder);
            }
            if (c == ':')
            {
                throw NewUnexpectedException(reader, "valid separator after minimal " + "string" + " '" + builder + "'");
            }
            builder.Append((char)reader.Read());
        }
    }

    /// <summary>
    /// Reads a number token (an optional leading minus, digits, at most one decimal point). A run of number characters
    /// that is no number ("1-2", "1.2.3") is an error in strict syntax and a bare text in minimal syntax, never a value.
    /// </summary>
    private object? ReadDoubleOrStringIfInMinimalSyntax(TextReader reader)
    {
        var builder = MStringBuilderCache.Acquire();
        while (reader.Peek() is '-' or '.' or (>= '0' and <= '9'))
        {
            builder.Append((char)reader.Read());
        }
        var token = builder.ToString();
        var next = reader.Peek();
        if (IsValueEnd(next) || next == -1)
        {
            MStringBuilderCache.Release(builder);
            if (TryParseNumber(token, out var value))
            {
                return value;
            }
            if (_isMinimalSyntax)
            {
                return token;
            }
            throw NewUnexpectedException(reader, "valid number", token);
        }
        if (!_isMinimalSyntax || next is '"' or ':' or '[' or '{')
        {
            throw NewUnexpectedException(reader, "valid separator after number " + token);
        }
        return ReadStringInMinimalSyntax(reader, false, builder);
    }

    private static bool TryParseNumber(string token, out double value)
    {
        value = 0;
        var i = token.StartsWith('-') ? 1 : 0;
        int digits = 0, points = 0;
        for (; i < token.Length; i++)
        {
            if (token[i] == '.')
            {
                points++;
            }
            else if (token[i] is >= '0' and <= '9')
            {
                digits++;
            }
            else
            {
                return false;
            }
        }
        return digits > 0 && points <= 1
            && double.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The digits of a number text in this reader's rules, as a double; no exponent.</summary>
    public static double parseDouble(string text) =>
        TryParseNumber(text, out var value) ? value : throw new FormatException($"'{text}' is not a number");

    /// <summary>Skips blanks and comments and returns the next character without consuming it (-1 at the end).</summary>
    private static int EatWhitespaceOrComment(TextReader reader)
    {
        while (true)
        {
            var c = reader.Peek();
            if (IsBlank(c))
            {
                reader.Read();
                continue;
            }
            if (c != '/')
            {
                return c;
            }
            reader.Read();
            var n = reader.Peek();
            if (n == '/')
            {
                int r;
                do
                {
                    r = reader.Read();
                }
                while (r != -1 && r != '\n');
            }
            else if (n == '*')
            {
                reader.Read();
                while (true)
                {
                    var r = reader.Read();
                    if (r == -1)
                    {
                        throw new ArgumentException(UnexpectedEof);
                    }
                    if (r == '*' && reader.Peek() == '/')
                    {
                        reader.Read();
                        break;
                    }
                }
            }
            else
            {
                throw NewUnexpectedException(reader, "comment");
            }
        }
    }

    private static ArgumentException NewUnexpectedException(TextReader reader, string? expectation, string consumed = "")
    {
        var message = new StringBuilder("Unexpected '").Append(consumed);
        for (var i = 0; i < ErrorContextLength; i++)
        {
            var c = reader.Read();
            if (c == -1)
            {
                break;
            }
            message.Append((char)c);
        }
        if (reader.Peek() != -1)
        {
            message.Append("...");
        }
        message.Append('\'');
        if (expectation is not null)
        {
            message.Append(", expect ").Append(expectation);
        }
        return new ArgumentException(message.ToString());
    }
}
