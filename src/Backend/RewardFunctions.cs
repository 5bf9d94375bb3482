using System.Globalization;
using Backend.Store;
using Foundation.Logging;
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The claims the service decides for the reward screens (mail, first-days rewards), the account deletion and the
/// daily-reset writes of the models those screens read. Each decides on the service's clock and stored state.
/// </summary>
internal sealed class RewardFunctions(BackendService service)
{
    private ConfigManager Configs => service.GameConfigs;

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    private StoredPlayer Load(BackendService.Call call) => StoredPlayer.Load(call);

    // ---- mail ----

    /// <summary>
    /// Claims one mail by id, or every mail for a negative id, from the player's stored mailbox: the rewards of the
    /// unexpired unclaimed mail are granted here and answered, the claimed mail leaves the list. An expired mail
    /// leaves it unpaid; an id the mailbox does not hold answers no rewards.
    /// </summary>
    public JToken ClaimMailbox(BackendService.Call call, JToken? parameter)
    {
        if (parameter is not { Type: JTokenType.Integer } idToken || (long)idToken is < int.MinValue or > int.MaxValue)
        {
            throw new PlayerFunctions.Refused("The argument is a mail id.");
        }
        var id = (int)idToken;
        var player = Load(call);
        var mailbox = player.Mailbox;
        mailbox.environment = player.Environment;
        var now = call.Now;
        List<MailboxItemModel> claimed;
        string? error = null;
        if (id < 0)
        {
            claimed = mailbox.ClaimAll();
        }
        else if (mailbox.lMessages.Find(m => m.id == id) is not { } message)
        {
            claimed = [];
            error = "There is no such mail.";
        }
        else if (message.isClaimed || message.IsExpire(now))
        {
            mailbox.ClaimMessage(id);
            claimed = [];
            error = message.isClaimed ? "The mail was claimed already." : "The mail has expired.";
        }
        else
        {
            claimed = [mailbox.ClaimMessage(id)!];
        }
        var items = Merge(claimed.Select(m => m.dicReward));
        try
        {
            RewardDictionary.Grant(player.State, items);
        }
        catch (FormatException e)
        {
            // A mail the service wrote itself is unreadable: the claim is refused so the mail stays for a fix.
            Log.Error("backend: " + call.PlayerId + "'s mail rewards are unreadable: " + e.Message);
            throw new PlayerFunctions.Refused("The mail's rewards are unreadable.");
        }
        player.Save();
        return JObject.FromObject(new RedeemCouponOutput { items = items, isSuccess = error is null, errorMsg = error });
    }

