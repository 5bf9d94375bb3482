using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Rules.Rooms;

namespace Backend.Rooms;

/// <summary>Writes a room event's JSON once and reuses it for every member the event goes to.</summary>
public sealed class RoomEventConverter : JsonConverter<RoomEvent>
{
    // Fields at their defaults are left out: an event uses a few of its fields, and every byte goes to every member.
    private static readonly JsonSerializerOptions Plain = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault };

    public override RoomEvent? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<RoomEvent>(ref reader, Plain);

    public override void Write(Utf8JsonWriter writer, RoomEvent value, JsonSerializerOptions options)
    {
        writer.WriteRawValue(Encoded(value), skipInputValidation: true);
    }

    /// <summary>The event's JSON; events are not changed once sent, so the first encoding stands for all of them.</summary>
    public static byte[] Encoded(RoomEvent value) => value.encoded ??= IsRelay(value) ? EncodeRelay(value) : JsonSerializer.SerializeToUtf8Bytes(value, Plain);

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    // A stream or a call, nearly every event there is: only its few fields are set.
    private static bool IsRelay(RoomEvent e) =>
        e.kind is RoomEventKind.Stream or RoomEventKind.RemoteCall && e.code == 0 && e.message is null && e.cause == 0 && e.room is null
        && e.actor == 0 && e.member is null && !e.inactive && !e.isOpen && e.scene is null && e.view is null && e.address is null && e.request is null;

    // The serializer's bytes for such an event (the same fields, order and escaping), without its walk over every
    // property of the type.
    private static byte[] EncodeRelay(RoomEvent e)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("kind"u8, (int)e.kind);
        if (e.viewId != 0)
        {
            writer.WriteNumber("viewId"u8, e.viewId);
        }
        if (e.sender != 0)
        {
            writer.WriteNumber("sender"u8, e.sender);
        }
        if (e.method is not null)
        {
            writer.WriteString("method"u8, e.method);
        }
        if (e.dataJson is { } json)
        {
            // The sender's own token: the same text, though its escapes may be spelled otherwise than ours.
            writer.WritePropertyName("data"u8);
            writer.WriteRawValue(json.token, skipInputValidation: true);
        }
        else if (e.data is not null)
        {
            writer.WriteString("data"u8, e.data);
        }
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
