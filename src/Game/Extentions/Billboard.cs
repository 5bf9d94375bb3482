using Engine.Core;

namespace Game.Extentions;

/// <summary>Keeps its object turned the way the camera faces, after every other update of the frame.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>The camera to face; found by <see cref="camTag"/> when empty or destroyed.</summary>
    public Transform? cam;
    public string camTag = "MainCamera";

    protected override void LateUpdate()
    {
        if (cam is null || !cam.IsAlive)
        {
            cam = Runtime.FindWithTag(camTag)?.Transform;
        }
        if (cam is not null)
        {
            // The world is drawn in the plane, so facing the camera means sharing its turn about the view axis.
            Transform.Angle = cam.Angle;
        }
    }
}
