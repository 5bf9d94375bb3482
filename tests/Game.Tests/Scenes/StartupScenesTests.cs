/*
 * Checks how the game gets from its first scene to the main one: the build indexes that restart
 * and reload use, the detour through loading when the main scene is opened directly, and the story
 * line that holds loading back. Each test owns a GameHost and steps it by hand, with a frame limit
 * on every wait.
 */
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.UICore;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class StartupScenesTests
{
    [Fact]
    public void Scenes_get_the_build_indexes_the_restart_and_reload_rely_on()
    {
        using var game = new GameHost();

        Assert.Equal(StartupScenes.Start, game.Runtime.Scenes.NameOf(0));
        Assert.Equal(StartupScenes.Loading, game.Runtime.Scenes.NameOf(GameRunner.RestartBuildIndex));
        Assert.Equal(ReloadApp.LoadingScene, StartupScenes.Loading);
        Assert.Equal(ReloadApp.ReloadScene, StartupScenes.Reload);
    }

    [Fact]
    public void The_main_scene_opened_on_its_own_goes_through_the_loading_scene_and_comes_back_with_the_game()
    {
        using var game = new GameHost();

        game.Runtime.Scenes.LoadScene(StartupScenes.Progression);
        // Waiting for the app first keeps the next wait from being met by the direct opening,
        // before the game exists.
        game.Host.StepUntil(() => Locator<GameApp>.Get(game.Runtime) is not null, 10);
        game.Host.StepUntil(() => game.Runtime.Scenes.IsLoaded(StartupScenes.Progression), 300);

        Assert.NotNull(Locator<GameApp>.Get(game.Runtime));
        Assert.NotNull(game.Runtime.FindObjectOfType<global::Game.Game.Modes.NormalModeController>());
    }

    [Fact]
    public void Without_a_back_end_the_loading_screen_shows_the_story_once_and_then_lets_the_main_scene_in()
    {
        using var game = new GameHost(platform: Engine.Application.RuntimePlatform.LinuxPlayer);

        game.Start();
        game.Host.Step(10);
        var loading = game.Runtime.FindObjectOfType<LoadingPresenter>()!;
        var story = game.Runtime.FindObjectOfType<PopupStoryLine>();
        // Read before the story is closed, because closing it lets loading move on.
        var panelDuringStory = loading.panel;
        story!.popup!.btnClose[0].OnClick.Invoke();
        game.Host.StepUntil(() => game.Runtime.Scenes.IsLoaded(StartupScenes.Progression), 300);

        Assert.Equal(0, panelDuringStory);
        // The stored mark is what keeps the story from being shown on a later start.
        Assert.Equal(1, game.Runtime.Settings.GetInt(PopupStoryLine.ShownKey));
    }
}
