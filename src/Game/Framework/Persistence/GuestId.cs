namespace Game.Framework.Persistence;

/// <summary>The form of a guest's login id, made on the device: 32 lower-case hexadecimal digits.</summary>
public static class GuestId
{
    /// <summary>A new guest credential from a fresh GUID.</summary>
    public static string New() => Guid.NewGuid().ToString("N");

    public static bool Is(string? id) => id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
