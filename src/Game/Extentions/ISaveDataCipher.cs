using System.Diagnostics.CodeAnalysis;

namespace Game.Extentions;

/// <summary>
/// The save-data cipher: texts in, Base64 cipher texts out, under the one save-data key. File helpers take it
/// through this interface so they neither know the key nor mistake a failed decryption for data.
/// </summary>
public interface ISaveDataCipher
{
    /// <summary>
    /// The Base64 cipher text of <paramref name="value"/>; throws when it cannot encrypt. The same text must always give
    /// the same cipher text: enciphered file names are found again by enciphering the name.
    /// </summary>
    string Encrypt(string value);

    /// <summary>False when <paramref name="value"/> is no cipher text of this key (not Base64, bad length, bad padding).</summary>
    bool TryDecrypt(string value, [NotNullWhen(true)] out string? plain);
}
