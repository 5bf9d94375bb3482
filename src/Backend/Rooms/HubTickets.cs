namespace Backend.Rooms;

/// <summary>
/// The authentication of the service's real-time hubs: a connection to a hub path must carry a back-end session
/// ticket (the WebSocket's access token, or a bearer header); an unknown, expired or banned one is answered 401
/// before the hub sees it. The hub then reads the authenticated player from the request, never from a message.
/// </summary>
public static class HubTickets
{
    private const string PlayerKey = "hub.playerId";
    private const string NameKey = "hub.displayName";

    /// <summary>How many tickets of one hub may be in the store at once; the rest wait their turn.</summary>
    internal const int TicketCheckThreads = 16;

    /// <summary>Checks tickets on every request under <paramref name="path"/>.</summary>
    public static void UseHubTickets(this WebApplication app, PathString path, Func<string?, HubAccount?> playerOfTicket)
    {
        // A ticket is checked in the store, a round trip that blocks its thread. A burst of connections (the players
        // of a process that restarted, coming back) would hold every pool thread on those round trips, while the hub's
        // own messages and the handshakes of those already checked waited behind them until they timed out.
        var checks = new BlockingWork(TicketCheckThreads, "hub tickets");
        app.Lifetime.ApplicationStopped.Register(checks.Dispose);
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(path))
            {
                var ticket = context.Request.Query["access_token"].ToString();
                if (ticket.Length == 0 && context.Request.Headers.Authorization.ToString() is { } header && header.StartsWith("Bearer ", StringComparison.Ordinal))
                {
                    ticket = header["Bearer ".Length..];
                }
                HubAccount? account;
                try
                {
                    account = await checks.Run(() => playerOfTicket(ticket.Length == 0 ? null : ticket));
                }
                catch (Exception e)
                {
                    // The store failed; the client may try again later.
                    Foundation.Logging.Log.Warning("hub: a ticket could not be checked: " + e.GetType().Name);
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    return;
                }
                if (account is null)
                {
                    context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                    return;
                }
                context.Items[PlayerKey] = account.PlayerId;
                context.Items[NameKey] = account.DisplayName;
            }
            await next(context);
        });
    }

    /// <summary>The player the connection's ticket belongs to.</summary>
    public static string? PlayerOf(HttpContext? context) => context?.Items[PlayerKey] as string;

    /// <summary>The display name the ticket's account held when it was checked; none where the check did not read it.</summary>
    public static string? DisplayNameOf(HttpContext? context) => context?.Items[NameKey] as string;
}

/// <summary>The account a hub connection's ticket belongs to: the player, and the display name when the check read it.</summary>
public sealed record HubAccount(string PlayerId, string? DisplayName);
