using Engine.Core;
using Engine.Rendering;
using Foundation.Logging;

namespace Game.Game.UICore;

/// <summary>A developer's check: switching <see cref="log"/> on logs once the drawing layer of the renderer on this object.</summary>
public sealed class FixSorting : Behaviour
{
    public bool log;

    protected override void Update()
    {
        if (!log)
        {
            return;
        }
        log = false;
        if (GameObject.GetComponent<Renderer>() is { } renderer)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", renderer.SortingLayerName, Runtime.Render.SortingLayers.OrderOf(renderer.SortingLayerName)));
        }
    }
}
