using Newtonsoft.Json;
using R3;

namespace Game.Framework.Persistence;

/// <summary>Writes a reactive property as its current value and reads a value back into a new property.</summary>
public sealed class ReactivePropertyConverter<T> : JsonConverter<ReactiveProperty<T>>
{
    public override void WriteJson(JsonWriter writer, ReactiveProperty<T>? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        serializer.Serialize(writer, value.Value);
    }

    public override ReactiveProperty<T>? ReadJson(JsonReader reader, Type objectType, ReactiveProperty<T>? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        new(serializer.Deserialize<T>(reader)!);
}
