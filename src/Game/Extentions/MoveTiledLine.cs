using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Extentions;

/// <summary>Scrolls a tiled strip of the interface by moving its right edge at a steady speed.</summary>
public sealed class MoveTiledLine : Behaviour
{
    public RectTransform? obj;

    /// <summary>Units per second.</summary>
    public float moveSpeed;

    protected override void OnEnable() => SetOffsetX(0f);

    protected override void Update()
    {
        if (obj is not null && obj.IsAlive)
        {
            SetOffsetX(obj.OffsetMax.X + moveSpeed * Runtime.Time.DeltaTime);
        }
    }

    /// <summary>Sets the right edge's offset; the vertical offset stays as it is.</summary>
    public void SetOffsetX(float offsetX)
    {
        if (obj is not null && obj.IsAlive)
        {
            obj.OffsetMax = new Vector2(offsetX, obj.OffsetMax.Y);
        }
    }
}
