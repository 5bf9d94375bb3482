namespace Game.Rules.Chat;

/// <summary>
/// Carries every accepted line to every service process, this one included, so the subscribers of a channel hear
/// it wherever they are connected. One process alone uses <see cref="LocalChatRelay"/>.
/// </summary>
public interface IChatRelay : IDisposable
{
    /// <summary>Sends the stamped line; it comes back through the handler given to <see cref="Start"/>.</summary>
    void Publish(string channel, string sender, string message);

    /// <summary>Starts delivering every process's lines to <paramref name="deliver"/> (channel, sender, message).</summary>
    void Start(Action<string, string, string> deliver);
}

/// <summary>The relay of a single process: a line is delivered at once, on the publishing thread.</summary>
public sealed class LocalChatRelay : IChatRelay
{
    private Action<string, string, string>? _deliver;

    public void Publish(string channel, string sender, string message) => _deliver?.Invoke(channel, sender, message);

    public void Start(Action<string, string, string> deliver) => _deliver = deliver;

    public void Dispose() => _deliver = null;
}
