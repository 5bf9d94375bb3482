/*
 * Runs the whole game in a GameHost and checks what start-up leaves behind: the loaded config
 * tables, the tunables in mainConfig and the GameConfigsController. GameHost.Start returns the
 * running app, whose configs and services the tests read; Host.Step then advances frames where
 * objects need time to settle. The controller tests follow one service through a scene load, a
 * restart and its own destruction. Each test disposes its host, because the app and runner are
 * reached through process-wide locators.
 */
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Configs;

public sealed class StartUpTablesTests
{
    [Fact]
    public void Start_up_loads_the_shipped_tables_and_the_tunables_read_through_the_app()
    {
        using var game = new GameHost();

        var app = game.Start();

        Assert.Equal(44, app.configs.configList.Count);
        // Counts are compared with the records in the CSV itself, so adding a row to the data
        // needs no change here, while adding or removing a table changes the 44 above.
        Assert.Equal(ConfigTestData.RecordCount("normal_mode"), app.configs.normalModeConfigs.Count);
        Assert.Equal(ConfigTestData.RecordCount("sound"), app.configs.soundConfigs.Count);
        Assert.Same(app, GameApp.Default);
    }

    [Fact]
    public void The_shipped_tunables_read_through_the_running_app_are_usable()
    {
        using var game = new GameHost();
        var app = game.Start();

        Assert.Equal(50, app.configs.mainConfig.normal_stages_per_world);
        // The success rate is asked for these three types alone; the companion and lantern types
        // in the next loop are checked for their maximum level only.
        foreach (var type in new[] { InventoryType.weapon, InventoryType.helmet, InventoryType.armor })
        {
            Assert.True(app.configs.mainConfig.GetEquipmentUpgradeSuccess(type) > 0);
            Assert.True(app.configs.mainConfig.GetMaxLevelEquipment(type) > 0);
        }
        foreach (var type in new[] { InventoryType.mount, InventoryType.wing, InventoryType.demon, InventoryType.fellow, InventoryType.soul_lantern, InventoryType.ancient_lantern })
        {
            Assert.True(app.configs.mainConfig.GetMaxLevelEquipment(type) > 0, type.ToString());
        }
        Assert.True(app.configs.mainConfig.GetSellGemLantern(InventoryType.soul_lantern) > 0);
        Assert.True(app.configs.mainConfig.GetSellGemLantern(InventoryType.ancient_lantern) > 0);
        Assert.True(app.configs.mainConfig.GetArenaShopBuyLimit(PeriodsType.weekly) > 0);
        Assert.True(app.configs.mainConfig.GetArenaShopBuyLimit(PeriodsType.monthly) > 0);
        // The samples sit in worlds 1, 2 and 3: 1020 is world 1, stage 20 and gives tier 1, while
        // 2001 and 3001 are the first stages of their worlds and give tiers 2 and 3.
        Assert.Equal([1, 2, 3], new[] { 1020, 2001, 3001 }.Select(app.configs.mainConfig.GetArenaTierIdByLocation));
        Assert.Equal(0, app.configs.mainConfig.RaidUnlockSlotCost(1));
    }
}

public sealed class GameConfigsControllerTests
{
    [Fact]
    public void Start_up_places_the_controller_with_its_data_where_every_later_scene_finds_it()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.Host.Step(2);

        var controller = app.services.Get<GameConfigsController>(ServiceProvideOptions.nested);
        Assert.NotNull(controller);
        Assert.True(controller.IsAlive);
        // The controller hangs under the runner's object, which outlives scene changes; that is
        // why the same instance is still found after the load below.
        Assert.Same(Locator<GameRunner>.instance!.GameObject, controller.GameObject.Transform.Parent!.GameObject);
        Assert.All(Enum.GetValues<SkillName>().Where(s => s is not SkillName.undefined and not SkillName.COUNT),
            skill => Assert.NotNull(controller.skillEffectData.Get(skill)));
        // Ranks 2 and 3 share a colour and rank 1 has its own.
        Assert.NotEqual(controller.nameColorSchemeData.GetColor(1), controller.nameColorSchemeData.GetColor(2));
        Assert.Equal(controller.nameColorSchemeData.GetColor(2), controller.nameColorSchemeData.GetColor(3));

        game.Runtime.Scenes.Register("scn_after_loading", _ => { });
        game.Runtime.Scenes.LoadScene("scn_after_loading");
        game.Host.Step(2);
        Assert.True(controller.IsAlive);
        Assert.Same(controller, app.services.Get<GameConfigsController>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void A_restart_replaces_the_controller_with_the_new_application_s_one()
    {
        using var game = new GameHost();
        var first = game.Start();
        var old = first.services.Get<GameConfigsController>(ServiceProvideOptions.nested);

        GameRunner.ReloadGame();
        // The reload is finished over later frames, so the test waits until the locator holds
        // another app before it looks up anything. The two further steps let the new objects
        // settle.
        game.Host.StepUntil(() => !ReferenceEquals(Locator<GameApp>.instance, first), 10);
        game.Host.Step(2);

        var app = Locator<GameApp>.instance!;
        var controller = app.services.Get<GameConfigsController>(ServiceProvideOptions.nested);
        Assert.NotNull(controller);
        Assert.NotSame(old, controller);
        Assert.False(old!.IsAlive);
        Assert.Null(first.services.Get<GameConfigsController>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void The_controller_is_a_service_while_its_object_exists()
    {
        using var game = new GameHost();
        var app = game.Start();

        // Start-up has already registered a controller, so this one takes its place in the lookup.
        // Destroying it leaves the service empty; the earlier controller does not come back.
        var controller = new Engine.Core.GameObject(game.Runtime, "Configs").AddComponent<GameConfigsController>();
        Assert.Same(controller, app.services.Get<GameConfigsController>(ServiceProvideOptions.nested));

        Engine.Core.EngineObject.DestroyImmediate(controller.GameObject);
        Assert.Null(app.services.Get<GameConfigsController>(ServiceProvideOptions.nested));
    }
}
