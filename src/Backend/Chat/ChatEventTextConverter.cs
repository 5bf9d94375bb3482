using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Rules.Chat;

namespace Backend.Chat;

/// <summary>
/// Writes a chat event as its wire text, a JSON string, escaped once and copied for every subscriber it goes to: a
/// line of a busy channel reaches a thousand connections, and escaping its nested JSON was most of writing it.
/// </summary>
public sealed class ChatEventTextConverter : JsonConverter<ChatEvent>
{
    public override ChatEvent? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ChatEvent.FromWire(reader.GetString());

    public override void Write(Utf8JsonWriter writer, ChatEvent value, JsonSerializerOptions options)
    {
        // Events are not changed once sent, so the first encoding stands for all of them.
        writer.WriteRawValue(ChatFrames.EncodedText(value), skipInputValidation: true);
    }
}
