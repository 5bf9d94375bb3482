using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Extentions;

/// <summary>Gives the camera on its object the way it orders depth-sorted renderers, when made and on each <see cref="Set"/>.</summary>
public sealed class TransparencySortModeHelper : Behaviour
{
    public TransparencySortMode sortMode;
    public Vector3 sortAxis = new(0f, 0f, 1f);

    protected override void Awake() => Set();

    public void Set()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.TransparencySortMode = sortMode;
            camera.TransparencySortAxis = sortAxis;
        }
    }
}
