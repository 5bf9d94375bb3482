namespace Game.Rules.Chat;

/// <summary>
/// Carries every accepted line to every service process, this one included, so the subscribers of a channel hear
/// it wherever they are connected; and the back end's word that a player changed, so no process keeps a stale
/// name or ban. One process alone uses <see cref="LocalChatRelay"/>.
/// </summary>
public interface IChatRelay : IDisposable
{
    /// <summary>Sends the stamped line; it comes back through the handler given to <see cref="Start"/>.</summary>
    void Publish(string channel, string sender, string message);

    /// <summary>Starts delivering every process's lines to <paramref name="deliver"/> (channel, sender, message).</summary>
    void Start(Action<string, string, string> deliver);

    /// <summary>
    /// As <see cref="Start(Action{string, string, string})"/>, and every process's changed players to
    /// <paramref name="changed"/>: a player id, or none when changes may have been missed and every player is to be read again.
    /// </summary>
    void Start(Action<string, string, string> deliver, Action<string?> changed) => Start(deliver);

    /// <summary>Tells the other processes that what the back end holds of the player changed.</summary>
    void PublishChange(string playerId)
    {
    }

    /// <summary>
    /// Whether every change of the other processes reaches this one now; while not, the service reads the back end
    /// at every line, as a relay that carries no changes leaves it to.
    /// </summary>
    bool carriesChanges => false;
}

/// <summary>The relay of a single process: a line is delivered at once, on the publishing thread.</summary>
public sealed class LocalChatRelay : IChatRelay
{
    private Action<string, string, string>? _deliver;

    public void Publish(string channel, string sender, string message) => _deliver?.Invoke(channel, sender, message);

    public void Start(Action<string, string, string> deliver) => _deliver = deliver;

    /// <summary>There are no other processes: the service hears its own back end's changes directly.</summary>
    public bool carriesChanges => true;

    public void Dispose() => _deliver = null;
}
