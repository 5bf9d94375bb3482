using System.Numerics;
using Engine.Core;

namespace Game.Extentions;

/// <summary>
/// Turns its object the way the main camera faces, then by <see cref="fixPosition"/>. The world is drawn flat, so
/// only the turn about the view axis (z) shows; the tilt about x and y has nothing to lean in.
/// </summary>
public sealed class IsoFix : Behaviour
{
    public bool fix = true;
    public bool active;
    public Vector3 fixPosition = new(-45f, 0f, 0f);

    protected override void OnEnable() => Fix();

    protected override void Update()
    {
        if (active)
        {
            Fix();
        }
    }

    public void Fix()
    {
        if (!fix)
        {
            return;
        }
        var camera = Runtime.Render.MainCamera;
        var cameraAngle = camera?.Transform.Angle ?? 0f;
        Transform.Angle = cameraAngle + fixPosition.Z;
    }
}
