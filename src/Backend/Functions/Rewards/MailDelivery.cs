using System.Globalization;
using Backend.Store;
using Game.Rules.Models;

namespace Backend.Functions.Rewards;

/// <summary>Mail put into a player's stored mailbox by the service (the developer's mail tool, tests).</summary>
internal static class MailDelivery
{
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
}
