/*
 * Loads and saves a chat channel's recent lines as one JSON text per channel, under a key that
 * both directions build with KeyOf. Load turns a missing or unreadable text into an empty list,
 * while Save writes the whole list it is given. No lines are kept here between calls.
 */
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Chat;
using Newtonsoft.Json;

namespace Backend.Chat;

/// <summary>
/// Each channel's recent lines as the title data "channel_" + channel name, in the channel-history form the game
/// reads ("ChannelName" and "Entries" of "Message" and "Sender").
/// </summary>
public sealed class StoreChatHistory(IBackendStore store) : IChatHistoryStore
{
    public const string KeyPrefix = "channel_";

    public static string KeyOf(string channel) => KeyPrefix + channel;

    public IReadOnlyList<ChatHistoryEntry> Load(string channel)
    {
        var data = store.Run(tx => tx.GetTitleData([KeyOf(channel)]));
        if (!data.TryGetValue(KeyOf(channel), out var text))
        {
            return [];
        }
        // Only unreadable JSON is absorbed here; a failure of the store read above reaches the
        // caller.
        try
        {
            var stored = JsonConvert.DeserializeObject<Record>(text);
            // The text "null" or one without Entries gives an empty list, and an entry lacking its
            // message or sender is dropped.
            return stored?.Entries?.Where(e => e.Message is not null && e.Sender is not null).Select(e => new ChatHistoryEntry(e.Message!, e.Sender!)).ToList() ?? [];
        }
        catch (JsonException e)
        {
            Log.Warning("chat: the stored history of " + channel + " is not readable and starts empty: " + e.Message);
            return [];
        }
    }

    public void Save(string channel, IReadOnlyList<ChatHistoryEntry> entries)
    {
        var text = JsonConvert.SerializeObject(new Record
        {
            ChannelName = channel,
            Entries = [.. entries.Select(e => new Entry { Message = e.message, Sender = e.sender })],
        });
        try
        {
            store.Run(tx =>
            {
                tx.SetTitleData(KeyOf(channel), text);
                return 0;
            });
        }
        catch (Exception e)
        {
            // The lines are still in memory; the next line written tries again.
            Log.Warning("chat: the history of " + channel + " could not be stored: " + e.GetType().Name);
        }
    }

    /// <summary>
    /// Field names are the JSON property names: with Entries renamed, histories already stored
    /// would load as empty.
    /// </summary>
    private sealed class Record
    {
        public string? ChannelName;
        public List<Entry>? Entries;
    }

    private sealed class Entry
    {
        public string? Message;
        public string? Sender;
    }
}
