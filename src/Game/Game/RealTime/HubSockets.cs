using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;

namespace Game.Game.RealTime;

/// <summary>
/// How the game reaches a hub of the back-end service: a WebSocket straight to the hub's address, with the ticket as a
/// bearer header. There is no negotiation first, so a refused ticket comes back as the upgrade's 401; it is reported
/// as the same <see cref="HttpRequestException"/> with its status that a negotiation would have thrown.
/// </summary>
public static class HubSockets
{
    public static void Configure(HttpConnectionOptions options, string? ticket)
    {
        options.Transports = HttpTransportType.WebSockets;
        options.SkipNegotiation = true;
        options.WebSocketFactory = (context, cancel) => ConnectAsync(context.Uri, ticket, cancel);
    }

    private static async ValueTask<WebSocket> ConnectAsync(Uri uri, string? ticket, CancellationToken cancel)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        if (!string.IsNullOrEmpty(ticket))
        {
            socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        }
        try
        {
            await socket.ConnectAsync(uri, cancel).ConfigureAwait(false);
            return socket;
        }
        catch (WebSocketException e) when (socket.HttpStatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
        {
            var status = socket.HttpStatusCode;
            socket.Dispose();
            throw new HttpRequestException("the hub refused the ticket", e, status);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
