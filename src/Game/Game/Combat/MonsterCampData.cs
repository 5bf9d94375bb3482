using System.Numerics;
using Engine.Core;
using Game.Rules.Extentions;

namespace Game.Game.Combat;

/// <summary>One camp of a loaded map at run time, around its marker, with the monsters it owns now.</summary>
public sealed class MonsterCampData(MonsterSpotDefine spot)
{
    public readonly MonsterSpotDefine spot = spot;

    public readonly List<Actor> monsters = [];

    /// <summary>Whether <paramref name="transform"/> stands within the camp's leash, measured on the flattened ground.</summary>
    public bool IsTransformInRestrictArea(Transform transform)
    {
        var a = transform.Position;
        var b = spot.Transform.Position;
        var d = new Vector2(a.X - b.X, a.Y - b.Y) * Const.CART_2_ISO;
        return d.Length() <= spot.restrictRadius;
    }

    /// <summary>Whether <paramref name="transform"/> stands inside the camp's spawn-restrict polygon; a camp without one holds nothing back.</summary>
    public bool IsTransformInSpawnRestrictArea(Transform transform)
    {
        var area = spot.restrictArea;
        if (area is null || !area.IsAlive)
        {
            return false;
        }
        var p = transform.Position;
        return area.OverlapPoint(new Vector2(p.X, p.Y));
    }
}
