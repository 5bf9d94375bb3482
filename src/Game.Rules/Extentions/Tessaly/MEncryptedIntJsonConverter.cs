using System.Globalization;
using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedInt"/> as the plain JSON value it stands for: an integer.</summary>
public sealed class MEncryptedIntJsonConverter : MEncryptedJsonConverter<MEncryptedInt>
{
    protected override void Write(JsonWriter writer, MEncryptedInt value) => writer.WriteValue((int)value);

    protected override MEncryptedInt Parse(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
