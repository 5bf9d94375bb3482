/*
 * Gives the growth tests a player and a screen context whose outward calls end in lists.
 * Presenters built through the helpers hang under the canvas and share that context; when one asks
 * for a confirm or shows a notice, the text or result is recorded and the call returns completed.
 * Tests then change the models, step the host and read widgets or lists. Disposing the fixture
 * ends the host, so each test holds it in a using.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;
using R3;

namespace Game.Tests.Game.Growth;

/// <summary>A headless host, one player on the shipped tables, a canvas, and the growth screens' shared context.</summary>
internal sealed class GrowthUiFixture : IDisposable
{
    /// <summary>
    /// Property initialisers run before this body, so the progression fixture and the selection
    /// already exist when the context is built from them. The slot counts have no initialiser and
    /// must be created before the context that wraps them.
    /// </summary>
    public GrowthUiFixture(int demonSlots = 0, int fellowSlots = 0)
    {
        host = new HeadlessHost();
        canvas = host.Runtime.UI.CreateCanvas("c").Transform;
        demonSlotsRx = new ReactiveProperty<int>(demonSlots);
        fellowSlotsRx = new ReactiveProperty<int>(fellowSlots);
        screen = new GrowthScreenContext(new InventoryRules(f.context), f.state.equipment, selected, f.configs)
        {
            slots = new CompanionSlotCounts(demonSlotsRx, fellowSlotsRx),
            confirm = (text, yes) =>
            {
                confirms.Add(text);
                // The question is recorded whatever the answer. The flag is read when the confirm
                // is asked, so a test may change it between presses.
                if (answerYes)
                {
                    yes();
                }
                return Task.CompletedTask;
            },
            upgradeNotice = (success, where) =>
            {
                notices.Add(success);
                noticePlaces.Add(where);
                return Task.CompletedTask;
            },
            showOk = reasons.Add,
        };
    }

    public HeadlessHost host { get; }
    public ProgressionFixture f { get; } = new();
    public Transform canvas { get; }
    public ReactiveProperty<InventoryItem?> selected { get; } = new(null);
    public ReactiveProperty<int> demonSlotsRx { get; }
    public ReactiveProperty<int> fellowSlotsRx { get; }
    public GrowthScreenContext screen { get; }

    /// <summary>The reasons shown to the player for presses that did nothing, in order.</summary>
    public List<string> reasons { get; } = [];
    public List<string> confirms { get; } = [];
    public List<bool> notices { get; } = [];

    /// <summary>Where each upgrade notice was to stand, in order.</summary>
    public List<System.Numerics.Vector3> noticePlaces { get; } = [];
    /// <summary>
    /// Set to false to play a player who declines: the confirm is still listed, but its action does
    /// not run.
    /// </summary>
    public bool answerYes { get; set; } = true;

    /// <summary>
    /// Without a parent the object goes directly under the canvas.
    /// </summary>
    public GameObject Obj(string name, Transform? parent = null) => host.Runtime.UI.CreateObject(name, parent ?? canvas);

    public T Add<T>(string name, Transform? parent = null) where T : Component, new() => Obj(name, parent).AddComponent<T>();

    public UiText Text(string name, Transform parent) => Add<UiText>(name, parent);

    public Button Btn(string name, Transform parent) => Add<Button>(name, parent);

    /// <summary>
    /// Wires up every part of the line at once, for tests that need a stat row inside a larger
    /// presenter.
    /// </summary>
    public StatInfoPresenter Line(string name, Transform parent)
    {
        var line = Add<StatInfoPresenter>(name, parent);
        line.txtName = Text("name", line.Transform);
        line.txtCurrent = Text("current", line.Transform);
        line.txtNext = Text("next", line.Transform);
        line.goArrow = Obj("arrow", line.Transform);
        return line;
    }

    /// <summary>Holds a button down through its hold detector for the given seconds of frames.</summary>
    public void Hold(Button button, float seconds)
    {
        var pointer = button.GameObject.GetComponent<HoldPointer>()!;
        pointer.hold!.Press();
        // Counts 60 frames to a second, so 0.5 seconds steps 30 frames. The press spans all of
        // them and is released only afterwards; the button must already carry a hold pointer with
        // its detector set.
        host.Step((int)Math.Round(seconds * 60));
        pointer.hold.Release();
    }

    public void Dispose() => host.Dispose();
}
