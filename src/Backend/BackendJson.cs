/*
 * Tightens how Newtonsoft reads request JSON. BackendService.Parse deserializes with these
 * settings, and for a value of a whole-number or plain enum type the serializer picks a converter
 * by CanConvert and hands the token to its ReadJson. Both converters refuse a token with
 * JsonSerializationException, which Parse turns into an InvalidRequest answer; an exception
 * outside the JsonException family would pass Parse and end as a 500.
 */
using System.Numerics;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend;

/// <summary>
/// How the service reads a request: strictly, as the shared settings do, and besides that a whole number only from
/// a JSON integer within its type's range (never "5", "1e9" or 1.5), and an enumeration only as one of its values.
/// </summary>
internal static class BackendJson
{
    /// <summary>
    /// Copies the shared settings one by one, so another setting made strict there reaches requests
    /// only once it is listed here too. Serializer is built from this property and static
    /// initializers run in textual order, so this one must stay above it.
    /// </summary>
    public static JsonSerializerSettings Settings { get; } = new()
    {
        MissingMemberHandling = BackendOperations.StrictSettings.MissingMemberHandling,
        NullValueHandling = BackendOperations.StrictSettings.NullValueHandling,
        DateTimeZoneHandling = BackendOperations.StrictSettings.DateTimeZoneHandling,
        MaxDepth = BackendOperations.StrictSettings.MaxDepth,
        Converters = [new WholeNumberConverter(), new DefinedEnumConverter()],
    };

    /// <summary>One serializer for every request: its settings never change, so it is shared.</summary>
    public static JsonSerializer Serializer { get; } = JsonSerializer.Create(Settings);

    private sealed class WholeNumberConverter : JsonConverter
    {
        private static readonly HashSet<Type> Types = [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint), typeof(ulong), typeof(ushort), typeof(sbyte)];

        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => Types.Contains(Nullable.GetUnderlyingType(objectType) ?? objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var type = Nullable.GetUnderlyingType(objectType);
            // Null passes only for a nullable type; for a plain int it falls through to the token
            // check and is refused.
            if (reader.TokenType == JsonToken.Null && type is not null)
            {
                return null;
            }
            if (reader.TokenType != JsonToken.Integer)
            {
                throw new JsonSerializationException($"{reader.Path} must be a whole number, not {reader.TokenType}.");
            }
            var value = reader.Value is BigInteger big ? big : new BigInteger(Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture));
            var target = type ?? objectType;
            try
            {
                // Range is checked twice: the cast overflows beyond long, and ChangeType overflows
                // beyond the target, so 300 for a byte is refused rather than wrapped to 44.
                return Convert.ChangeType((long)value, target, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                throw new JsonSerializationException($"{reader.Path} is out of range.");
            }
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    private sealed class DefinedEnumConverter : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType)
        {
            var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
            // Flags enums keep the serializer's own reading, since a combination such as 1 | 2 = 3
            // need not be a defined value.
            return type.IsEnum && !type.IsDefined(typeof(FlagsAttribute), false);
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var nullable = Nullable.GetUnderlyingType(objectType);
            var type = nullable ?? objectType;
            switch (reader.TokenType)
            {
                case JsonToken.Null when nullable is not null:
                    return null;
                // Enum.TryParse also takes numbers as text, so "2" is turned away first; names
                // must match in case.
                case JsonToken.String when reader.Value is string name && !int.TryParse(name, out _) && Enum.TryParse(type, name, false, out var named) && Enum.IsDefined(type, named!):
                    return named;
                // The bounds come before ToObject, which drops high bits: for an int-based enum
                // 4294967296 would become 0.
                case JsonToken.Integer when reader.Value is long number && number is >= int.MinValue and <= int.MaxValue && Enum.IsDefined(type, Enum.ToObject(type, number)):
                    return Enum.ToObject(type, number);
                default:
                    throw new JsonSerializationException($"{reader.Path} is not a {type.Name}.");
            }
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
