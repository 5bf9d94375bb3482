namespace Backend.Store;

/// <summary>Opens a store from its setting: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class BackendStores
{
    public static IBackendStore Open(string spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        if (spec.StartsWith("sqlite:", StringComparison.Ordinal) && spec.Length > "sqlite:".Length)
        {
            return new SqliteBackendStore(spec["sqlite:".Length..]);
        }
        if (spec.StartsWith("postgres:", StringComparison.Ordinal) && spec.Length > "postgres:".Length)
        {
            return new PostgresBackendStore(spec["postgres:".Length..]);
        }
        throw new ArgumentException("The store is sqlite:PATH or postgres:CONNECTION.");
    }
}
