/*
 * Pays one calendar day in gems: Run takes the row for the stored model's current day, adds its
 * amount to the currency, marks the day claimed and saves both changes together.
 */
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Rewards;

/// <summary>Pays the next day of the first-days calendar once per daily period of the service's clock.</summary>
internal sealed class ClaimFirstRewardsFunction(BackendService service) : RewardFunction(service)
{
    public override string Name => "ClaimFirstRewards";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var player = Load(call);
        var model = player.FirstRewards;
        var rows = Configs.firstRewardsConfig.itemList.Count;
        // A finished calendar, a period already claimed or a day without a row is answered without
        // isSuccess and without saving, not refused as an error.
        if (model.IsClaimedAll(rows) || !model.CanClaim(call.Now, Service.ServerTime) || Configs.firstRewardsConfig.GetDayConfig(model.day) is not { } row)
        {
            return new ClaimFirstRewardsResult { day = model.day };
        }
        player.State.currency.Add(VirtualCurrency.GM, row.amount, ChangeMoneySource.daily_check_in);
        var day = model.Claim(call.Now);
        player.Save();
        return new ClaimFirstRewardsResult { isSuccess = true, day = day, gem = row.amount, checkedUTC = call.Now };
    }
}
