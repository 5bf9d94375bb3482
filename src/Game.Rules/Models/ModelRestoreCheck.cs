using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Game.Rules.Extentions.Tessaly;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.Rules.Models;

/// <summary>
/// The one check of a model's numbers after stored or downloaded JSON was applied to it, over every member the
/// JSON form holds, nested objects and collections included: a floating-point number must be finite, and a number
/// whose member carries <see cref="StoredRangeAttribute"/> must lie in that range. Each value the model's own
/// operations would refuse is put back to a sound one (the nearest bound, or the member's default when it is not
/// a finite number) and described, so the caller can report it and keep a copy of what it applied.
/// </summary>
public static class ModelRestoreCheck
{
    private const int MaxDepth = 32;

    private static readonly IContractResolver Resolver = JsonSerializer.Create(ModelJson.DeviceSettings).ContractResolver;

    // Attribute lookups are slow and a restore walks hundreds of items of the same few types.
    private static readonly ConcurrentDictionary<JsonProperty, StoredRangeAttribute?> Ranges = new();

    private static readonly ConcurrentDictionary<Type, (PropertyInfo? key, PropertyInfo? value)> PairMembers = new();

    /// <summary>Puts every refused number of <paramref name="model"/> back to a sound value; returns one line per value put back.</summary>
    public static IReadOnlyList<string> Repair(object model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var found = new List<string>();
        Walk(model, new Path(null, model.GetType().Name, null), found, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        return found;
    }

    private static void Walk(object obj, Path path, List<string> found, HashSet<object> seen, int depth)
    {
        if (depth > MaxDepth || obj.GetType().IsValueType || obj is string || !seen.Add(obj))
        {
            return;
        }
        switch (Resolver.ResolveContract(obj.GetType()))
        {
            case JsonObjectContract contract:
                foreach (var property in contract.Properties)
                {
                    if (property.Ignored || !property.Readable || property.ValueProvider is not { } provider)
                    {
                        continue;
                    }
                    var value = provider.GetValue(obj);
                    var name = new Path(path, property.PropertyName, null);
                    if (value is Enum choice)
                    {
                        var range = Ranges.GetOrAdd(property, static p => p.AttributeProvider?.GetAttributes(typeof(StoredRangeAttribute), true).OfType<StoredRangeAttribute>().FirstOrDefault());
                        if (range is not null && SoundChoice(choice, range, out var why) is { } sound && property.Writable)
                        {
                            provider.SetValue(obj, sound);
                            found.Add($"{name} {why}");
                        }
                    }
                    else if (TryRead(value, out var number, out var floating))
                    {
                        var range = Ranges.GetOrAdd(property, static p => p.AttributeProvider?.GetAttributes(typeof(StoredRangeAttribute), true).OfType<StoredRangeAttribute>().FirstOrDefault());
                        if (Sound(number, floating, range, out var why) is { } sound)
                        {
                            if (property.Writable)
                            {
                                provider.SetValue(obj, Convert(sound, property.PropertyType ?? value!.GetType()));
                            }
                            found.Add($"{name} {why}");
                        }
                    }
                    else if (value is not null)
                    {
                        Walk(value, name, found, seen, depth + 1);
                    }
                }
                break;
            case JsonDictionaryContract when obj is IDictionary dictionary:
                foreach (var key in dictionary.Keys.Cast<object>().ToArray())
                {
                    var name = new Path(path, null, key);
                    var value = dictionary[key];
                    if (TryRead(value, out var number, out var floating))
                    {
                        if (Sound(number, floating, null, out var why) is { } sound)
                        {
                            dictionary[key] = Convert(sound, value!.GetType());
                            found.Add($"{name} {why}");
                        }
                    }
                    else if (value is not null)
                    {
                        Walk(value, name, found, seen, depth + 1);
                    }
                }
                break;
            case JsonDictionaryContract when obj is IEnumerable pairs:
                // A dictionary type of its own (the reactive ones): its objects are checked in place; a number in
                // it cannot be written back without its own setter, so it is only reported.
                foreach (var pair in pairs)
                {
                    var members = PairMembers.GetOrAdd(pair.GetType(), static t => (t.GetProperty("Key"), t.GetProperty("Value")));
                    var key = members.key?.GetValue(pair);
                    var value = members.value?.GetValue(pair);
                    var name = new Path(path, null, key);
                    if (TryRead(value, out var number, out var floating))
                    {
                        if (Sound(number, floating, null, out var why) is not null)
                        {
                            found.Add($"{name} {why} (left as it is)");
                        }
                    }
                    else if (value is not null)
                    {
                        Walk(value, name, found, seen, depth + 1);
                    }
                }
                break;
            case JsonArrayContract when obj is IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var name = new Path(path, null, i);
                    var value = list[i];
                    if (TryRead(value, out var number, out var floating))
                    {
                        if (Sound(number, floating, null, out var why) is { } sound)
                        {
                            list[i] = Convert(sound, value!.GetType());
                            found.Add($"{name} {why}");
                        }
                    }
                    else if (value is not null)
                    {
                        Walk(value, name, found, seen, depth + 1);
                    }
                }
                break;
            case JsonArrayContract when obj is IEnumerable items:
                var index = 0;
                foreach (var value in items)
                {
                    if (value is not null && !TryRead(value, out _, out _))
                    {
                        Walk(value, new Path(path, null, index), found, seen, depth + 1);
                    }
                    index++;
                }
                break;
        }
    }

