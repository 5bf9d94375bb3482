using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// Base of the guarded-value converters: a guarded value is stored as the one plain JSON value it stands for, and
/// read back by parsing the token's text as the plain type.
/// </summary>
public abstract class MEncryptedJsonConverter<TGuarded> : JsonConverter
    where TGuarded : struct
{
    /// <summary>A value of any other type is a cast error.</summary>
    public sealed override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        Write(writer, (TGuarded)value!);

    /// <summary>
    /// Parses the token's text as the plain type; a JSON null gives null. Numbers are read in the invariant culture
    /// so a stored file reads the same on every device.
    /// </summary>
    public sealed override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.Value is null ? null : Parse(GuardedJsonText.Of(reader.Value));

    /// <summary>Only the guarded type itself, not a nullable or other type.</summary>
    public sealed override bool CanConvert(Type objectType) => objectType == typeof(TGuarded);

    protected abstract void Write(JsonWriter writer, TGuarded value);

    protected abstract TGuarded Parse(string text);
}
