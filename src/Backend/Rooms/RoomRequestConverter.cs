using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Rules.Rooms;

namespace Backend.Rooms;

/// <summary>
/// Reads a room request field by field. Nearly every request is a stream or a call of a few short fields, and reading
/// them by hand costs a fraction of the serializer's general path; what it reads is what that path would read: names
/// exactly as spelled, fields left out at their defaults, unknown fields skipped, a wrong type refused.
/// </summary>
public sealed class RoomRequestConverter : JsonConverter<RoomRequest>
{
    public override RoomRequest? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a room request is an object");
        }
        var request = new RoomRequest();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("op"u8))
            {
                request.op = (RoomOperation)Int(ref reader);
            }
            else if (reader.ValueTextEquals("viewId"u8))
            {
                request.viewId = Int(ref reader);
            }
            else if (reader.ValueTextEquals("data"u8))
            {
                Data(ref reader, request);
            }
            else if (reader.ValueTextEquals("method"u8))
            {
                request.method = Text(ref reader);
            }
            else if (reader.ValueTextEquals("target"u8))
            {
                request.target = (RpcTarget)Int(ref reader);
            }
            else if (reader.ValueTextEquals("appId"u8))
            {
                request.appId = Text(ref reader);
            }
            else if (reader.ValueTextEquals("appVersion"u8))
            {
                request.appVersion = Text(ref reader);
            }
            else if (reader.ValueTextEquals("nickName"u8))
            {
                request.nickName = Text(ref reader);
            }
            else if (reader.ValueTextEquals("name"u8))
            {
                request.name = Text(ref reader);
            }
            else if (reader.ValueTextEquals("lobby"u8))
            {
                request.lobby = Text(ref reader);
            }
            else if (reader.ValueTextEquals("filter"u8))
            {
                request.filter = Text(ref reader);
            }
            else if (reader.ValueTextEquals("expectedMaxPlayers"u8))
            {
                request.expectedMaxPlayers = Int(ref reader);
            }
            else if (reader.ValueTextEquals("rejoin"u8))
            {
                request.rejoin = Flag(ref reader);
            }
            else if (reader.ValueTextEquals("asInactive"u8))
            {
                request.asInactive = Flag(ref reader);
            }
            else if (reader.ValueTextEquals("isOpen"u8))
            {
                request.isOpen = Flag(ref reader);
            }
            else if (reader.ValueTextEquals("roomObject"u8))
            {
                request.roomObject = Flag(ref reader);
            }
            else if (reader.ValueTextEquals("options"u8))
            {
                reader.Read();
                request.options = JsonSerializer.Deserialize<RoomOptions>(ref reader, options);
            }
            else if (reader.ValueTextEquals("view"u8))
            {
                reader.Read();
                request.view = JsonSerializer.Deserialize<RoomView>(ref reader, options);
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("a room request ends where an object does");
        }
        return request;
    }

    private static int Int(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
        {
            throw new JsonException("a room request's number is a whole number");
        }
        return value;
    }

    private static string? Text(ref Utf8JsonReader reader)
    {
        reader.Read();
        return Current(ref reader);
    }

    private static string? Current(ref Utf8JsonReader reader)
    {
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Null => null,
            _ => throw new JsonException("a room request's text is a string"),
        };
    }

    // The data is relayed to every member as it came; the reader has checked its escapes, and its UTF-8 is checked
    // here, so what goes on is a valid string token. Decoding it here and encoding it again for the members took 3-7 %
    // of the service's samples at 2,800 room members (much of it still unoptimised code on a busy core); the read,
    // relay to 7 members and encoding of one stream of the rooms bench went from 1.24-1.29 to 0.88-0.89 µs (fully
    // optimised, one core, interleaved runs at machine load 111), and its event from 167 to 127 bytes, since the
    // sender's \" escapes stay and are not rewritten as \u0022. The service's core at 1,600-2,000 members moved
    // within the bench's noise (0.72 and 0.83 against 0.69-0.73 and 0.81-0.91).
    private static void Data(ref Utf8JsonReader reader, RoomRequest request)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.String || reader.HasValueSequence || !System.Text.Unicode.Utf8.IsValid(reader.ValueSpan))
        {
            request.data = Current(ref reader);
            return;
        }
        var value = reader.ValueSpan;
        var length = reader.ValueIsEscaped ? EscapedLength(value) : System.Text.Encoding.UTF8.GetCharCount(value);
        if (length < 0)
        {
            request.data = Current(ref reader);
            return;
        }
        var token = new byte[value.Length + 2];
        token[0] = (byte)'"';
        value.CopyTo(token.AsSpan(1));
        token[^1] = (byte)'"';
        request.dataJson = new JsonText(token, length);
    }

    /// <summary>
    /// The characters of the text that <paramref name="escaped"/> (a valid string token's inside) stands for; -1 where
    /// it escapes a surrogate, which is decoded the usual way, so that a lone one is refused as it always was rather
    /// than sent on to the members.
    /// </summary>
    private static int EscapedLength(ReadOnlySpan<byte> escaped)
    {
        var n = 0;
        for (var i = 0; i < escaped.Length; i++)
        {
            var b = escaped[i];
            if (b == '\\')
            {
                if (escaped[i + 1] == 'u')
                {
                    if ((escaped[i + 2] | 0x20) == 'd' && escaped[i + 3] is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F'))
                    {
                        return -1;
                    }
                    i += 4;
                }
                i++;
                n++;
            }
            else if (b < 0x80 || b >= 0xC0)
            {
                // The first byte of a character; four bytes stand for a pair of UTF-16 units.
                n += b >= 0xF0 ? 2 : 1;
            }
        }
        return n;
    }

    private static bool Flag(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException("a room request's flag is true or false"),
        };
    }

    // Requests go from the client to the service only; the service writes none.
    public override void Write(Utf8JsonWriter writer, RoomRequest value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, Plain);

    private static readonly JsonSerializerOptions Plain = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault };
}
