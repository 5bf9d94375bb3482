using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Base of the components the host draws. Order: sorting layer, then order in layer, then isometric depth.</summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = "Default";
    internal int SortingLayerOrder;
    internal long Sequence;
    internal bool InRenderWorld;

    // Place in the render world's list while in it.
    internal int RenderWorldIndex = -1;

    // Held in the render world's drawing order, or waiting to join it at this place of its waiting list.
    internal bool InDrawList;
    internal int JoinIndex = -1;

    public Color Color { get; set; } = Color.White;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            if (EnableCalled)
            {
                SortingLayerOrder = Runtime.Render.SortingLayers.OrderOf(_sortingLayerName);
            }
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>When true (the default), lower objects on screen draw over higher ones within the same layer and order.</summary>
    public bool IsometricSort { get; set; } = true;

    /// <summary>Added to the y used for isometric sorting, to sort by an actor's feet rather than its pivot.</summary>
    public float SortOffsetY { get; set; }

    internal override void EngineEnabled()
    {
        SortingLayerOrder = Runtime.Render.SortingLayers.OrderOf(_sortingLayerName);
        Runtime.Render.Add(this);
    }

    internal override void EngineDisabled() => Runtime.Render.Remove(this);

    internal override void EngineDestroying() => Runtime.Render.Remove(this);
}
