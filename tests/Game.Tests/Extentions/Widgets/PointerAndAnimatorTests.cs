using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;

namespace Game.Tests.Extentions.Widgets;

public sealed class PointerAndAnimatorTests
{
    [Fact]
    public void The_drag_pointer_faces_its_end_moves_there_and_resets_to_the_start()
    {
        using var ui = new WidgetFixture();
        var start = new GameObject(ui.Runtime, "Start").Transform;
        var end = new GameObject(ui.Runtime, "End").Transform;
        end.Position = new Vector3(2, 0, 0);
        var pointer = new GameObject(ui.Runtime, "Pointer").AddComponent<SimpleDragPointer>();
        pointer.moveDuration = 0.5f;

        pointer.Set(start, end);
        // The end lies along +X and the expected angle is -90, so an angle of zero faces +Y.
        Assert.Equal(-90f, pointer.Transform.Angle, 3);
        pointer.BeginMove();
        // 40 frames at 1/60 s are about 0.67 s, past the 0.5 s move, so the pointer must have
        // stopped exactly on the end.
        ui.Step(40);
        Assert.Equal(new Vector3(2, 0, 0), pointer.Transform.Position);
        pointer.ResetPosition();

        Assert.Equal(Vector3.Zero, pointer.Transform.Position);
    }

    private sealed class RecordingAnimator : Behaviour, IAnimationParameters
    {
        public List<string> Calls { get; } = [];

        public void SetBool(string name, bool value) => Calls.Add($"{name}={value}");
    }

    [Fact]
    public void The_tab_animator_sets_its_parameter_now_and_on_every_change_of_the_toggle()
    {
        using var ui = new WidgetFixture();
        var tab = ui.Add<Image>("Tab", 0, 0, 50, 50);
        var toggle = tab.GameObject.AddComponent<Toggle>();
        var animator = tab.GameObject.AddComponent<RecordingAnimator>();
        tab.GameObject.AddComponent<PaginationItemAnimator>();
        ui.Step();

        toggle.IsOn = true;
        ui.Step();
        toggle.IsOn = false;
        ui.Step();

        // The first entry comes from start-up with the toggle off; the other two follow the two
        // changes, with no repeats in between.
        Assert.Equal(["isShowing=False", "isShowing=True", "isShowing=False"], animator.Calls);
    }
}
