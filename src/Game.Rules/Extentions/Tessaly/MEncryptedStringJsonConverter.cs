using Newtonsoft.Json;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Stores a <see cref="MEncryptedString"/> as the plain JSON value it stands for: the text.</summary>
public sealed class MEncryptedStringJsonConverter : MEncryptedJsonConverter<MEncryptedString>
{
    protected override void Write(JsonWriter writer, MEncryptedString value) => writer.WriteValue((string?)value);

    protected override MEncryptedString Parse(string text) => text;
}
