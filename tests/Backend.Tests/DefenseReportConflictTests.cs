/*
 * Sends the end reports of both partners in a defence match at the same instant, each through its
 * own service process on a shared store. Every round makes a new pair, opens their match in the
 * ledger and releases both reports together. Both must be answered without error and paid once.
 */
using Game.Rules.Models;

namespace Backend.Tests;

/// <summary>
/// Two defence partners report at the same moment through two service processes: each report holds its own player
/// and then the partner's, which PostgreSQL may answer with a deadlock. Neither report may be lost to it.
/// </summary>
public abstract class DefenseReportConflictTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    [SkippableFact]
    public async Task Partners_reporting_together_through_two_processes_are_both_paid()
    {
        var first = NewService();
        var second = SecondProcess(first);
        // Whether two reports collide depends on timing, so eight rounds give a clash more chances
        // to happen.
        for (var pair = 0; pair < 8; pair++)
        {
            var a = await NewPlayer(first, s => s.State.defenseMode.ticketCount = 2);
            var b = await NewPlayer(second, s => s.State.defenseMode.ticketCount = 2);
            first.matches.Started(MatchLedger.DefenseScene, "room-" + pair, [a.playerId, b.playerId], clock.UtcNow);
            clock.Advance(TimeSpan.FromMinutes(2));

            // Holds each task until the other is ready too, so that the reports overlap and do not
            // run one after the other.
            using var go = new Barrier(2);
            var reports = new[] { a, b }.Select(p => Task.Run(async () =>
            {
                go.SignalAndWait();
                return await p.client.ExecuteFunctionAsync("EndMatchDefense",
                    ModelJson.ToRecordJson(new EndMatchDefense_input { stage = 1, buffOtherReward = 1, buffSoulReward = 1 }));
            })).ToArray();
            var answers = await Task.WhenAll(reports);

            Assert.All(answers, r => Assert.True(r.Error is null, r.Error?.Message));
            foreach (var p in new[] { a, b })
            {
                // One of two tickets is left and one match is recorded: a lost report would give
                // (2, 0).
                Assert.Equal((1, 1), Stored(p, s => (s.State.defenseMode.ticketCount, s.State.defenseMode.matchRecords?.Count ?? 0)));
                Assert.False(first.matches.IsOpen(p.playerId, MatchLedger.DefenseScene));
            }
        }
    }
}

public sealed class SqliteDefenseReportConflictTests(SqliteStoreFactory factory) : DefenseReportConflictTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresDefenseReportConflictTests(PostgresStoreFactory factory) : DefenseReportConflictTests(factory), IClassFixture<PostgresStoreFactory>;
