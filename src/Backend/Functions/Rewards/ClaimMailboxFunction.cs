using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Rewards;

/// <summary>
/// Claims one mail by id, or every mail for a negative id, from the player's stored mailbox: the rewards of the
/// unexpired unclaimed mail are granted here and answered, the claimed mail leaves the list. An expired mail
/// leaves it unpaid; an id the mailbox does not hold answers no rewards.
/// </summary>
internal sealed class ClaimMailboxFunction(BackendService service) : RewardFunction(service)
{
    public override string Name => "ClaimMailbox";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        if (parameter is not { Type: JTokenType.Integer } idToken || (long)idToken is < int.MinValue or > int.MaxValue)
        {
            throw new FunctionRefusal("The argument is a mail id.");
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
            throw new FunctionRefusal("The mail's rewards are unreadable.");
        }
        player.Save();
        return new RedeemCouponOutput { items = items, isSuccess = error is null, errorMsg = error };
    }
}
