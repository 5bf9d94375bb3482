using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Showcase;

/// <summary>
/// The demo's heads-up strip: the frame rate as a number and as a bar that fills as the rate nears the target.
/// </summary>
internal sealed class DemoOverlay : Behaviour
{
    public const float BarWidth = 3f;
    private const int MaxLabelledRate = 999;

    // One label per whole rate, made the first time it shows, so a steady frame rate makes no new strings.
    private readonly string?[] _labels = new string?[MaxLabelledRate + 1];

    public Func<float>? FrameRate { get; set; }

    public ShapeRenderer? Bar { get; set; }

    public TextRenderer? Label { get; set; }

    /// <summary>The frame rate the bar shows as full.</summary>
    public float FullRate { get; set; } = 60f;

    protected override void LateUpdate() => DrawOverlay(FrameRate?.Invoke() ?? 0f);

    /// <summary>Shows this frame's rate.</summary>
    public void DrawOverlay(float framesPerSecond)
    {
        if (Label is not null)
        {
            var whole = Math.Clamp((int)MathF.Round(framesPerSecond), 0, MaxLabelledRate);
            Label.Text = _labels[whole] ??= $"{whole} fps";
        }
        if (Bar is null)
        {
            return;
        }
        var fill = Math.Clamp(framesPerSecond / FullRate, 0.02f, 1f);
        var bar = Bar.Transform;
        bar.LocalScale = new Vector3(fill, 1f, 1f);
        bar.LocalPosition = new Vector3(-BarWidth * 0.5f * (1f - fill), bar.LocalPosition.Y, 0f);
        Bar.Color = fill >= 0.9f ? new(0.35f, 0.85f, 0.4f) : fill >= 0.5f ? new(0.95f, 0.8f, 0.25f) : new(0.95f, 0.35f, 0.3f);
    }
}
