using Foundation.Timing;

namespace Backend;

/// <summary>The service's settings.</summary>
public sealed class BackendOptions
{
    /// <summary>The service's own clock.</summary>
    public IUtcClock Clock { get; init; } = new SystemUtcClock();

    /// <summary>The shift of every daily, weekly, monthly and yearly reset boundary.</summary>
    public TimeSpan ResetTimeOffset { get; init; } = TimeSpan.Zero;

    /// <summary>
    /// The credential that a developer login must carry. Without one the service offers no developer login, and
    /// custom ids are accepted only in the guest form (32 lower-case hexadecimal digits).
    /// </summary>
    public string? DeveloperCredential { get; init; }

    /// <summary>
    /// Whether any player may pay for a real-money product with a simulated payment (a developer build's stand-in
    /// for the platform's store). Off, only developers may; a service that players share leaves it off.
    /// </summary>
    public bool SimulatedStorePurchases { get; init; }

    /// <summary>The folder of the game's CSV tables that seed the title data; none seeds no tables.</summary>
    public string? TitleTablesFolder { get; init; }

    /// <summary>A seed for the service's draws and rolls, for repeatable tests; none draws unpredictably.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>How many computer opponents a fresh service stores on each arena tier of every community; none by default.</summary>
    public int ArenaComputerOpponents { get; init; }

    /// <summary>The computer opponents per tier that the game's own services (embedded and standalone) start with.</summary>
    public const int ShippedArenaOpponents = 12;

    /// <summary>
    /// How many players' decoded items the service keeps between their requests (about 0.4 MiB each with the
    /// shipped item tables); 0 reads every request's player from the store. An entry serves only while the
    /// player's stamp in the store is unchanged. A player sends a batch a minute, so this many players playing at
    /// once are served from memory.
    /// </summary>
    public int CachedPlayers { get; init; } = 500;

    /// <summary>How long a session ticket stays valid.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>How long an account the player asked to remove stays locked before its data is deleted.</summary>
    public TimeSpan AccountRemovalDelay { get; init; } = TimeSpan.FromDays(7);

    /// <summary>How often the service closes the match records whose matches are over while nobody ended them.</summary>
    public TimeSpan MatchSweepInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The folder next to the service's assembly where its build copies the game's tables.</summary>
    /// <summary>Kestrel's own limit; the service refuses anything over its request limit before that.</summary>
    public const long MaxHttpBodyBytes = 1024 * 1024;

    public static string DefaultTablesFolder => Path.Combine(AppContext.BaseDirectory, "TitleData");
}
