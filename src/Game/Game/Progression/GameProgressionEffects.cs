using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Progression;

/// <summary>
/// The running game's effects for one controller: sounds through the audio service, waits on the controller's
/// game clock; rare finds are announced in chat by the back end; grants open the claim popup of the scene's
/// interface. The loading popup belongs to a screen that is not built yet; until it is, that effect is logged.
/// </summary>
/// <param name="audio">The game's audio service; a game started without the loading scene (the showcase, tests) has none and its rules play silent.</param>
public sealed class GameProgressionEffects(MonoBehaviourApp<GameApp> owner, MyAudioManager? audio) : IProgressionEffects
{
    public void PlaySound(AudioKey key) => audio?.PlaySound(key);

    public IDisposable ShowLoading() => NoProgressionEffects.Instance.ShowLoading();

    // The back end posts the notice of a rare draw or craft itself once it has stored it; chat refuses one from a player.
    public void PostSystemNotice(SystemNoticeType type, string itemId)
    {
    }

    /// <summary>The rules name their moments; the milestone events read the counters the rules have just raised.</summary>
    public void LogEvent(string eventName)
    {
        switch (eventName)
        {
            case "gacha_weapon":
                MyFirebaseManager.LogEvtKestrane_gatchaWeapon();
                break;
            case "gacha_armor":
                MyFirebaseManager.LogEvtKestrane_gatchaArmor();
                break;
            case "gacha_helmet":
                MyFirebaseManager.LogEvtKestrane_gatchaHelmet();
                break;
            case "complete_guide_mission":
                MyFirebaseManager.LogEvtKestrane_completeGuideMission();
                break;
            default:
                MyFirebaseManager.LogEvent(eventName);
                break;
        }
    }

    public Task Delay(double seconds, CancellationToken cancellationToken) =>
        owner.Runtime.Waits.Delay((float)seconds, false, cancellationToken);

    public void ShowClaimPopup(string titleKey, IReadOnlyList<ShopRewardConfig> rewards)
    {
        Log.Info($"claim {titleKey}: {string.Join(", ", rewards.Select(r => $"{r.type} {r.amount}"))}");
        if (owner.app?.uiManager is { } manager)
        {
            PopupClaimIAP.OpenPopup(manager, titleKey, rewards).Forget("claim popup");
        }
    }
}

/// <summary>Builds the progression context of a controller from the running application.</summary>
public static class GameProgression
{
    /// <summary>
    /// The context of the application in force: its tables and models, the registered back end (one shared
    /// command-backed queue when none is registered) and the controller's effects; null before the application exists.
    /// </summary>
    public static ProgressionContext? ContextOf(MonoBehaviourApp<GameApp> owner)
    {
        if (owner.app is not { } app || owner.services is not { } services)
        {
            return null;
        }
        var backend = services.Get<IProgressionBackend>(ServiceProvideOptions.nested);
        if (backend is null)
        {
            // The back-end client may start after the first controller, so it is looked up at each use.
            PlayFab.PlayFabController? Client() => services.Get<PlayFab.PlayFabController>(ServiceProvideOptions.nested);
            var functions = new PlayFab.ClientFunctionRunner(Client, flushCommands: true);
            backend = new ProgressionBackendQueue(
                app.persistents.commands,
                functions.Text,
                () => Client() is { } client && client.player.isDownloadedData,
                functions);
            services.Set<IProgressionBackend>(backend);
        }
        return new ProgressionContext(
            app.configs,
            ProgressionState.From(app.persistents),
            backend,
            owner.Runtime.Clock,
            owner.Runtime.Random,
            new GameProgressionEffects(owner, services.Get<MyAudioManager>(ServiceProvideOptions.nested)),
            new RegisteredHeroMultipliers(services))
        {
            writeModel = app.persistents.WriteModel,
        };
    }

    /// <summary>A function's answer as JSON text; none when the call failed or had no result.</summary>
    public static string? FunctionText(global::Game.Rules.PlayFab.ExecuteFunctionResult? result) => PlayFab.ClientFunctionRunner.ResultText(result);
}

/// <summary>The multipliers of the hero-stats service registered at the moment of each read; plain ones while there is none.</summary>
internal sealed class RegisteredHeroMultipliers(ServiceProvider services) : IHeroMultipliers
{
    private IHeroMultipliers live => services.Get<IHeroMultipliers>(ServiceProvideOptions.nested) ?? PlainHeroMultipliers.Instance;

    public double stat_upgrade_cost_div => live.stat_upgrade_cost_div;
    public double skill_upgrade_cost_div => live.skill_upgrade_cost_div;
    public double quest_duration_div => live.quest_duration_div;
    public double quest_reward_mult => live.quest_reward_mult;
    public double quest_upgrade_cost_div => live.quest_upgrade_cost_div;
    public float feverRatio => live.feverRatio;
}
