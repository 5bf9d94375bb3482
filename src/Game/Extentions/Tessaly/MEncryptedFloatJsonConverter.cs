using System.Globalization;
using Newtonsoft.Json;

namespace Game.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedFloat"/> as the plain JSON value it stands for: a single-precision number.</summary>
public sealed class MEncryptedFloatJsonConverter : JsonConverter
{
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        writer.WriteValue((float)(MEncryptedFloat)value!);
    }

    /// <summary>
    /// Parses the token's text as the plain type; a JSON null gives null. Numbers are read in the invariant culture
    /// so a stored file reads the same on every device.
    /// </summary>
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.Value is null)
        {
            return null;
        }
        var text = GuardedJsonText.Of(reader.Value);
        return (MEncryptedFloat)float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public override bool CanConvert(Type objectType) => objectType == typeof(MEncryptedFloat);
}
