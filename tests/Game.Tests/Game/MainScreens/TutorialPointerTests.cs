/*
 * Drives the guide mission tutorial through a controller and a presenter that sit on the UI
 * manager's object. Buttons carrying a ButtonTutorial appear in the controller's dictionary under
 * their type, and the presenter places its pointer by the button found there. Both tests put the
 * guide mission at index 2, a one-time mission, with the main tutorial current, because the
 * pointer shows only for a tutorial that is due. The controller has to be added before its static
 * shared reference is used.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.MainScreens;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Scenes.Ui;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class TutorialPointerTests
{
    /// <summary>
    /// Every button made here has the type button_stat, so two of them compete for one dictionary
    /// key. The size of 80 by 40 matters to the arrow checks, which rest on its half width of 40.
    /// </summary>
    private static GameObject TutorialButton(UiGame game, string name, Vector2 at)
    {
        var button = UiKit.Button(name, game.Manager.Transform, UiKit.Center, at, new Vector2(80, 40), name, UiKit.Panel).GameObject;
        button.AddComponent<ButtonTutorial>().buttonTutorial = ButtonTutorialType.button_stat;
        return button;
    }

    [Fact]
    public void The_pointer_waits_for_the_players_data_then_follows_the_button_activated_last()
    {
        using var game = new UiGame();
        game.Manager.GameObject.AddComponent<GuideMissionTutorialController>();
        GuideMissionTutorialController.shared.currentTutorialType = ElementTutorialType.main;
        var first = TutorialButton(game, "Stat", new Vector2(-200, 0));
        // Created after the first button, so this one holds the shared key, and the pointer is
        // expected at its position.
        var second = TutorialButton(game, "Stat2", new Vector2(200, 100));
        var pointer = UiKit.Box("Pointer", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(30, 30), UiKit.Gold).GameObject;
        pointer.SetActive(false);
        game.Manager.GameObject.AddComponent<GuideMissionTutorialPresenter>().pointer = pointer;
        // The second guide mission raises the attack level, whose tutorial starts at the stat button of the main screen.
        game.App.persistents.guideMissionModel.missionIndex = 2;
        game.App.persistents.guideMissionModel.missionType = GuideMissionSelectType.one_time;
        game.App.persistents.player.isDownloadedData = false;
        game.Step(2);
        // Read into a local because the pointer's state changes in the later steps; the same goes
        // for onSecond.
        var beforeData = pointer.ActiveSelf;

        game.App.persistents.player.isDownloadedData = true;
        game.Step(2);
        var onSecond = (pointer.ActiveSelf, pointer.Transform.Position == second.Transform.Position);
        // Switching off the first button drops the key although the second is still active and was
        // the one pointed at, so the pointer hides instead of staying where it was.
        first.SetActive(false);
        game.Step();

        Assert.False(beforeData);
        Assert.Equal((true, true), onSecond);
        Assert.False(GuideMissionTutorialController.shared.buttonTutorialDic.ContainsKey(ButtonTutorialType.button_stat));
        Assert.False(pointer.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrow_stands_above_its_button_or_beside_one_that_asks_for_its_right_side(bool fromRight)
    {
        using var game = new UiGame();
        game.Manager.GameObject.AddComponent<GuideMissionTutorialController>();
        GuideMissionTutorialController.shared.currentTutorialType = ElementTutorialType.main;
        var button = TutorialButton(game, "Stat", new Vector2(200, 100));
        button.GetComponent<ButtonTutorial>()!.pointFromRight = fromRight;
        // The arrow is a child of this plain rectangle, so its anchored position is an offset from
        // the pointer. With the button at (200, 100), an arrow straight above it therefore has X =
        // 0 and not 200.
        var pointer = UiKit.Rect("Pointer", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var arrow = UiKit.Box("Arrow", pointer, UiKit.Center, Vector2.Zero, new Vector2(30, 30), UiKit.Gold).RectTransform;
        var presenter = game.Manager.GameObject.AddComponent<GuideMissionTutorialPresenter>();
        presenter.pointer = pointer.GameObject;
        presenter.arrow = arrow;
        game.App.persistents.guideMissionModel.missionIndex = 2;
        game.App.persistents.guideMissionModel.missionType = GuideMissionSelectType.one_time;
        game.App.persistents.player.isDownloadedData = true;

        game.Step(2);

        Assert.True(pointer.GameObject.ActiveSelf);
        if (fromRight)
        {
            // Clear of the 80-wide button, pointing left at it.
            Assert.True(arrow.AnchoredPosition.X >= 40f + 26f, arrow.AnchoredPosition.ToString());
            Assert.Equal(0f, arrow.AnchoredPosition.Y);
            Assert.Equal(-90f, arrow.LocalAngle);
        }
        else
        {
            Assert.Equal(0f, arrow.AnchoredPosition.X);
            // The button is 40 high, so its upper edge lies 20 above its centre and a bound of 40
            // puts the arrow well over it. The angle of 0 is the unturned arrow, against -90 for
            // the sideways one.
            Assert.True(arrow.AnchoredPosition.Y >= 40f);
            Assert.Equal(0f, arrow.LocalAngle);
        }
    }
}
