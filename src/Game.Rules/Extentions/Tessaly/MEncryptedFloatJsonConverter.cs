using System.Globalization;
using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedFloat"/> as the plain JSON value it stands for: a single-precision number.</summary>
public sealed class MEncryptedFloatJsonConverter : MEncryptedJsonConverter<MEncryptedFloat>
{
    protected override void Write(JsonWriter writer, MEncryptedFloat value) => writer.WriteValue((float)value);

    protected override MEncryptedFloat Parse(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
