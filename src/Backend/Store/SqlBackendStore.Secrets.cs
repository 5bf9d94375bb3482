namespace Backend.Store;

public abstract partial class SqlBackendStore
{
    // Keys the service makes for itself (such as the one chat tokens are signed with); no client operation reads them.
    private static readonly string[] SecretsSchema =
    [
        "CREATE TABLE IF NOT EXISTS service_secrets (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
    ];

    private sealed partial class Transaction
    {
        public string GetOrAddServiceSecret(string name, string candidate)
        {
            Execute(connection, transaction, "INSERT INTO service_secrets (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING", ("@name", name), ("@value", candidate));
            return Scalar(connection, transaction, "SELECT value FROM service_secrets WHERE name = @name", ("@name", name)) as string
                ?? throw new InvalidOperationException("The service secret " + name + " could not be read back.");
        }
    }
}
