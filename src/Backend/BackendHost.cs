using Game.Game.PlayFab;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Backend;

/// <summary>The service's HTTP transport: every operation is a POST of its JSON request to "/{operation}".</summary>
public static class BackendHost
{
    /// <summary>A web application serving <paramref name="service"/>; <paramref name="args"/> take the host's own options such as --urls.</summary>
    public static WebApplication Build(BackendService service, string[] args)
    {
        ArgumentNullException.ThrowIfNull(service);
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = BackendOptions.MaxHttpBodyBytes);
        var app = builder.Build();
        app.MapPost("/{operation}", async (HttpContext context, string operation) =>
        {
            var body = await BackendHttp.ReadBodyAsync(context.Request, context.RequestAborted);
            var ticket = context.Request.Headers[BackendOperations.TicketHeader].ToString();
            var (status, answer) = body is null
                ? BackendHttp.TooLarge()
                : service.Handle(operation, ticket.Length == 0 ? null : ticket, body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(answer, context.RequestAborted);
        });
        return app;
    }
}
