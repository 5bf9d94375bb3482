/*
 * Starts four services at once on one empty database, where each may try to create the schema and
 * the arena's computer opponents. A barrier lines up the constructors so that they truly compete.
 * Afterwards each service must take a login and serve title data, and the shared database must
 * hold a single set of start-up rows.
 */
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Service processes that start at the same moment on one fresh PostgreSQL database.</summary>
public sealed class SharedStartTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>
{
    [SkippableFact]
    public async Task Four_processes_started_together_on_a_fresh_database_all_serve_with_one_schema_and_one_ladder()
    {
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        const int processes = 4;
        const int perTier = 3;
        var first = postgres.Create();
        // The first store creates the database and the other three open that same one.
        var stores = new[] { first }.Concat(Enumerable.Range(1, processes - 1).Select(_ => postgres.Reopen(first))).ToArray();
        var clock = new ManualUtcClock(new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc));
        using var together = new Barrier(processes);
        // SignalAndWait blocks its thread until all four have arrived, so each start is marked
        // long-running instead of relying on free pool threads.
        var starts = stores.Select((store, i) => Task.Factory.StartNew(() =>
        {
            together.SignalAndWait();
            return new BackendService(store, new BackendOptions
            {
                Clock = clock,
                TitleTablesFolder = BackendOptions.DefaultTablesFolder,
                RandomSeed = 20 + i,
                ArenaComputerOpponents = perTier,
            });
        }, TaskCreationOptions.LongRunning)).ToArray();
        var services = await Task.WhenAll(starts);
        try
        {
            foreach (var service in services)
            {
                var client = new BackendClient(new InProcessBackendTransport(service));
                var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
                client.sessionTicket = login.SessionTicket;
                Assert.False(string.IsNullOrEmpty(login.PlayFabId));
                Assert.True((await client.GetTitleDataAsync(["config_hash"])).Data.ContainsKey("config_hash"));
            }
            // Computer opponents are recognised by the mark in their read-only data, which leaves
            // out the players logged in above.
            var opponents = services[0].Store.Run(tx => tx.PlayerIds(null, 10_000).Count(id => tx.GetData(id, DataKind.ReadOnly, [ArenaLadder.MarkKey]).Count > 0));
            // The update changes nothing but touches every row, so its count is the number of
            // rows: 1 means the version was recorded once.
            Assert.Equal(1, ((SqlBackendStore)first).ExecuteStatement("UPDATE schema_version SET version = version"));
            // With perTier at 3 this is 9 for each community type. A ladder added by every process
            // would make it 36.
            Assert.Equal((int)Game.Rules.Models.CommunityType.Count * 3 * perTier, opponents);
        }
        finally
        {
            foreach (var service in services)
            {
                service.Dispose();
            }
        }
    }
}
