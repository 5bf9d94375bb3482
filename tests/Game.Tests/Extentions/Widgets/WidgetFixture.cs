/*
 * Gives widget tests a runtime, canvas and pointer that advance only when a test steps them.
 * Objects are placed in window pixels with y downwards, matching the coordinates given to the
 * pointer. Each pointer helper queues its input and steps one frame, so the UI has processed it
 * when the call returns. Dispose the fixture at the end of the test to shut its host down.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Extentions.Widgets;

/// <summary>A headless host with one root canvas at 1280 × 720, helpers to build UI objects and a scripted pointer.</summary>
public sealed class WidgetFixture : IDisposable
{
    /// <summary>
    /// A passed runtime is used as it is; otherwise one with a fixed seed is made. The host exists
    /// before the canvas, and one step is 1/60 s, so a test turns seconds into frames by
    /// multiplying by 60.
    /// </summary>
    public WidgetFixture(EngineRuntime? runtime = null)
    {
        Input = new ScriptedInputSource();
        Runtime = runtime ?? new EngineRuntime(new EngineOptions { Seed = 1 });
        Host = new HeadlessHost(Runtime, 1f / 60f, Input);
        Canvas = Runtime.UI.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public ScriptedInputSource Input { get; }
    public EngineRuntime Runtime { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a top-left anchored rect in window pixels.</summary>
    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = (RectTransform)Runtime.UI.CreateObject(name, parent ?? Root).Transform;
        // Anchors and pivot share the parent's top-left corner (0, 1). Anchored y grows upwards,
        // so y is negated: a rect at (100, 100) is anchored at (100, -100).
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    public T Add<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new() =>
        Rect(name, x, y, w, h, parent).GameObject.AddComponent<T>();

    /// <summary>A 300 × 200 vertical scroll view at (100, 100) over a 600-high content; returns the view and the content.</summary>
    public (ScrollRect Scroll, RectTransform Content) VerticalList(Transform? parent = null)
    {
        var view = Add<Image>("View", 100, 100, 300, 200, parent);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        // Content of 600 in a view of 200 leaves 400 to scroll.
        var content = Rect("Content", 0, 0, 300, 600, view.Transform);
        scroll.Content = content;
        return (scroll, content);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(float x, float y)
    {
        Input.PressPointer(new Vector2(x, y));
        Step();
    }

    public void MoveTo(float x, float y)
    {
        Input.MovePointer(new Vector2(x, y));
        Step();
    }

    public void Release()
    {
        Input.ReleasePointer();
        Step();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            // Starts at i = 1 because the press already happened at from. The cast avoids integer
            // division, which would give 0 until the last step. From y 150 to 90 in five steps the
            // pointer passes 138, 126, 114, 102 and 90.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release)
        {
            Release();
        }
    }

    public void Dispose() => Host.Dispose();
}
