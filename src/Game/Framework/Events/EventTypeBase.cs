using System.IO.Hashing;
using System.Text;

namespace Game.Framework.Events;

/// <summary>
/// The identity of an event type: a readable name and the 32-bit xxHash of it. Types compare by the hash alone,
/// so a type made from a class and one made from the text of its full name are the same type.
/// </summary>
public struct EventTypeBase : IComparable<EventTypeBase>, IEquatable<EventTypeBase>
{
    private const uint HashOffset = 0x9870FB75;

    public EventTypeBase(string name)
    {
        Name = name;
        Uid = XxHash32.HashToUInt32(Encoding.UTF8.GetBytes(name ?? string.Empty));
    }

    public uint Uid { get; set; }

    public string Name { get; set; }

    public static explicit operator EventTypeBase(string v) => new(v);

    /// <summary>An event type named by the full name of a run-time type (namespace, a point, the class name).</summary>
    public static EventTypeBase From(Type type) => new(type.FullName ?? type.Name);

    public static EventTypeBase From<T>() => From(typeof(T));

    public readonly int CompareTo(EventTypeBase other) => Uid.CompareTo(other.Uid);

    public readonly bool Equals(EventTypeBase other) => Uid == other.Uid;

    public override readonly bool Equals(object? obj) => obj is EventTypeBase other && Equals(other);

    public override readonly int GetHashCode() => unchecked((int)(Uid + HashOffset));

    public override readonly string ToString() => Name;

    public static bool operator ==(EventTypeBase left, EventTypeBase right) => left.Uid == right.Uid;

    public static bool operator !=(EventTypeBase left, EventTypeBase right) => left.Uid != right.Uid;
}
