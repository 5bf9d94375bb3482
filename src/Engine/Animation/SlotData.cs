using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One layer of a skeleton. <see cref="Joint"/> is where the layer hangs on the body (from the feet, facing right);
/// <see cref="SpriteOffset"/> goes from the joint to the sprite's pivot and turns with the layer, so a weapon swings
/// around the hand.
/// </summary>
public sealed record SlotData(string Name, SlotRole Role, Vector2 Joint, Vector2 SpriteOffset, string? DefaultAttachment = null);
