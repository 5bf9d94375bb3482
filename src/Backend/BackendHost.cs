using System.Threading.RateLimiting;
using Backend.Chat;
using Backend.Rooms;
using Game.Rules.PlayFab;

namespace Backend;

/// <summary>The service's HTTP transport: every operation is a POST of its JSON request to "/{operation}".</summary>
public static class BackendHost
{
    /// <summary>The logins a client address may make in a minute unless the service is told otherwise.</summary>
    public const int DefaultLoginsPerMinute = 60;

    /// <summary>
    /// A web application serving <paramref name="service"/> and its room hub; <paramref name="args"/> take the host's
    /// own options such as --urls. <paramref name="rooms"/> gives the shared lobby of several processes.
    /// </summary>
    /// <param name="chatRelay">Carries chat lines between the processes on one store; none for a process alone.</param>
    /// <param name="loginsPerMinute">
    /// The logins and registrations one client address may make in a minute (a burst of a quarter of them at
    /// once); 0 for no limit. A game logs in once at its start, so it never meets the limit.
    /// </param>
    public static WebApplication Build(BackendService service, string[] args, RoomHubSettings? rooms = null, Game.Rules.Chat.IChatRelay? chatRelay = null,
        int loginsPerMinute = DefaultLoginsPerMinute)
    {
        ArgumentNullException.ThrowIfNull(service);
        // The settings files are read once: watching them for changes woke a thread at every write of an SQLite
        // store in the same folder.
        var builder = WebApplication.CreateSlimBuilder(["--hostBuilder:reloadConfigOnChange=false", .. args]);
        builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = BackendOptions.MaxHttpBodyBytes);
        ConfigureSockets(builder);
        // The host options roomSendGapMs and chatSendGapMs trade a little latency under load for far fewer messages (0: none).
        TimeSpan Gap(string key, TimeSpan otherwise) => builder.Configuration[key] is { } gap
            ? TimeSpan.FromMilliseconds(double.Parse(gap, System.Globalization.CultureInfo.InvariantCulture))
            : otherwise;
        builder.Services.AddRealtimeHubs(Gap("roomSendGapMs", RoomHubHosting.DefaultRoomSendGap), Gap("chatSendGapMs", RoomHubHosting.DefaultChatSendGap));
        if (loginsPerMinute > 0)
        {
            builder.Services.AddRateLimiter(limiter =>
            {
                limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    context.Request.Path.Equals("/" + BackendOperations.LoginWithCustomID, StringComparison.OrdinalIgnoreCase)
                        ? RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                        {
                            TokenLimit = Math.Max(1, loginsPerMinute / 4),
                            TokensPerPeriod = Math.Max(1, loginsPerMinute / 60),
                            ReplenishmentPeriod = loginsPerMinute >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(60.0 / loginsPerMinute),
                            QueueLimit = 0,
                        })
                        : RateLimitPartition.GetNoLimiter(""));
            });
        }
        var address = (builder.Configuration["urls"] ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        var roomServer = builder.Services.AddRooms(service, rooms ?? new RoomHubSettings(), address);
        // On PostgreSQL every process of the store hears every chat line; alone, a process needs no relay.
        chatRelay ??= service.Store is Backend.Store.PostgresBackendStore postgres ? new PostgresChatRelay(postgres.ConnectionString) : null;
        var chatServer = builder.Services.AddChat(service, chatRelay);
        var app = builder.Build();
        if (loginsPerMinute > 0)
        {
            app.UseRateLimiter();
        }
        app.MapRooms(service, roomServer);
        app.MapChat(service, chatServer);
        // Match records nobody ends (their members never came back after a restart) are closed by the service itself.
        app.Lifetime.ApplicationStarted.Register(service.StartMatchSweep);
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
                : await service.HandleAsync(operation, ticket.Length == 0 ? null : ticket, body, context.Connection.RemoteIpAddress?.ToString());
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

    /// <summary>
    /// The transport's queues of its own (null for the transport's default): the host option ioQueueCount when it is
    /// set, else none on a single processor. There the default is one queue, which every connection's reads and
    /// writes pass through behind one thread-pool item; on a busy core that item shares the processor with the pool's
    /// other threads, and the whole service waited on its turns. At 2,000 room members the p99 relay latency was
    /// lower without it in every interleaved pair of runs (21–35 ms against 27–54 ms in the last four).
    /// </summary>
    internal static int? IoQueueCount(string? configured, int processors) =>
        int.TryParse(configured, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var queues) ? queues
        : processors == 1 ? 0
        : null;

    /// <summary>
    /// The socket transport's settings, for HTTP and the hubs alike: host options socketInlineScheduling (true/false),
    /// ioQueueCount (N) and waitForDataBeforeAllocatingBuffer (true/false) override the defaults.
    /// </summary>
    private static void ConfigureSockets(WebApplicationBuilder builder)
    {
        var configuration = builder.Configuration;
        builder.WebHost.UseSockets(o =>
        {
            if (bool.TryParse(configuration["socketInlineScheduling"], out var inline))
            {
                o.UnsafePreferInlineScheduling = inline;
            }
            if (IoQueueCount(configuration["ioQueueCount"], Environment.ProcessorCount) is { } queues)
            {
                o.IOQueueCount = queues;
            }
            if (bool.TryParse(configuration["waitForDataBeforeAllocatingBuffer"], out var wait))
            {
                o.WaitForDataBeforeAllocatingBuffer = wait;
            }
        });
    }
}
