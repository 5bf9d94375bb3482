using System.Globalization;
using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedDouble"/> as the plain JSON value it stands for: a double-precision number.</summary>
public sealed class MEncryptedDoubleJsonConverter : MEncryptedJsonConverter<MEncryptedDouble>
{
    protected override void Write(JsonWriter writer, MEncryptedDouble value) => writer.WriteValue((double)value);

    protected override MEncryptedDouble Parse(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
