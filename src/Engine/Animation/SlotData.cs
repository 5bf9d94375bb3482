using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One layer of a skeleton. <see cref="Joint"/> is where the layer hangs on the body (from the feet, facing right);
/// <see cref="SpriteOffset"/> goes from the joint to the centre of the layer's sprite and turns with the layer, so a
/// held layer swings around the hand. <see cref="Size"/> fits any sprite to the layer: its longer side is drawn that
/// many world units long (0 keeps the sprite's own size), and its centre is placed whatever its pivot.
/// <see cref="Angle"/> (degrees) and <see cref="Mirror"/> turn and mirror the picture at rest, for art drawn another
/// way round (a tool laid on the diagonal, a carrier facing left).
/// </summary>
public sealed record SlotData(string Name, SlotRole Role, Vector2 Joint, Vector2 SpriteOffset, string? DefaultAttachment = null,
    float Size = 0f, float Angle = 0f, bool Mirror = false);
