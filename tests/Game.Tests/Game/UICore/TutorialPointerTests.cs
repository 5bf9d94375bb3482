/*
 * Checks when the guide mission pointer appears and which button it points at. Buttons tagged with
 * a ButtonTutorialType end up in the shared controller's buttonTutorialDic, and the presenter
 * places its pointer on the entry that the current mission calls for. The test sets the mission up
 * while the player's data is not yet downloaded, then flips that flag, and finally deactivates one
 * of the buttons.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.Configs;
using Game.Game.Models;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Scenes.Ui;

namespace Game.Tests.Game.UICore;

public sealed class TutorialPointerTests
{
    /// <summary>
    /// Every button made here gets the same tutorial type, so two of them compete for one
    /// dictionary key and the later one wins.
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
        var second = TutorialButton(game, "Stat2", new Vector2(200, 100));
        var pointer = UiKit.Box("Pointer", game.Manager.Transform, UiKit.Center, Vector2.Zero, new Vector2(30, 30), UiKit.Gold).GameObject;
        // Starts hidden, so an active pointer later on can only have been switched on by the
        // presenter.
        pointer.SetActive(false);
        game.Manager.GameObject.AddComponent<GuideMissionTutorialPresenter>().pointer = pointer;
        // The second guide mission raises the attack level, whose tutorial starts at the stat button of the main screen.
        game.App.persistents.guideMissionModel.missionIndex = 2;
        game.App.persistents.guideMissionModel.missionType = GuideMissionSelectType.one_time;
        // With the mission already set, the missing data is the one thing holding the pointer back
        // during the next two frames.
        game.App.persistents.player.isDownloadedData = false;
        game.Step(2);
        var beforeData = pointer.ActiveSelf;

        game.App.persistents.player.isDownloadedData = true;
        game.Step(2);
        // The buttons stand at different places, so equal positions prove that the pointer chose
        // the second button and not the first.
        var onSecond = (pointer.ActiveSelf, pointer.Transform.Position == second.Transform.Position);
        // The first button is no longer the one pointed at, yet its deactivation removes the entry
        // for the shared type, and the pointer hides although the second button is still active.
        first.SetActive(false);
        game.Step();

        Assert.False(beforeData);
        Assert.Equal((true, true), onSecond);
        Assert.False(GuideMissionTutorialController.shared.buttonTutorialDic.ContainsKey(ButtonTutorialType.button_stat));
        Assert.False(pointer.ActiveSelf);
    }
}
