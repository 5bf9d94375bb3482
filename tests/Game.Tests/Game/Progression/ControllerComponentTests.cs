using Engine.Core;
using Game.Game.Configs;
using Game.Framework.Services;
using Game.Game.Models;
using Game.Game.Progression;

namespace Game.Tests.Game.Progression;

/// <summary>The controllers as scene components in a started game.</summary>
[Collection("Global")]
public sealed class ControllerComponentTests
{
    [Fact]
    public void The_resource_controller_registers_runs_the_quest_loop_and_frees_it_when_destroyed()
    {
        using var game = new GameHost();
        var app = game.Start();
        var quests = app.persistents.questModel;
        if (quests.GetQuest("1") is not { } quest)
        {
            quest = new QuestItem { id = "1" };
            quests.quests.Add(quest);
        }
        quest.level = 1;
        quest.coolDown = 0;

        var holder = new GameObject(game.Runtime, "resources");
        var controller = holder.AddComponent<GenerateResouceController>();
        game.Host.Step(10);

        Assert.Same(controller, app.services.Get<GenerateResouceController>(ServiceProvideOptions.nested));
        Assert.True(app.persistents.inGameModel.isRunningQuest);
        Assert.True(quest.coolDown > 0);

        EngineObject.Destroy(holder);
        game.Host.Step(2);
        Assert.Null(app.services.Get<GenerateResouceController>(ServiceProvideOptions.nested));
        Assert.False(app.persistents.inGameModel.isRunningQuest);
        var stopped = quest.coolDown;
        game.Host.Step(5);
        Assert.Equal(stopped, quest.coolDown);

        new GameObject(game.Runtime, "again").AddComponent<GenerateResouceController>();
        game.Host.Step(5);
        Assert.True(quest.coolDown > stopped);
    }

    [Fact]
    public void The_item_and_hero_controllers_register_while_they_live_and_act_on_the_game_models()
    {
        using var game = new GameHost();
        var app = game.Start();
        var holder = new GameObject(game.Runtime, "controllers");
        var inventory = holder.AddComponent<InventoryController>();
        var hero = holder.AddComponent<MainCharacterStatsController>();
        game.Host.Step(1);

        Assert.Same(inventory, app.services.Get<InventoryController>(ServiceProvideOptions.nested));
        Assert.Same(app.persistents.currency, inventory.rules!.context.state.currency);
        hero.rules!.BuffStat(BuffType.atk);
        Assert.True(app.persistents.normalMode.coolDownBuffAtk > 0);

        EngineObject.Destroy(holder);
        game.Host.Step(1);
        Assert.Null(app.services.Get<InventoryController>(ServiceProvideOptions.nested));
        Assert.Null(app.services.Get<MainCharacterStatsController>(ServiceProvideOptions.nested));
    }
}
