using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Foundation.Logging;
using Game.Rules.Chat;
using Newtonsoft.Json;
using Npgsql;

namespace Backend.Chat;

/// <summary>
/// Carries chat lines between the service processes on one PostgreSQL database through LISTEN/NOTIFY. Every
/// process, the publishing one too, hears each line from the database, so all of them deliver lines in the same
/// order. One connection per process listens; a dropped one is opened again with growing waits, and the lines of
/// the gap are still in the channel history of the store. The players the back end changed go the same way; while
/// the listening connection is down none are heard, so the service reads every player afresh until it is back.
/// A line or change is sent by one writer of the process's own, in the order given, so the hub's thread that
/// publishes it never waits on the database.
/// </summary>
public sealed class PostgresChatRelay : IChatRelay
{
    /// <summary>PostgreSQL's limit on a notification's payload is 8000 bytes; a line is far shorter.</summary>
    public const int MaxPayloadBytes = 7900;

    private readonly NpgsqlDataSource _dataSource;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Channel<Line> _outgoing = Channel.CreateUnbounded<Line>(new UnboundedChannelOptions { SingleReader = true });
    private Action<string, string, string>? _deliver;
    private Action<string?>? _changed;
    private volatile bool _hearing;

    public PostgresChatRelay(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Databases shared by several services (or tests) in separate schemas each get their own notification channel.
        notifyChannel = "chat_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(settings.SearchPath ?? "")))[..16];
        _dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    /// <summary>The notification channel: "chat_" and 16 hexadecimal digits, so it is always a plain identifier.</summary>
    public string notifyChannel { get; }

    /// <summary>Completes once this process listens.</summary>
    public Task listening => _listening.Task;

    public void Start(Action<string, string, string> deliver) => Start(deliver, _ => { });

    public void Start(Action<string, string, string> deliver, Action<string?> changed)
    {
        _deliver = deliver;
        _changed = changed;
        _ = Task.Run(ListenAsync);
        _ = Task.Run(WriteAsync);
    }

    /// <summary>True while this process listens, so it hears every change the other processes send.</summary>
    public bool carriesChanges => _hearing;

    public void Publish(string channel, string sender, string message)
    {
        var line = new Line { c = channel, s = sender, m = message };
        if (Encoding.UTF8.GetByteCount(JsonConvert.SerializeObject(line)) > MaxPayloadBytes)
        {
            Log.Warning("chat: a line too long to pass to the other processes was kept to this one");
            _deliver?.Invoke(channel, sender, message);
            return;
        }
        if (!_outgoing.Writer.TryWrite(line))
        {
            // Only once the relay is disposed.
            _deliver?.Invoke(channel, sender, message);
        }
    }

    public void PublishChange(string playerId) => _outgoing.Writer.TryWrite(new Line { p = playerId });

    // The one writer: each line or change in turn, on a connection kept open while it serves.
    private async Task WriteAsync()
    {
        NpgsqlConnection? connection = null;
        try
        {
            await foreach (var line in _outgoing.Reader.ReadAllAsync(_stop.Token))
            {
                try
                {
                    connection ??= await _dataSource.OpenConnectionAsync(_stop.Token);
                    await using var command = new NpgsqlCommand("SELECT pg_notify(@channel, @payload)", connection);
                    command.Parameters.AddWithValue("channel", notifyChannel);
                    command.Parameters.AddWithValue("payload", JsonConvert.SerializeObject(line));
                    await command.ExecuteNonQueryAsync(_stop.Token);
                }
                catch (Exception e) when (e is NpgsqlException or InvalidOperationException or System.IO.IOException)
                {
                    if (connection is not null)
                    {
                        await connection.DisposeAsync();
                        connection = null;
                    }
                    if (line.p is null)
                    {
                        // The other processes miss it live; this one's players still hear it.
                        Log.Warning("chat: a line could not be passed to the other processes: " + e.GetType().Name);
                        _deliver?.Invoke(line.c!, line.s!, line.m!);
                    }
                    else
                    {
                        Log.Warning("chat: a changed player could not be told to the other processes: " + e.GetType().Name);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        finally
        {
            if (connection is not null)
            {
                await connection.DisposeAsync();
            }
        }
    }

    private async Task ListenAsync()
    {
        var wait = TimeSpan.FromSeconds(1);
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(_stop.Token);
                connection.Notification += (_, e) => Receive(e.Payload);
                await using (var command = new NpgsqlCommand("LISTEN " + notifyChannel, connection))
                {
                    await command.ExecuteNonQueryAsync(_stop.Token);
                }
                // Changes sent before this connection listened were not heard: every player is read again.
                _changed?.Invoke(null);
                _hearing = true;
                _listening.TrySetResult();
                wait = TimeSpan.FromSeconds(1);
                while (!_stop.IsCancellationRequested)
                {
                    await connection.WaitAsync(_stop.Token);
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or System.IO.IOException)
            {
                _hearing = false;
                Log.Warning("chat: listening to the other processes stopped (" + e.GetType().Name + "); trying again in " + wait.TotalSeconds + " s");
                try
                {
                    await Task.Delay(wait, _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                wait = TimeSpan.FromSeconds(Math.Min(30, wait.TotalSeconds * 2));
            }
        }
    }

    private void Receive(string payload)
    {
        try
        {
            switch (JsonConvert.DeserializeObject<Line>(payload))
            {
                case { p: { } playerId }:
                    _changed?.Invoke(playerId);
                    break;
                case { c: { } channel, s: { } sender, m: { } message }:
                    _deliver?.Invoke(channel, sender, message);
                    break;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("chat: an unreadable notification was ignored: " + e.Message);
        }
    }

    public void Dispose()
    {
        _hearing = false;
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        _deliver = null;
        _changed = null;
        _dataSource.Dispose();
    }

    // A line (channel, sender, message) or a changed player (p); the fields left out are not written.
    private sealed class Line
    {
        [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
        public string? c;

        [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
        public string? s;

        [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
        public string? m;

        [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
        public string? p;
    }
}
