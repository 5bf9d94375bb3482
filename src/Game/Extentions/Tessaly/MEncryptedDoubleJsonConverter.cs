using System.Globalization;
using Newtonsoft.Json;

namespace Game.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedDouble"/> as the plain JSON value it stands for: a double-precision number.</summary>
public sealed class MEncryptedDoubleJsonConverter : JsonConverter
{
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        writer.WriteValue((double)(MEncryptedDouble)value!);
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
        return (MEncryptedDouble)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public override bool CanConvert(Type objectType) => objectType == typeof(MEncryptedDouble);
}
