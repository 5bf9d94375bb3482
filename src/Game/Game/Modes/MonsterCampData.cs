using System.Numerics;
using Engine.Core;
using Game.Extentions;

namespace Game.Game.Modes;

/// <summary>One camp of a loaded map at run time, around its marker.</summary>
public sealed class MonsterCampData(MonsterSpotDefine spot)
{
    public readonly MonsterSpotDefine spot = spot;

    /// <summary>Whether <paramref name="transform"/> stands within the camp's leash, measured on the flattened ground.</summary>
    public bool IsTransformInRestrictArea(Transform transform)
    {
        var a = transform.Position;
        var b = spot.Transform.Position;
        var d = new Vector2(a.X - b.X, a.Y - b.Y) * Const.CART_2_ISO;
        return d.Length() <= spot.restrictRadius;
    }
}
