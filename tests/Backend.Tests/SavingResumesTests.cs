using Foundation.Timing;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// Saving after the service could not write for a while (its store on a full disk, or out of reach): the flush loop
/// sends the same batch again after a back-off until it is answered, and play goes on meanwhile.
/// </summary>
public abstract class SavingResumesTests(IStoreFactory factory) : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private readonly ManualUtcClock _serviceClock = new(GameOnBackend.GameStart);

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    // What the service answers while its store cannot write.
    private static readonly string Unavailable = new JObject
    {
        ["errorCode"] = (int)BackendErrorCode.ConnectionFailed,
        ["error"] = nameof(BackendErrorCode.ConnectionFailed),
        ["errorMessage"] = "The service's store cannot be reached; try again shortly.",
    }.ToString();

    [SkippableFact]
    public void A_batch_the_service_could_not_take_is_sent_again_until_it_is_applied_once_and_play_goes_on()
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = _serviceClock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        _owned.Add(service);
        var full = false;
        var sent = new List<string>();
        var refused = new List<string>();
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal))
            {
                sent.Add((string)JObject.Parse(body)["FunctionParameter"]!["batchId"]!);
                if (full)
                {
                    refused.Add(sent[^1]);
                    return Task.FromResult(Unavailable);
                }
            }
            return Task.FromResult(service.Handle(op, ticket, body).Body);
        });
        var log = new Foundation.Logging.MemoryLogSink(Foundation.Logging.LogLevel.Info);
        _owned.Add(Foundation.Logging.Log.AddLocalSink(log));
        var game = new GameOnBackend(transport, serviceClock: _serviceClock);
        _owned.Add(game);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData, 30f);
        var controller = game.Controller;
        game.StepSeconds(1);

        // The disk fills: the next batch cannot be written, and play goes on for three minutes.
        full = true;
        app.persistents.equipment.AddNewItem("HT_1");
        game.StepSeconds(0.1f);
        controller.RequestFlush(0);
        game.StepSeconds(180);
        Assert.False(controller.isStopped);
        Assert.True(controller.hasUnansweredBatch);
        // Backed off: a few tries in three minutes, not one a frame, each of the same batch.
        Assert.InRange(refused.Count, 3, 8);
        Assert.Single(refused.Distinct());
        app.persistents.equipment.AddNewItem("HT_2");

        // The space comes back: the same batch is sent again and applied, then what was queued meanwhile.
        full = false;
        game.StepUntil(() => !controller.hasUnansweredBatch, 130f);
        Assert.Equal(refused[0], sent[refused.Count + sent.IndexOf(refused[0])]);
        controller.RequestFlush(0);
        game.StepSeconds(2);

        var playerId = app.persistents.player.playFabId!;
        var equipment = service.Store.Run(tx => tx.GetData(playerId, Backend.Store.DataKind.ReadOnly, ["ET"])["ET"].Value);
        Assert.Contains("HT_1", equipment);
        Assert.Contains("HT_2", equipment);
        Assert.False(controller.isStopped, string.Join("\n", log.Lines.Select(l => l.Message).Where(l => l.Contains("backend", StringComparison.Ordinal)).TakeLast(20)));
        Assert.Null(controller.noticeRx.Value);
    }
}

public sealed class SqliteSavingResumesTests(SqliteStoreFactory factory) : SavingResumesTests(factory), IClassFixture<SqliteStoreFactory>;
