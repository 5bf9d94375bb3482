/*
 * Chooses the store by the setting's prefix and passes the rest, unparsed, to that store's
 * constructor.
 */
namespace Backend.Store;

/// <summary>Opens a store from its setting: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class BackendStores
{
    public static IBackendStore Open(string storeText)
    {
        ArgumentNullException.ThrowIfNull(storeText);
        // The match is case-sensitive, and the length test sends a bare "sqlite:" with no path on
        // to the exception below.
        if (storeText.StartsWith("sqlite:", StringComparison.Ordinal) && storeText.Length > "sqlite:".Length)
        {
            return new SqliteBackendStore(storeText["sqlite:".Length..]);
        }
        if (storeText.StartsWith("postgres:", StringComparison.Ordinal) && storeText.Length > "postgres:".Length)
        {
            return new PostgresBackendStore(storeText["postgres:".Length..]);
        }
        // The message does not repeat the setting, since a connection string can carry a password.
        throw new ArgumentException("The store is sqlite:PATH or postgres:CONNECTION.");
    }
}
