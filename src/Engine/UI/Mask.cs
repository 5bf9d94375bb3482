namespace Engine.UI;

/// <summary>Clips everything below it to its rect; its own graphic is drawn only when <see cref="ShowMaskGraphic"/> is on.</summary>
public sealed class Mask : UiBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
