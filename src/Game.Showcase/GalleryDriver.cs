/*
 * Animates the gallery from two clocks that add up the frame's delta time, one for the panel
 * switch and one for the drag gesture. Start sets the highlight and the drag's two ends once;
 * Update then restarts whatever is due and redraws the debug shapes. Whoever builds the scene
 * fills the public fields before Start, and a part whose field stays null is skipped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Extentions.Debugging;
using Game.Extentions.Widgets;

namespace Game.Showcase;

/// <summary>Keeps the gallery moving: switches panels, replays the drag gesture and draws the debug shapes each frame.</summary>
internal sealed class GalleryDriver : Behaviour
{
    private const float SwitchEvery = 1f;
    private const float GestureEvery = 1.6f;

    /// <summary>
    /// Three corners only: the edge back to the first comes from DrawPathClosed, while the zigzag
    /// is drawn open.
    /// </summary>
    private static readonly Vector3[] Triangle = [new(2.05f, -4.8f, 0), new(2.45f, -4.8f, 0), new(2.25f, -4.4f, 0)];
    private static readonly Vector3[] Zigzag = [new(2.6f, -4.8f, 0), new(2.75f, -4.4f, 0), new(2.9f, -4.8f, 0), new(3.05f, -4.4f, 0)];

    public SimpleCanvasGroupSwitcher? switcher;
    public SimpleHightlight? highlight;
    public RectTransform? highlightTarget;
    public SimpleDragPointer? dragPointer;
    public Transform? dragStart;
    public Transform? dragEnd;

    private float _switchClock;
    private float _gestureClock;
    private int _shown;

    protected override void Start()
    {
        highlight?.Highlight(highlightTarget, false, true);
        if (dragPointer is not null && dragStart is not null && dragEnd is not null)
        {
            dragPointer.Set(dragStart, dragEnd);
            dragPointer.BeginMove();
        }
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        _switchClock += dt;
        if (_switchClock >= SwitchEvery && switcher is not null)
        {
            // The clock restarts at zero instead of keeping the overshoot, so a long frame causes
            // one switch and not several in a row.
            _switchClock = 0f;
            // Flips between 0 and 1; _shown starts at 0, so the first switch goes to panel 1.
            _shown = 1 - _shown;
            switcher.SwitchTo(_shown);
        }
        _gestureClock += dt;
        if (_gestureClock >= GestureEvery && dragPointer is not null)
        {
            _gestureClock = 0f;
            // The pointer goes back to its start before it moves again, so each replay runs the
            // whole way.
            dragPointer.ResetPosition();
            dragPointer.BeginMove();
        }
        DrawDebugShapes();
    }

    /// <summary>
    /// The colour is shared static state, so it is set anew before each shape.
    /// </summary>
    private static void DrawDebugShapes()
    {
        GizmosExtensions.color = new Color(0.95f, 0.35f, 0.35f);
        GizmosExtensions.DrawCross(new Vector2(0.25f, -4.6f), 0.4f);
        GizmosExtensions.color = new Color(0.35f, 0.9f, 0.5f);
        GizmosExtensions.DrawX(new Vector2(0.85f, -4.6f), 0.4f);
        GizmosExtensions.color = new Color(0.4f, 0.65f, 1f);
        GizmosExtensions.DrawRect(new Engine.UI.Rect(1.25f, -4.8f, 0.6f, 0.4f), Vector2.Zero);
        GizmosExtensions.color = new Color(1f, 0.8f, 0.3f);
        GizmosExtensions.DrawPathClosed(Triangle);
        GizmosExtensions.color = Color.White;
        GizmosExtensions.DrawPath(Zigzag);
    }
}
