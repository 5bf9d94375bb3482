namespace Game.Extentions;

/// <summary>
/// The key texts of the game's ciphers, kept out of the code paths that use them so a deployment can set its own.
/// The save-data key defaults to the value that existing saves were written with, so they stay readable; the RSA
/// pair has no built-in value and must come from the deployment. Never log an instance's values.
/// </summary>
public sealed record CipherKeys
{
    /// <summary>The save-data key that stored models and enciphered files have always used.</summary>
    public const string DefaultSaveDataKey = "5fe0b82c7d14a96e03bf58d2c71ea40";

    public const string SaveDataKeyVariable = "GAME_SAVE_DATA_KEY";
    public const string PublicRsaKeyVariable = "GAME_RSA_PUBLIC_KEY";
    public const string PrivateRsaKeyVariable = "GAME_RSA_PRIVATE_KEY";

    private static CipherKeys? _current;

    public string SaveDataKey { get; init; } = DefaultSaveDataKey;

    /// <summary>XML key text of the RSA public key; absent until the deployment provides one.</summary>
    public string? PublicRsaKey { get; init; }

    /// <summary>XML key text of the RSA private key; absent until the deployment provides one.</summary>
    public string? PrivateRsaKey { get; init; }

    /// <summary>
    /// The keys in force. Read from the environment the first time a cipher needs them, unless a host chose them
    /// before with <see cref="Use"/>.
    /// </summary>
    public static CipherKeys Current
    {
        get
        {
            var keys = Volatile.Read(ref _current);
            if (keys is null)
            {
                Interlocked.CompareExchange(ref _current, FromSettings(Environment.GetEnvironmentVariable), null);
                keys = Volatile.Read(ref _current)!;
            }
            return keys;
        }
    }

    /// <summary>Sets the keys for the process; call it at start-up, before anything is enciphered.</summary>
    public static void Use(CipherKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentException.ThrowIfNullOrEmpty(keys.SaveDataKey, nameof(keys.SaveDataKey));
        Volatile.Write(ref _current, keys);
    }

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
