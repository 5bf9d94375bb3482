using System.Security.Cryptography;
using System.Text;
using Foundation.Logging;
using Game.Rules.Chat;
using Newtonsoft.Json;
using Npgsql;

namespace Backend.Chat;

/// <summary>
/// Carries chat lines between the service processes on one PostgreSQL database through LISTEN/NOTIFY. Every
/// process, the publishing one too, hears each line from the database, so all of them deliver lines in the same
/// order. One connection per process listens; a dropped one is opened again with growing waits, and the lines of
/// the gap are still in the channel history of the store.
/// </summary>
public sealed class PostgresChatRelay : IChatRelay
{
    /// <summary>PostgreSQL's limit on a notification's payload is 8000 bytes; a line is far shorter.</summary>
    public const int MaxPayloadBytes = 7900;

    private readonly NpgsqlDataSource _dataSource;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<string, string, string>? _deliver;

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

    public void Start(Action<string, string, string> deliver)
    {
        _deliver = deliver;
        _ = Task.Run(ListenAsync);
    }

    public void Publish(string channel, string sender, string message)
    {
        var payload = JsonConvert.SerializeObject(new Line { c = channel, s = sender, m = message });
        if (Encoding.UTF8.GetByteCount(payload) > MaxPayloadBytes)
        {
            Log.Warning("chat: a line too long to pass to the other processes was kept to this one");
            _deliver?.Invoke(channel, sender, message);
            return;
        }
        try
        {
            using var command = _dataSource.CreateCommand("SELECT pg_notify(@channel, @payload)");
            command.Parameters.AddWithValue("channel", notifyChannel);
            command.Parameters.AddWithValue("payload", payload);
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // The other processes miss it live; this one's players still hear it.
            Log.Warning("chat: a line could not be passed to the other processes: " + e.GetType().Name);
            _deliver?.Invoke(channel, sender, message);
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
            if (JsonConvert.DeserializeObject<Line>(payload) is { c: { } channel, s: { } sender, m: { } message })
            {
                _deliver?.Invoke(channel, sender, message);
            }
        }
        catch (JsonException e)
        {
            Log.Warning("chat: an unreadable notification was ignored: " + e.Message);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _deliver = null;
        _dataSource.Dispose();
    }

    private sealed class Line
    {
        public string? c;
        public string? s;
        public string? m;
    }
}
