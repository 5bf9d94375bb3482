using System.Collections.Concurrent;
using System.Reflection;
using Engine.Animation;

namespace Game.Skeletons;

/// <summary>The skeletons that ship with the game ("hero", "monster", "boss", "effect"), read once and shared.</summary>
public static class SkeletonCatalog
{
    // Skeleton data never changes once read, so every character of a kind shares one copy: a crowd's skeletons then
    // read the same few clips and slots every frame instead of a copy each, spread over the heap.
    private static readonly ConcurrentDictionary<string, SkeletonData> Loaded = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> Names { get; } = ["hero", "monster", "boss", "effect"];

    /// <summary>A shipped skeleton, read at its first use; a name that is not shipped throws.</summary>
    public static SkeletonData Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Loaded.GetOrAdd(name, static n => Read(n));
    }

    private static SkeletonData Read(string name)
    {
        var resource = $"Game.Content.Skeletons.{name}.json";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
                           ?? throw new ArgumentException($"no skeleton named '{name}'; skeletons: {string.Join(", ", Names)}", nameof(name));
        using var reader = new StreamReader(stream);
        return SkeletonData.FromJson(reader.ReadToEnd());
    }
}
