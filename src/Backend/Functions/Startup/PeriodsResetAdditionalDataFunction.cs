/*
 * Works out from the player's stored reset times and the call's time which periods have run out,
 * then runs the resets they need. The daily step runs only on a day reset, while both shop steps
 * run on any reset and pick their periods from the shared reset info. Each step saves its own
 * changes and answers record texts by model name, which are gathered into one answer before the
 * new times are stored.
 */
using Backend.Store;
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

// Resets the models of every period that has run out on the service's clock and moves the next times on.
internal sealed class PeriodsResetAdditionalDataFunction(BackendService service) : StartupFunction(service)
{
    private readonly PeriodResets _resets = new(service);

    public override string Name => "PeriodsResetAdditionalData";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var now = call.Now;
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [nameof(NextTimeResetModel)]);
        // A player without a stored record keeps a fresh model's times, and those then decide the
        // reset.
        var next = new NextTimeResetModel();
        if (stored.TryGetValue(nameof(NextTimeResetModel), out var record))
        {
            ModelJson.Populate(record.Value, next);
        }
        // Made before the times move on, because the branches and shop steps below read the ended
        // periods from it.
        var info = next.CreateResetInfo(now);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (info.needReset)
        {
            var moved = NextResets(now);
            if (info.isResetDay)
            {
                foreach (var (name, text) in _resets.DailyReset(call))
                {
                    result[name] = text;
                }
                var playTime = Json(new PlayTimeRewardModel());
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, nameof(PlayTimeRewardModel), playTime, now.Ticks);
                result[nameof(PlayTimeRewardModel)] = playTime;
            }
            foreach (var (name, text) in _resets.ResetShopGroups(call, info))
            {
                result[name] = text;
            }
            foreach (var (name, text) in _resets.ResetLimits(call, info))
            {
                result[name] = text;
            }
            next.SetFromOther(moved);
            call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, nameof(NextTimeResetModel), Json(next), now.Ticks);
        }
        // Set even when nothing ran out, so the answer is never empty.
        result[nameof(NextTimeResetModel)] = Json(next);
        return result;
    }
}
