using Backend.Chat;
using Backend.Rooms;
using Game.Game.PlayFab;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Backend;

/// <summary>The service's HTTP transport: every operation is a POST of its JSON request to "/{operation}".</summary>
public static class BackendHost
{
    /// <summary>
    /// A web application serving <paramref name="service"/> and its room hub; <paramref name="args"/> take the host's
    /// own options such as --urls. <paramref name="rooms"/> gives the shared lobby of several processes.
    /// </summary>
    /// <param name="chatRelay">Carries chat lines between the processes on one store; none for a process alone.</param>
    public static WebApplication Build(BackendService service, string[] args, RoomHubSettings? rooms = null, Game.Chat.IChatRelay? chatRelay = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = BackendOptions.MaxHttpBodyBytes);
        builder.Services.AddRealtimeHubs();
        var address = (builder.Configuration["urls"] ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        var roomServer = builder.Services.AddRooms(service, rooms ?? new RoomHubSettings(), address);
        var chatServer = builder.Services.AddChat(service, chatRelay);
        var app = builder.Build();
        app.MapRooms(service, roomServer);
        app.MapChat(service, chatServer);
        app.MapPost("/{operation}", async (HttpContext context, string operation) =>
        {
            // Only JSON is read: a form or plain text a web page may post without asking is refused unread.
            if (!BackendHttp.IsJson(context.Request))
            {
                var (refused, text) = BackendHttp.NotJson();
                context.Response.StatusCode = refused;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(text, context.RequestAborted);
                return;
            }
            var body = await BackendHttp.ReadBodyAsync(context.Request, context.RequestAborted);
            var ticket = context.Request.Headers[BackendOperations.TicketHeader].ToString();
            var (status, answer) = body is null
                ? BackendHttp.TooLarge()
                : service.Handle(operation, ticket.Length == 0 ? null : ticket, body);
            if (status == BackendService.ServiceUnavailable)
            {
                context.Response.Headers.RetryAfter = BackendService.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(answer, context.RequestAborted);
        });
        return app;
    }
}
