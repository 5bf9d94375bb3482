using Engine.Core;

namespace Game.Extentions;

/// <summary>Starts every map reveal of the loaded scenes over again.</summary>
public sealed class RestartTileMapAnimaton : Behaviour
{
    public void Perform()
    {
        foreach (var reveal in Runtime.FindObjectsOfType<TileMapShowingAnimation>())
        {
            reveal.Restart();
        }
    }
}
