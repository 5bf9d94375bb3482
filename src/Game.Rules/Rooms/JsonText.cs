using System.Text.Json;

namespace Game.Rules.Rooms;

/// <summary>
/// A JSON string as it came on the wire: its token, quotes and escapes included, and the length of the text it stands
/// for. A relayed stream or call hands its data on to every member as it came, so the service neither decodes it nor
/// escapes it again; the text itself is decoded only where something reads it.
/// </summary>
internal sealed class JsonText(byte[] token, int length)
{
    /// <summary>The string token, a valid one: the reader that took it checked its escapes and its UTF-8.</summary>
    public byte[] token { get; } = token;

    /// <summary>The characters of the text.</summary>
    public int length { get; } = length;

    public string Decode() => JsonSerializer.Deserialize<string>(token)!;
}