    /// <summary>The member's default when <paramref name="choice"/> is not a named value of its type or lies outside the range; null when it is sound.</summary>
    private static object? SoundChoice(Enum choice, StoredRangeAttribute range, out string why)
    {
        var type = choice.GetType();
        var number = System.Convert.ToInt64(choice, CultureInfo.InvariantCulture);
        if (Enum.IsDefined(type, choice) && number >= range.Min && number <= range.Max)
        {
            why = "";
            return null;
        }
        var sound = Enum.ToObject(type, (long)range.SoundDefault);
        why = $"= {number} is not one of its values; set to {sound}";
        return sound;
    }

    /// <summary>The sound value for <paramref name="number"/>, or null when it is sound already.</summary>
    private static double? Sound(double number, bool floating, StoredRangeAttribute? range, out string why)
    {
        if (floating && !double.IsFinite(number))
        {
            var sound = range?.SoundDefault ?? 0;
            why = $"= {Text(number)} is not a finite number; set to {Text(sound)}";
            return sound;
        }
        if (range is { ResetToDefault: true } && (number < range.Min || number > range.Max))
        {
            why = $"= {Text(number)} is outside {Text(range.Min)} to {Text(range.Max)}; set to {Text(range.SoundDefault)}";
            return range.SoundDefault;
        }
        if (range is not null && number < range.Min)
        {
            why = $"= {Text(number)} is below {Text(range.Min)}; set to {Text(range.Min)}";
            return range.Min;
        }
        if (range is not null && number > range.Max)
        {
            why = $"= {Text(number)} is above {Text(range.Max)}; set to {Text(range.Max)}";
            return range.Max;
        }
        why = "";
        return null;
    }

    private static bool TryRead(object? value, out double number, out bool floating)
    {
        (number, floating) = value switch
        {
            double d => (d, true),
            float f => (f, true),
            MEncryptedDouble d => ((double)d, true),
            MEncryptedFloat f => ((float)f, true),
            int i => (i, false),
            long l => (l, false),
            MEncryptedInt i => ((int)i, false),
            MEncryptedLong l => ((long)l, false),
            _ => (double.NaN, false),
        };
        return !double.IsNaN(number) || floating;
    }

    private static object Convert(double sound, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type switch
        {
            _ when type == typeof(double) => sound,
            _ when type == typeof(float) => (float)sound,
            _ when type == typeof(int) => (int)sound,
            _ when type == typeof(long) => (long)sound,
            _ when type == typeof(MEncryptedDouble) => (MEncryptedDouble)sound,
            _ when type == typeof(MEncryptedFloat) => (MEncryptedFloat)(float)sound,
            _ when type == typeof(MEncryptedInt) => (MEncryptedInt)(int)sound,
            _ when type == typeof(MEncryptedLong) => (MEncryptedLong)(long)sound,
            _ => throw new ArgumentException($"{type.FullName} is not a stored number type", nameof(type)),
        };
    }

    /// <summary>Where a value sits, spelled out only when something there is reported.</summary>
    private sealed class Path(Path? parent, string? member, object? index)
    {
        public override string ToString() => parent is null ? member ?? ""
            : member is not null ? $"{parent}.{member}"
            : $"{parent}[{index}]";
    }

    private static string Text(double number) => number.ToString("R", CultureInfo.InvariantCulture);
}
