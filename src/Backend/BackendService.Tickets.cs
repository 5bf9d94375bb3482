namespace Backend;

public sealed partial class BackendService
{
    /// <summary>
    /// The player a session ticket belongs to, for the service's real-time hubs: none for a missing, unknown,
    /// expired or banned one. The ticket itself is never logged.
    /// </summary>
    public string? PlayerOfTicket(string? ticket) => AccountOfTicket(ticket)?.PlayerId;

    /// <summary>As <see cref="PlayerOfTicket"/>, with the display name the account holds ("" for none).</summary>
    public Rooms.HubAccount? AccountOfTicket(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
        {
            return null;
        }
        var digest = Digest("ticket:" + ticket);
        var now = UtcNow;
        return Store.Run(tx => tx.FindSessionAccount(digest, now.Ticks) is { IsBanned: false } account ? new Rooms.HubAccount(account.PlayerId, account.DisplayName ?? "") : null);
    }
}
