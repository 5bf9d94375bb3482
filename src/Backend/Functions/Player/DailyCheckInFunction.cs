using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// The daily check-in: once per daily period of the service's clock the next day of the calendar is paid and
/// its number answered; a second claim in the same period answers the current number, which means refused.
/// </summary>
internal sealed class DailyCheckInFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "DailyCheckIn";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var now = call.Now;
        var player = StoredPlayer.Load(call);
        var model = player.DailyCheckIn;
        if (!model.IsDue(now, Service.ServerTime))
        {
            return model.day;
        }
        var rows = Configs.dailyCheckInConfigs.itemList;
        var next = model.day >= rows.Count ? 1 : model.day + 1;
        model.ApplyCheckIn(next, rows.Count, now);
        var row = rows.FirstOrDefault(r => r.day == next) ?? rows[next - 1];
        RewardClaims.GrantCheckIn(player.State, row);
        player.Save();
        return next;
    }
}
