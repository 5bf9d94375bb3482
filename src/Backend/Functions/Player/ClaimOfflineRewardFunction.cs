using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// The offline reward from the service's clock: the minutes since the last claim (capped), at the unlocked
/// location's rate. The client's time is not used and its multipliers are held to a plausible range.
/// </summary>
internal sealed class ClaimOfflineRewardFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "ClaimOfflineReward";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<OfflineFunctions.OfflineRequest>(parameter);
        var now = call.Now;
        if (request.utcNow.ToUniversalTime() > now + ClockTolerance)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the offline reward at {request.utcNow:o}, the service's time is {now:o}"));
        }
        var player = StoredPlayer.Load(call);
        // The hero's multipliers come from the collected items the service holds; the client's are only compared.
        var sheet = global::Game.Rules.Hero.NormalModeStatSheet.From(Configs, player.State.equipment, player.State.inventory, StatRows, goldBuff: false);
        var limitMult = Compared(call, "limitMult", request.limitMult, sheet.gold_offline_limit_mult);
        var rateMult = Compared(call, "rateMult", request.rateMult, sheet.gold_offline_rate_mult);
        var adsWatched = request.adsWatched && AdViewForClaim(call);
        var minutes = OfflineFunctions.CalculateOfflineMinus(player.Offline, now, limitMult, Configs);
        var result = OfflineFunctions.CalculateOfflineReward(player.State.normalMode.unlockedLocationRx.Value, minutes, rateMult, adsWatched, Configs);
        player.State.currency.Add(VirtualCurrency.GD, result.gold, ChangeMoneySource.offline);
        // Counting starts afresh: however often the player claims, the minutes paid never exceed the time that passed.
        player.Offline.offlineTimeMinus = 0;
        player.Offline.SetCheckTime(now, force: true);
        if (minutes <= 0)
        {
            player.Save();
        }
        else
        {
            // The time just paid as offline is not play too: a batch after the claim is credited from now, less the
            // one flush interval the client may still have queued.
            var clock = Commands.PlayClock.Read(player.Side(Commands.PlayClock.Key)?.Value, now).Within(now);
            clock.SkipTo(now);
            player.Save([new KeyValuePair<string, string>(Commands.PlayClock.Key, clock.ToText())]);
        }
        return result;
    }
}
