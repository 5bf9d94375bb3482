using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>
/// Reads a stored array into the list a model already holds, replacing its contents: the list object stays (so
/// screens bound to it keep receiving), loading twice duplicates nothing, and a record that lacks the array leaves
/// the list as it is. Writing is the serialiser's own.
/// </summary>
public sealed class ListContentsConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (existingValue is null)
        {
            return serializer.Deserialize(reader, objectType);
        }
        var clear = existingValue.GetType().GetMethod("Clear", Type.EmptyTypes)
            ?? throw new JsonSerializationException($"{existingValue.GetType().Name} has no Clear to refill it");
        clear.Invoke(existingValue, null);
        if (reader.TokenType != JsonToken.Null)
        {
            serializer.Populate(reader, existingValue);
        }
        return existingValue;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("lists are written by the serialiser itself");
}
