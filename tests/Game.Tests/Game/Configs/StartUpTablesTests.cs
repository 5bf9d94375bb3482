using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Configs;

namespace Game.Tests.Game.Configs;

[Collection("Global")]
public sealed class StartUpTablesTests
{
    [Fact]
    public void Start_up_loads_the_shipped_tables_and_the_tunables_read_through_the_app()
    {
        using var game = new GameHost();

        var app = game.Start();

        Assert.Equal(44, app.configs.configList.Count);
        Assert.Equal(ConfigTestData.RecordCount("normal_mode"), app.configs.normalModeConfigs.Count);
        Assert.Equal(ConfigTestData.RecordCount("sound"), app.configs.soundConfigs.Count);
        Assert.Same(app.configs, ActiveConfigs.Current);
        Assert.Equal(50, MainConfig.normal_stages_per_world);
        Assert.Same(app, GameApp.Default);
    }
}

[Collection("Global")]
public sealed class GameConfigsControllerTests
{
    [Fact]
    public void The_controller_is_a_service_while_its_object_exists()
    {
        using var game = new GameHost();
        var app = game.Start();

        var controller = new Engine.Core.GameObject(game.Runtime, "Configs").AddComponent<GameConfigsController>();
        Assert.Same(controller, app.services.Get<GameConfigsController>(ServiceProvideOptions.nested));

        Engine.Core.EngineObject.DestroyImmediate(controller.GameObject);
        Assert.Null(app.services.Get<GameConfigsController>(ServiceProvideOptions.nested));
    }
}