    /// <summary>
    /// The rewards of several mails as one map the client grants once: amounts add up, a ticket count is the last
    /// one set and a stage unlock the furthest.
    /// </summary>
    private static Dictionary<string, string> Merge(IEnumerable<Dictionary<string, string>> maps)
    {
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var map in maps)
        {
            foreach (var (key, value) in map)
            {
                if (!merged.TryGetValue(key, out var held) || key is "raidticket" or "arenaticket" or "defenseticket")
                {
                    merged[key] = value;
                }
                else if (key == "stage")
                {
                    if (global::Game.Rules.Modes.WorldLocation.GetLocation(value) > global::Game.Rules.Modes.WorldLocation.GetLocation(held))
                    {
                        merged[key] = value;
                    }
                }
                else
                {
                    merged[key] = (double.Parse(held, CultureInfo.InvariantCulture) + double.Parse(value, CultureInfo.InvariantCulture))
                        .ToString("R", CultureInfo.InvariantCulture);
                }
            }
        }
        return merged;
    }

    /// <summary>Puts a mail into the player's stored mailbox under the next free id; answers that id.</summary>
    public static int SendMail(IStoreTransaction tx, string playerId, MailboxItemModel mail, DateTime now)
    {
        tx.HoldPlayer(playerId);
        var mailbox = new MailboxModel();
        if (tx.GetData(playerId, DataKind.ReadOnly, [nameof(MailboxModel)]).TryGetValue(nameof(MailboxModel), out var record))
        {
            ModelJson.Populate(record.Value, mailbox);
        }
        var ids = tx.GetData(playerId, DataKind.ReadOnly, [MailIdKey]).TryGetValue(MailIdKey, out var last)
            ? int.Parse(last.Value, CultureInfo.InvariantCulture)
            : 0;
        mail.id = Math.Max(ids, mailbox.lMessages.Select(m => m.id).DefaultIfEmpty(0).Max()) + 1;
        mail.isClaimed = false;
        if (mail.time2 == default)
        {
            mail.time2 = now;
        }
        mailbox.lMessages.Add(mail);
        tx.SetData(playerId, DataKind.ReadOnly, nameof(MailboxModel), ModelJson.ToRecordJson(mailbox), now.Ticks);
        tx.SetData(playerId, DataKind.ReadOnly, MailIdKey, mail.id.ToString(CultureInfo.InvariantCulture), now.Ticks);
        return mail.id;
    }

    /// <summary>The last mail id given, so a claimed and removed mail's id is never given again.</summary>
    public const string MailIdKey = "MailLastId";

    // ---- first-days rewards ----

    /// <summary>Pays the next day of the first-days calendar once per daily period of the service's clock.</summary>
    public JToken ClaimFirstRewards(BackendService.Call call, JToken? parameter)
    {
        var player = Load(call);
        var model = player.FirstRewards;
        var rows = Configs.firstRewardsConfig.itemList.Count;
        if (model.IsClaimedAll(rows) || !model.CanClaim(call.Now, service.ServerTime) || Configs.firstRewardsConfig.GetDayConfig(model.day) is not { } row)
        {
            return JObject.FromObject(new ClaimFirstRewardsResult { day = model.day });
        }
        player.State.currency.Add(VirtualCurrency.GM, row.amount, ChangeMoneySource.daily_check_in);
        var day = model.Claim(call.Now);
        player.Save();
        return JObject.FromObject(new ClaimFirstRewardsResult { isSuccess = true, day = day, gem = row.amount, checkedUTC = call.Now });
    }

    // ---- account deletion ----

    /// <summary>
    /// Deletes the caller's own account, and only that one, once the player has confirmed it; answers true then.
    /// The session decides whose account it is: nothing in the request can name another.
    /// </summary>
    public JToken DeletePlayer(BackendService.Call call, JToken? parameter)
    {
        if (parameter is not JObject request || request["confirm"] is not { Type: JTokenType.Boolean } confirm || !(bool)confirm)
        {
            throw new PlayerFunctions.Refused("The account is not deleted: the deletion was not confirmed.");
        }
        call.Tx.DeletePlayer(call.PlayerId);
        Log.Info("backend: " + call.PlayerId + " deleted their account");
        return true;
    }

    // ---- the daily reset ----

    /// <summary>
    /// The writes of a daily reset: each daily mission starts from the player's statistic as it stands now, and a
    /// check-in calendar whose last day is claimed starts over. Answers the written models by name.
    /// </summary>
    public Dictionary<string, string> DailyReset(BackendService.Call call)
    {
        var player = Load(call);
        foreach (var type in Enum.GetValues<StatisticType>())
        {
            if (player.DailyMission.Get(type) is { } mission)
            {
                mission.beginVal = player.State.statistic.GetValue(type);
                mission.claimUtc = DateTime.MinValue;
            }
        }
        player.DailyMission.complete_other_dailies.beginVal = 0;
        player.DailyMission.complete_other_dailies.claimUtc = DateTime.MinValue;
        if (player.DailyCheckIn.day >= Configs.dailyCheckInConfigs.itemList.Count)
        {
            player.DailyCheckIn.day = 0;
        }
        player.Save();
        var records = player.Records();
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [nameof(DailyMissionModel)] = records["DailyMissionModel"],
            [nameof(DailyCheckInModel)] = records["DailyCheckInModel"],
            [nameof(FirstRewardsModel)] = records["FirstRewardsModel"],
        };
    }
}
