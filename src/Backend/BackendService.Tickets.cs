namespace Backend;

public sealed partial class BackendService
{
    /// <summary>
    /// The player a session ticket belongs to, for the service's real-time hubs: none for a missing, unknown,
    /// expired or banned one. The ticket itself is never logged.
    /// </summary>
    public string? PlayerOfTicket(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
        {
            return null;
        }
        var digest = Digest("ticket:" + ticket);
        var now = UtcNow;
        return Store.Run(tx => tx.FindSessionAccount(digest, now.Ticks) is { IsBanned: false } account ? account.PlayerId : null);
    }
}
