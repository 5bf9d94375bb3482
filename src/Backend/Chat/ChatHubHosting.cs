using Backend.Rooms;
using Game.Rules.Chat;

namespace Backend.Chat;

/// <summary>Hosts the chat hub beside the room hub, on the same port, for holders of a chat token.</summary>
public static class ChatHubHosting
{
    public const string HubPath = "/chat";

    /// <summary>How often the channels that took lines are written to the store.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromSeconds(1);

    /// <summary>The chat service on the back end's own clock: its rate limit and its lines' times are the service's.</summary>
    public static ChatServer AddChat(this IServiceCollection services, BackendService service, IChatRelay? relay, ChatLimits? limits = null)
    {
        var directory = new BackendChatDirectory(service.Store);
        var server = new ChatServer(directory, service.Options.Clock, new StoreChatHistory(service.Store), relay, limits);
        service.WatchChat(server);
        services.AddSingleton(server);
        services.AddSingleton(directory);
        services.AddSingleton<Microsoft.AspNetCore.SignalR.HubLifetimeManager<ChatHub>, ChatHubLifetimeManager>();
        return server;
    }

    /// <summary>Maps the chat hub and writes the channels' history once a second for as long as the application runs.</summary>
    public static void MapChat(this WebApplication app, BackendService service, ChatServer server)
    {
        app.MapRealtimeHub<ChatHub>(HubPath, token => service.PlayerOfChatToken(token) is { } playerId ? new HubAccount(playerId, null) : null, RoomHubHosting.ChatLoop);
        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        lifetime.ApplicationStopped.Register(() =>
        {
            server.Tick();
            server.Dispose();
            app.Services.GetRequiredService<BackendChatDirectory>().Dispose();
        });
        _ = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(SaveInterval);
            try
            {
                while (await timer.WaitForNextTickAsync(lifetime.ApplicationStopping))
                {
                    server.Tick();
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
    }
}
