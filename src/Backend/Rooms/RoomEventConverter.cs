using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Rooms;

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
    public static byte[] Encoded(RoomEvent value) => value.encoded ??= JsonSerializer.SerializeToUtf8Bytes(value, Plain);
}
