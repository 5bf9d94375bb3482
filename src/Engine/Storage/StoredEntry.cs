namespace Engine.Storage;

/// <summary>
/// A setting exactly as the file holds it: the kind number it was written with and its raw value (a string, long,
/// double, byte array or null), for backups and checks that must not pass through a conversion.
/// </summary>
public sealed class StoredEntry : IEquatable<StoredEntry>
{
    public StoredEntry(long kind, object? value)
    {
        Kind = kind;
        Value = value;
    }

    public long Kind { get; }

    public object? Value { get; }

    /// <summary>Same kind and the same value of the same type, byte for byte.</summary>
    public bool Equals(StoredEntry? other) =>
        other is not null && other.Kind == Kind && (Value, other.Value) switch
        {
            (byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b),
            (null, null) => true,
            (var a, var b) => a is not null && b is not null && a.GetType() == b.GetType() && a.Equals(b),
        };

    public override bool Equals(object? obj) => Equals(obj as StoredEntry);

    public override int GetHashCode() => HashCode.Combine(Kind, Value is byte[] bytes ? bytes.Length : Value?.GetHashCode() ?? 0);

    public override string ToString() => $"kind {Kind}, {Value switch { null => "NULL", byte[] b => $"BLOB of {b.Length} bytes", var v => $"{v.GetType().Name} {v}" }}";
}
