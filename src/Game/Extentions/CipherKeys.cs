namespace Game.Extentions;

/// <summary>
/// The key texts of the game's ciphers, kept out of the code paths that use them so a deployment can set its own:
/// start-up reads them from the deployment's settings once and hands them to the application. The save-data key
/// defaults to the value that existing saves were written with, so they stay readable; the RSA pair has no built-in
/// value and must come from the deployment. Never log an instance's values.
/// </summary>
public sealed record CipherKeys
{
    /// <summary>The save-data key that stored models and enciphered files have always used.</summary>
    public const string DefaultSaveDataKey = "5fe0b82c7d14a96e03bf58d2c71ea40";

    public const string SaveDataKeyVariable = "GAME_SAVE_DATA_KEY";
    public const string PublicRsaKeyVariable = "GAME_RSA_PUBLIC_KEY";
    public const string PrivateRsaKeyVariable = "GAME_RSA_PRIVATE_KEY";

    public string SaveDataKey { get; init; } = DefaultSaveDataKey;

    /// <summary>XML key text of the RSA public key; absent until the deployment provides one.</summary>
    public string? PublicRsaKey { get; init; }

    /// <summary>XML key text of the RSA private key; absent until the deployment provides one.</summary>
    public string? PrivateRsaKey { get; init; }

    /// <summary>Reads the keys by setting name; a name without a value keeps the default.</summary>
    public static CipherKeys FromSettings(Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var saveDataKey = read(SaveDataKeyVariable);
        return new CipherKeys
        {
            SaveDataKey = string.IsNullOrEmpty(saveDataKey) ? DefaultSaveDataKey : saveDataKey,
            PublicRsaKey = NullIfEmpty(read(PublicRsaKeyVariable)),
            PrivateRsaKey = NullIfEmpty(read(PrivateRsaKeyVariable)),
        };
    }

    // Records print every member by default; these values must never reach a log.
    public override string ToString() =>
        $"CipherKeys {{ SaveDataKey = ***, PublicRsaKey = {(PublicRsaKey is null ? "unset" : "***")}, PrivateRsaKey = {(PrivateRsaKey is null ? "unset" : "***")} }}";

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
