namespace Engine.UI;

/// <summary>Clips everything below it to its rect, both when drawn and when hit by the pointer.</summary>
public sealed class RectMask2D : UiBehaviour
{
}
