using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's mailbox; the caller pays out the rewards of what it claims and stores the model.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MailboxModel : IPersistentModel, IUsesModelEnvironment
{
    private ModelEnvironment? _environment;

    public ModelEnvironment environment
    {
        get => _environment ?? throw ModelEnvironment.Missing(this);
        set => _environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<MailboxItemModel> lMessages { get; } = [];

    /// <summary>Messages claimed in this run; screens follow it to refresh.</summary>
    public ReactiveProperty<int> claimMail { get; } = new(0);

    /// <summary>At least one message is neither claimed nor expired.</summary>
    public bool CanClaim => lMessages.Any(m => !m.isClaimed && !m.IsExpire(environment.utcNow));

    /// <summary>Marks the first message with the id claimed and removes it; an id not in the list changes nothing.</summary>
    public MailboxItemModel? ClaimMessage(int id)
    {
        var message = lMessages.Find(m => m.id == id);
        if (message is null)
        {
            return null;
        }
        message.isClaimed = true;
        lMessages.Remove(message);
        claimMail.Value++;
        return message;
    }

    /// <summary>
    /// Claims every message that has not expired, from the last to the first, and returns them for payout.
    /// Expired messages are removed without being claimed, so their rewards are never paid.
    /// </summary>
    public List<MailboxItemModel> ClaimAll()
    {
        var now = environment.utcNow;
        var claimed = new List<MailboxItemModel>();
        for (var i = lMessages.Count - 1; i >= 0; i--)
        {
            var message = lMessages[i];
            if (message.IsExpire(now))
            {
                lMessages.RemoveAt(i);
            }
            else if (ClaimMessage(message.id) is { } done)
            {
                claimed.Add(done);
            }
        }
        return claimed;
    }
}
