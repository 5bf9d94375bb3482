namespace Game.Rules.Chat;

/// <summary>One stored line of a channel: the stamped message's JSON text and its authenticated sender.</summary>
public sealed record ChatHistoryEntry(string message, string sender);

/// <summary>Where the chat service keeps each channel's recent lines between runs (and between processes).</summary>
public interface IChatHistoryStore
{
    IReadOnlyList<ChatHistoryEntry> Load(string channel);

    void Save(string channel, IReadOnlyList<ChatHistoryEntry> entries);
}

/// <summary>No stored history: the lines live as long as the service does.</summary>
public sealed class NoChatHistoryStore : IChatHistoryStore
{
    public static readonly NoChatHistoryStore Instance = new();

    public IReadOnlyList<ChatHistoryEntry> Load(string channel) => [];

    public void Save(string channel, IReadOnlyList<ChatHistoryEntry> entries)
    {
    }
}
