using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Extentions;

/// <summary>The reveal state of one tile sprite.</summary>
public sealed class PlayingData
{
    public required SpriteRenderer renderer;
    public required Transform transform;

    /// <summary>The sprite's world position when the reveal was prepared: where it ends.</summary>
    public Vector3 origin;
    public float offsetYVariation;

    /// <summary>Seconds after the tile is first seen at which its reveal starts.</summary>
    public float startTime;
    public float elapsedTime;

    /// <summary>True once the tile has been on screen; only then does its reveal run.</summary>
    public bool dirty;
}
