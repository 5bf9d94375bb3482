using Engine.Rendering;
using Game.Framework.App;
using Game.Scenes;

namespace Game.Tests.Scenes;

[Collection("Global")]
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
    public void The_game_starts_headless_into_the_loading_window_with_a_full_progress_bar()
    {
        using var game = new GameHost();

        game.Start();
        game.Host.Step(60);

        var texts = game.Runtime.FindObjectsOfType<TextRenderer>().Select(t => t.Text).ToArray();
        Assert.Contains(LoadingScene.Title, texts);
        Assert.Contains("100%", texts);
        var progress = game.Runtime.FindObjectOfType<LoadingProgress>()!;
        Assert.Equal(1f, progress.shown);
        Assert.Equal(LoadingScene.BarWidth, progress.fill!.Size.X, 3);
        Assert.NotNull(game.Runtime.FindObjectOfType<Camera>());
    }
}
