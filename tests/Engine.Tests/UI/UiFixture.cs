using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one root canvas at 1280 × 720 and helpers to build UI objects and poke the pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Input = new ScriptedInputSource { ScreenWidth = width, ScreenHeight = height };
        Host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }), 1f / 60f, Input);
        Canvas = Ui.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public ScriptedInputSource Input { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public UiSystem Ui => Runtime.UI;
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a top-left anchored rect.</summary>
    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = (RectTransform)Ui.CreateObject(name, parent ?? Root).Transform;
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    public T Add<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new() =>
        Rect(name, x, y, w, h, parent).GameObject.AddComponent<T>();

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

    /// <summary>Presses at the start, moves in steps to the end, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release)
        {
            Release();
        }
    }

    /// <summary>The rect's top-left corner in window pixels.</summary>
    public static Vector2 TopLeft(RectTransform rt)
    {
        var r = rt.Runtime.UI.WorldToScreen(rt.WorldRect);
        return new Vector2(r.X, r.Y);
    }

    public void Dispose() => Host.Dispose();
}
