using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Models;
using Game.Tests.Game.Progression;

namespace Game.Tests.Game.Growth;

/// <summary>
/// One player on the shipped tables (<see cref="ProgressionFixture"/>) under a headless host with a scripted pointer
/// and a 1280 × 720 canvas; the screen context answers every confirm with yes and records where it was sent.
/// </summary>
internal sealed class GrowthScreenFixture : IDisposable
{
    public GrowthScreenFixture()
    {
        Host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }), 1f / 60f, Input);
        Canvas = Host.Runtime.UI.CreateCanvas("c");
        screen = new HeroGrowthContext(f.context)
        {
            confirm = (text, yes) =>
            {
                confirms.Add(text);
                yes();
            },
            openStage = stages.Add,
            closeAllPopups = () => closedAll++,
        };
    }

    public ScriptedInputSource Input { get; } = new();
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public ProgressionFixture f { get; } = new();
    public HeroGrowthContext screen { get; }
    public List<string> confirms { get; } = [];
    public List<int> stages { get; } = [];
    public int closedAll { get; private set; }

    /// <summary>A rect in window pixels, top-left anchored, under <paramref name="parent"/> or the canvas.</summary>
    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = (RectTransform)Host.Runtime.UI.CreateObject(name, parent ?? Canvas.Transform).Transform;
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    public UiText Text(string name, Transform parent) => Rect(name, 0, 0, 10, 10, parent).GameObject.AddComponent<UiText>();

    public GameObject Mark(string name, Transform parent) => Rect(name, 0, 0, 10, 10, parent).GameObject;

    /// <summary>A clickable button at a place of its own, so a click through the event system reaches it and nothing else.</summary>
    public Button Button(string name, float x, float y, Transform? parent = null, float w = 40, float h = 30)
    {
        var rt = Rect(name, x, y, w, h, parent);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses and releases the pointer at the centre of a button's rect.</summary>
    public void Click(Button button)
    {
        Step();
        var rt = (RectTransform)button.Transform;
        Input.PressPointer(RectTransformUtility.LocalPointToScreenPoint(rt, rt.Rect.Center));
        Step();
        Input.ReleasePointer();
        Step();
    }

    public InventoryItem MonsterItem(int world, int tier, int lv = 0, double amount = 0, bool collected = true) =>
        f.Give(InventoryModel.MonsterItemId(world, tier), lv, amount, collected);

    public void Dispose() => Host.Dispose();
}
