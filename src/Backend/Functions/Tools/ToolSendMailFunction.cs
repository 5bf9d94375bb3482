/*
 * Validates the whole request before any mailbox is touched, then delivers through MailDelivery
 * either to every player, page by page, or to one account. Both paths build the mail with the same
 * local function and stamp it with the call's time. The number of deliveries is logged and
 * answered.
 */
using Backend.Functions.Rewards;
using Foundation.Logging;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>
/// Puts a mail into one player's mailbox, or every player's for the id "*"; answers how many received it. The
/// rewards are checked readable first, so no player gets a mail the claim would refuse.
/// </summary>
internal sealed class ToolSendMailFunction : ToolFunction
{
    public override string Name => "ToolSendMail";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSendMail");
        var request = Read<SendMailRequest>(parameter);
        if (string.IsNullOrWhiteSpace(request.title) || request.title.Length > 200 || (request.content?.Length ?? 0) > 4000)
        {
            throw new FunctionRefusal("A mail needs a title of at most 200 characters and a text of at most 4000.");
        }
        if (request.expireAfterHours < 0)
        {
            throw new FunctionRefusal("A mail's expiry is 0 (never) or more hours.");
        }
        try
        {
            // Run only for its FormatException; the converted value is dropped and the mail keeps
            // the reward texts as they came.
            global::Game.Rules.PlayFab.RewardDictionary.Convert(request.rewards);
        }
        catch (FormatException e)
        {
            throw new FunctionRefusal("The mail's rewards are unreadable: " + e.Message);
        }
        // Builds a new model and a new rewards dictionary for each recipient, so no two mails
        // share an instance that could be changed.
        Game.Rules.Models.MailboxItemModel Mail() => new()
        {
            title = request.title,
            content = request.content,
            dicReward = new Dictionary<string, string>(request.rewards, StringComparer.Ordinal),
            expireAfterHours = request.expireAfterHours,
            time2 = call.Now,
        };
        var sent = 0;
        if (request.playfabId?.Trim() == "*")
        {
            // Null starts at the first page, and each page's last id is where the next one begins.
            // With 450 players the pages hold 200, 200 and 50, and the empty fourth ends the loop.
            string? after = null;
            while (call.Tx.PlayerIds(after, MailPage) is { Count: > 0 } page)
            {
                foreach (var id in page)
                {
                    MailDelivery.SendMail(call.Tx, id, Mail(), call.Now);
                    sent++;
                }
                after = page[^1];
            }
        }
        else
        {
            // An id without an account is refused here, before anything is sent.
            var account = Account(call, request.playfabId?.Trim());
            MailDelivery.SendMail(call.Tx, account.PlayerId, Mail(), call.Now);
            sent = 1;
        }
        Log.Info("backend: " + call.PlayerId + " sent the mail \"" + request.title + "\" to " + sent + " players");
        return sent;
    }
}
