using System.Reflection;
using Engine.Animation;

namespace Game.Skeletons;

/// <summary>The skeletons that ship with the game ("hero", "monster", "boss", "effect"), read once and shared.</summary>
public static class SkeletonCatalog
{
    public static IReadOnlyList<string> Names { get; } = ["hero", "monster", "boss", "effect"];

    /// <summary>Reads a shipped skeleton; a name that is not shipped throws.</summary>
    public static SkeletonData Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var resource = $"Game.Content.Skeletons.{name}.json";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
                           ?? throw new ArgumentException($"no skeleton named '{name}'; skeletons: {string.Join(", ", Names)}", nameof(name));
        using var reader = new StreamReader(stream);
        return SkeletonData.FromJson(reader.ReadToEnd());
    }
}
