namespace Game.Extentions;

/// <summary>
/// The scene layers the game's objects are put on, by name. The numbers follow the engine's usual layout (built-in
/// layers first, the game's own from 8), and must match the layer table the scenes are built with.
/// </summary>
public static class SceneLayers
{
    private static readonly Dictionary<string, int> Numbers = new()
    {
        ["Default"] = 0,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = 2,
        ["Water"] = 4,
        ["UI"] = 5,
        ["Obstacle"] = 8,
        ["Actor"] = 9,
    };

    /// <summary>The layer number of a name, or -1 when there is no such layer.</summary>
    public static int NameToLayer(string name) => Numbers.GetValueOrDefault(name, -1);
}
