/*
 * Runs the progression controllers as components of a started game and checks that their work
 * lasts as long as they do. Each test starts a GameHost, adds controllers to a GameObject, steps
 * frames and looks at the service registry and the shared models in app.persistents. Destroying
 * the object must take the registration away and end the running loop or wait. Frames have to be
 * stepped after adding or destroying, before the result is checked.
 */
using Engine.Core;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Progression;

/// <summary>The controllers as scene components in a started game.</summary>
public sealed class ControllerComponentTests
{
    [Fact]
    public void The_resource_controller_registers_runs_the_quest_loop_and_frees_it_when_destroyed()
    {
        // A player at the window: the loading screen waits on the story line, so the main scene's own controller stays out.
        using var game = new GameHost(platform: Engine.Application.RuntimePlatform.LinuxPlayer);
        var app = game.Start();
        var quests = app.persistents.questModel;
        // The player may not have quest 1 yet, so it is added when missing. Level 1 and a cooldown
        // of 0 give the loop a known start, and a later value above 0 shows that it ran.
        if (quests.GetQuest("1") is not { } quest)
        {
            quest = new QuestItem { id = "1" };
            quests.quests.Add(quest);
        }
        quest.level = 1;
        quest.coolDown = 0;
        // The player's data counts as downloaded, as after a login.
        app.services.Set<IProgressionBackend>(new ProgressionBackendQueue(app.persistents.commands));

        var holder = new GameObject(game.Runtime, "resources");
        var controller = holder.AddComponent<GenerateResouceController>();
        game.Host.Step(10);

        Assert.Same(controller, app.services.Get<GenerateResouceController>(ServiceProvideOptions.nested));
        Assert.True(app.persistents.inGameModel.isRunningQuest);
        Assert.True(quest.coolDown > 0);

        // Frames pass before the checks, so the destruction has taken effect when the registry and
        // the running flag are read.
        EngineObject.Destroy(holder);
        game.Host.Step(2);
        Assert.Null(app.services.Get<GenerateResouceController>(ServiceProvideOptions.nested));
        Assert.False(app.persistents.inGameModel.isRunningQuest);
        // Kept to show that five more frames leave the cooldown untouched once the controller is
        // gone.
        var stopped = quest.coolDown;
        game.Host.Step(5);
        Assert.Equal(stopped, quest.coolDown);

        // A second controller takes the same quest further. The cooldown rising past the stopped
        // value shows that the first one left nothing behind that blocks a new loop.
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
        // Checks for the same object, not an equal one: the rules must change the balances the
        // running game uses.
        Assert.Same(app.persistents.currency, inventory.rules!.context.state.currency);
        // The buff goes in through the controller's rules and its cooldown shows up in the game's
        // own normalMode model.
        hero.rules!.BuffStat(BuffType.atk);
        Assert.True(app.persistents.normalMode.coolDownBuffAtk > 0);

        // Both controllers sit on this one object, so a single destroy has to unregister the two
        // of them.
        EngineObject.Destroy(holder);
        game.Host.Step(1);
        Assert.Null(app.services.Get<InventoryController>(ServiceProvideOptions.nested));
        Assert.Null(app.services.Get<MainCharacterStatsController>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void The_news_line_publishes_an_unseen_item_after_ten_game_seconds_and_its_wait_ends_with_the_component()
    {
        using var game = new GameHost();
        var app = game.Start();
        // The main scene has a news controller of its own; this test watches only the ones it makes.
        game.Host.StepUntil(() => game.Runtime.FindObjectOfType<LinenewsController>() is not null, 3000);
        EngineObject.Destroy(game.Runtime.FindObjectOfType<LinenewsController>()!.GameObject);
        // Lets the destruction take effect before the test adds its own controllers.
        game.Host.Step();
        app.services.Set<IProgressionBackend>(new ProgressionBackendQueue(app.persistents.commands));
        var now = game.Runtime.Clock.UtcNow;
        // With the display record emptied, item 77 counts as not yet shown. Its period runs from a
        // day before to a day after the game's clock, so it is current.
        app.persistents.setting.linenewsDisplay.Clear();
        app.persistents.lineNewsModel.SetNews([new LineNewsModelItem
        {
            unique_id = 77, start = now.AddDays(-1), end = now.AddDays(1), server = ["Global"], text = "hello", frequency_minute = 5, limit_daily = 3,
        }]);
        var frame = game.Host.FrameDelta;

        var first = new GameObject(game.Runtime, "news").AddComponent<LinenewsController>();
        game.Host.Step(3);
        EngineObject.Destroy(first.GameObject);
        // The first controller lived for three frames. Eleven seconds is past its ten-second wait,
        // so a wait that outlived the component would have published by now.
        game.Host.Step((int)(11 / frame));
        Assert.Null(first.linenewsTextRx.Value);
        Assert.False(app.persistents.setting.linenewsDisplay.ContainsKey(77));

        var second = new GameObject(game.Runtime, "news").AddComponent<LinenewsController>();
        // Nine seconds and then two more close in on the ten-second mark: nothing is published
        // after 9, and the text is there after 11.
        game.Host.Step((int)(9 / frame));
        Assert.Null(second.linenewsTextRx.Value);
        game.Host.Step((int)(2 / frame));
        Assert.Equal("hello", second.linenewsTextRx.Value);
        // Publishing is also recorded under the item's id, as its first showing of the day.
        Assert.Equal(1, app.persistents.setting.linenewsDisplay[77].dailyShowCount);
    }
}
