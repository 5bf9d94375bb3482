using Microsoft.AspNetCore.SignalR;

namespace Backend.Chat;

/// <summary>
/// SignalR's own connection bookkeeping for the chat hub, which also hands each connection to the hub through its
/// items, so the chat sink can write frames it made once for every subscriber instead of one call per connection.
/// </summary>
public sealed class ChatHubLifetimeManager(ILogger<DefaultHubLifetimeManager<ChatHub>> logger) : DefaultHubLifetimeManager<ChatHub>(logger)
{
    public const string ConnectionKey = "chat.connection";

    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        connection.Items[ConnectionKey] = connection;
        return base.OnConnectedAsync(connection);
    }
}
