using System.Globalization;
using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedLong"/> as the plain JSON value it stands for: a 64-bit integer.</summary>
public sealed class MEncryptedLongJsonConverter : MEncryptedJsonConverter<MEncryptedLong>
{
    protected override void Write(JsonWriter writer, MEncryptedLong value) => writer.WriteValue((long)value);

    protected override MEncryptedLong Parse(string text) => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
