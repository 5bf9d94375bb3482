using Foundation.Reactive;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>"New" marks by key; only keys whose mark is on are held. Every change is published application-wide.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class NewLabelsModel : IPersistentModel
{
    /// <summary>
    /// The broker on which mark changes are published, one per thread: a game marks and watches on its own main
    /// thread, so games on threads side by side never hear each other's marks.
    /// </summary>
    public static MessageBroker broker => t_broker ??= new MessageBroker();

    [ThreadStatic]
    private static MessageBroker? t_broker;

    [JsonProperty("_items")]
    private readonly Dictionary<string, bool> _items = [];

    public bool Get(string key) => _items.ContainsKey(key);

    public void Set(string key, bool value)
    {
        if (Get(key) == value)
        {
            return;
        }
        if (value)
        {
            _items[key] = true;
        }
        else
        {
            _items.Remove(key);
        }
        broker.Publish(new Message(key, value));
    }

    public static Observable<Message> Observe() => broker.Receive<Message>();

    public static Observable<bool> ObseveKey(string key) => Observe().Where(m => m.key == key).Select(m => m.value);

    /// <summary>One change of a mark.</summary>
    public readonly record struct Message(string key, bool value);
}
