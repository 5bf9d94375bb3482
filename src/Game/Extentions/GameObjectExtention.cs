using Engine.Core;

namespace Game.Extentions;

/// <summary>Operations on whole object trees.</summary>
public static class GameObjectExtention
{
    /// <summary>Sets the layer of the object and of every descendant, parents before children.</summary>
    public static void SetLayerRecursively(this GameObject? go, int layer)
    {
        if (go is null)
        {
            return;
        }
        go.Layer = layer;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            SetLayerRecursively(transform.GetChild(i).GameObject, layer);
        }
    }
}
