using Engine.Core;
using Engine.Scenes;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Modes;

public sealed partial class NormalModeController
{
    /// <summary>Raised in the calling code's game with the notice text the player would see after a boss fight or a refused jump.</summary>
    public static event Action<string>? onNotice
    {
        add => NormalModeShared.Current.onNotice += value;
        remove => NormalModeShared.Current.onNotice -= value;
    }

    /// <summary>
    /// Summons the stage boss and fights it on the boss timer: a win moves to the next stage, a loss destroys the
    /// boss and keeps the stage. False when a fight already runs. Whatever happens, the fight flag, the idle hold
    /// and the kill counter are cleared at the end.
    /// </summary>
    public async Task<bool> FightBoss()
    {
        if (isFightingBoss)
        {
            return false;
        }
        isFightingBoss = true;
        var token = DestroyCancellationToken;
        try
        {
            fightBossCooldown.Restart((float)stats.boss_timer_duration);
            SetActorForceIdle(true);
            boss = await SpawnBoss();
            await Runtime.Waits.Delay(0.5f, false, token);
            playerController?.ResetSkillCooldown();
            playerController?.SetEnemy(boss);
            hero?.memory.Remember<Actor?>("enemy", boss);
            SetActorForceIdle(false);
            var fought = boss;
            await Runtime.Waits.WaitUntil(() => fightBossCooldown.isFinished || !Actor.IsActiveAndAlive(fought), token);
            if (Actor.IsActiveAndAlive(fought))
            {
                SetActorForceIdle(true);
                Destroy(fought.GameObject);
                Notice(LanguageConfigs.Localize("text_popup_boss_fail", "Defeat"));
                await Runtime.Waits.Delay(1f, false, token);
            }
            else
            {
                _audio?.PlaySound(AudioKey.SOUND_BOSS_DIE);
                SetActorForceIdle(true);
                Notice(LanguageConfigs.Localize("text_popup_boss_success", "Success"));
                await Runtime.Waits.Delay(2f, false, token);
                await NextStage(true);
            }
            return true;
        }
        finally
        {
            isFightingBoss = false;
            if (!IsDestroying && IsAlive)
            {
                SetActorForceIdle(false);
            }
            if (app is { } game)
            {
                SetBossKills(game, 0);
            }
        }
    }

    private static void Notice(string text)
    {
        Log.Info("notice: " + text);
        NormalModeShared.Current.RaiseNotice(text);
    }

    /// <summary>Moves to the next stage (or the next world's first), raising the unlocked stage when passed; the last stage of the last world stays.</summary>
    public async Task NextStage(bool isForce)
    {
        var model = normalMode;
        var table = app!.configs.normalModeConfigs;
        var world = model.currentWorld;
        var stage = model.currentStage;
        if (stage < table.GetStageCount(world))
        {
            stage++;
        }
        else if (world < table.GetWorldCount())
        {
            world++;
            stage = 1;
        }
        model.currentLocation = WorldLocation.GetLocation(world, stage);
        if (model.unlockedLocation < model.currentLocation)
        {
            model.unlockedLocation = model.currentLocation;
            MyFirebaseManager.LogEvtKestrane_clearStage();
            var game = app!;
            var unlocks = game.configs.unlockConfigs;
            // An offer without an unlock row never starts.
            game.persistents.shopModel.UnlockOfferPack(model.unlockedLocation,
                n => unlocks.GetConfig("offer_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))?.location ?? int.MaxValue,
                Runtime.Clock.UtcNow);
        }
        AddStageCommand();
        await LoadStage(isForce);
    }

    /// <summary>Queues the stage progress for the back end and stores it on the device.</summary>
    public void AddStageCommand()
    {
        var game = app!;
        var model = game.persistents.normalMode;
        var args = new StageNormalArgs
        {
            currentLocation = model.currentLocation,
            unlockLocation = model.unlockedLocation,
            community = game.persistents.statistic.communityRx.Value,
        };
        game.persistents.commands.AddCommand(CommandName.UpdateStageNormal, args);
        // Stage progress reaches the back end at the next frame rather than with the minute's batch.
        game.playfab?.RequestFlush(0);
        model.Write();
        game.persistents.currency.Write();
    }

    /// <summary>Whether a jump may go to the stage: it must have a table row and not lie past the unlocked stage.</summary>
    public bool CanJumpTo(int world, int stage)
    {
        var game = app;
        if (game is null || world < 1 || stage < 1 || stage > 999)
        {
            return false;
        }
        var location = WorldLocation.GetLocation(world, stage);
        return game.configs.normalModeConfigs.GetConfigByLocation(location) is not null
               && location <= game.persistents.normalMode.unlockedLocation;
    }

    /// <summary>Jumps to a reached stage; refused during a boss fight, for a stage past the unlocked one or without a table row.</summary>
    public void JumpToStage(int world, int stage) => JumpToStageAsync(world, stage).Forget("stage jump");

    public async Task JumpToStageAsync(int world, int stage)
    {
        if (isFightingBoss)
        {
            Notice(LanguageConfigs.Localize("text_popup_stage_select_fighting_boss", "Can't jump to stage while Fighting boss!"));
            Log.Error("Cannot jump to stage while Fighting boss!");
            return;
        }
        if (!CanJumpTo(world, stage))
        {
            Log.Warning($"Cannot jump to stage {world}_{stage}: it is not reached yet or has no stage row.");
            return;
        }
        var game = app!;
        game.persistents.normalMode.currentLocation = WorldLocation.GetLocation(world, stage);
        AddStageCommand();
        SetBossKills(game, 0);
        Log.Debug("loading stage " + world + "_" + stage);
        // The loading popup keeps the player's taps off the old stage while the new one loads.
        var manager = game.services.Get<UICore.UIManager>(ServiceProvideOptions.nested);
        var loading = manager is null ? null : await manager.ShowLoading();
        try
        {
            await LoadStage(false);
        }
        finally
        {
            loading?.Close();
        }
    }

    /// <summary>
    /// Begins loading the main scene (held until released), waits for the player's data, and returns the action
    /// that lets it activate; without <paramref name="manualActiveScene"/> it activates at once.
    /// </summary>
    public static async Task<Action> LoadToGame(EngineRuntime runtime, bool manualActiveScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var game = Locator<GameApp>.Get(runtime);
        SceneLoadOperation? operation = null;
        if (runtime.Scenes.GetSceneByName(MainSceneName) is null)
        {
            operation = runtime.Scenes.LoadSceneAsync(MainSceneName, LoadSceneMode.Single);
            operation.AllowSceneActivation = false;
            NormalModeShared.Of(runtime).sceneLoadOperation = operation;
        }
        if (game is not null && game.playfab?.backend is not null)
        {
            await runtime.Waits.WaitUntil(() => game.persistents.player.isDownloadedData);
        }
        void Allow()
        {
            if (operation is not null)
            {
                operation.AllowSceneActivation = true;
            }
        }
        if (!manualActiveScene)
        {
            Allow();
        }
        return Allow;
    }
}
