using System.Numerics;
using Engine.Core;

namespace Game.Game.Combat;

/// <summary>Placing the transform an actor's automatic movement steers toward.</summary>
internal static class MoveTargets
{
    /// <summary>
    /// Puts <paramref name="moveTarget"/> on <paramref name="point"/>. The walks and the chase put it back every frame,
    /// and it mostly stands there already: a move to the very same place would only tell its watchers (the
    /// destination setter) that it moved, and they would read it again for nothing, so it is left alone then.
    /// </summary>
    public static void Place(Transform moveTarget, Vector3 point)
    {
        if (moveTarget.Parent is null && SameBits(moveTarget.LocalPosition, point))
        {
            return;
        }
        moveTarget.Position = point;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
