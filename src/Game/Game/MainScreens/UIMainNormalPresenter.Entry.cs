using Engine.Core;
using Engine.Dependencies;
using Foundation.Async;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.MainScreens;

// The entry popups, shown once per run on the first entry into normal mode and one at a time (the name, the
// rewards that are due, the time-away reward, then the start-up notice), and the two watchers of the highest
// stage reached: feature announcements and the one free buff offer.
public sealed partial class UIMainNormalPresenter
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private MainCharacterStatsController? _mainStats = null;

    /// <summary>The pause after one announcement has closed before the next opens.</summary>
    public const int AnnouncementGapMs = 200;

    /// <summary>The pause after the free buff offer has closed before the buffs start.</summary>
    public const int FreeBuffDelayMs = 3000;

    private readonly Queue<UnlockType> _unlockQueue = new();
    private bool _announcing;

    /// <summary>Announcements waiting for the one on screen to close.</summary>
    public int pendingAnnouncements => _unlockQueue.Count;

    /// <summary>The chain of entry popups; it does nothing after its first run in an application run.</summary>
    public async Task OnLoaded()
    {
        if (app is not { } game || game.persistents.offlineModel.isOnline)
        {
            return;
        }
        game.persistents.offlineModel.isOnline = true;
        // The time away ends when the player is back on the main screen; the minutes spent on the popups before
        // the reward's turn are play, and the service does not pay them as time away.
        var returnedAt = Runtime.Clock.UtcNow;
        var token = DestroyCancellationToken;
        var normalMode = game.persistents.normalMode;

        if (string.IsNullOrEmpty(game.persistents.player.userNameRx.Value) && UIManagers.Of(this) is { } names)
        {
            await WaitClosed(await names.ShowPopupAsync<Growth.PopupChangeName>(static p => p.SetFirstTime()).ConfigureAwait(true), token).ConfigureAwait(true);
        }

        if (game.playfab is { backend: not null } client)
        {
            await AdditionalDataFunctions.PeriodsResetAditionalData(client).ConfigureAwait(true);
        }
        await ShowDueRewards(token).ConfigureAwait(true);
        // A period reset later in the run can make the first rewards and the check-in due again.
        AdditionalDataFunctions.onAfterPeriodsReset
            .Subscribe(this, static (_, p) => p.ShowDueRewards(p.DestroyCancellationToken).Forget("rewards after a reset"))
            .AddTo(bindingContext);

        var minutes = OfflineFunctions.CalculateOfflineMinus(game.persistents.offlineModel, returnedAt, 1.0, game.configs);
        if (minutes >= PopupOfflineReward.MinMinutes && UIManagers.Of(this) is { } manager)
        {
            var offline = await manager.ShowPopupAsync<PopupOfflineReward>(p =>
            {
                p.returnedAt = returnedAt;
                p.onClose += () => ShowCurrencyOnTop(false);
            }).ConfigureAwait(true);
            if (offline is not null)
            {
                ShowCurrencyOnTop(true);
                await WaitClosed(offline, token).ConfigureAwait(true);
            }
        }

        // The notice only reads; what pays (the name's, the rewards', the time away's) comes first.
        if (PopupStartupNotice.IsDue(game.persistents.setting.timeDontShowNotice, Runtime.Clock.UtcNow.ToLocalTime()) && UIManagers.Of(this) is { } notices)
        {
            await Runtime.Waits.Delay(AnnouncementGapMs / 1000f, false, token).ConfigureAwait(true);
            await WaitClosed(await notices.ShowPopupAsync<PopupStartupNotice>().ConfigureAwait(true), token).ConfigureAwait(true);
        }

        normalMode.unlockedLocationRx.Skip(1).Subscribe(this, static (location, p) => p.AnnounceUnlocks(location)).AddTo(bindingContext);
        normalMode.unlockedLocationRx.Subscribe(this, static (location, p) => p.OfferFreeBuff(location).Forget(nameof(OfferFreeBuff))).AddTo(bindingContext);
    }

    /// <summary>The first-days rewards, then the daily check-in, each when due, one after the other.</summary>
    private async Task ShowDueRewards(CancellationToken token)
    {
        if (app is not { } game)
        {
            return;
        }
        var p = game.persistents;
        var environment = p.environment;
        if (!p.firstRewardsModel.IsClaimedAll(game.configs.firstRewardsConfig.Count) && p.firstRewardsModel.CanClaim(environment.utcNow, environment.serverTime))
        {
            await WaitClosed(await WaitAndShowPopupFirstRewards().ConfigureAwait(true), token).ConfigureAwait(true);
        }
        if (p.dailyCheckInModel.IsDue(environment.utcNow, environment.serverTime))
        {
            await WaitClosed(await WaitAndShowPopupDailyCheckin().ConfigureAwait(true), token).ConfigureAwait(true);
        }
    }

    /// <summary>Applies a period reset that is due, then opens the first-days rewards; null when nothing opened.</summary>
    public Task<Missions.PopupFirstRewards?> WaitAndShowPopupFirstRewards() => WaitAndShow<Missions.PopupFirstRewards>();

    /// <summary>Applies a period reset that is due, then opens the daily check-in; null when nothing opened.</summary>
    public Task<Missions.PopupDailyCheckIn?> WaitAndShowPopupDailyCheckin() => WaitAndShow<Missions.PopupDailyCheckIn>();

    private async Task<T?> WaitAndShow<T>() where T : class
    {
        if (app is not { } game || UIManagers.Of(this) is not { } manager)
        {
            return null;
        }
        if (game.persistents.nextTimeReset.CreateResetInfo(game.persistents.environment.utcNow).needReset && game.playfab is { backend: not null } client)
        {
            try
            {
                await AdditionalDataFunctions.PeriodsResetAditionalData(client).ConfigureAwait(true);
            }
            catch (InvalidOperationException e)
            {
                // The back-end client has told the player; the popup waits for a reset that went through.
                Foundation.Logging.Log.Warning("period reset before " + typeof(T).Name + ": " + e.Message);
                return null;
            }
        }
        return await manager.ShowPopupAsync<T>().ConfigureAwait(true);
    }

    /// <summary>
    /// Queues the announced features that open at <paramref name="location"/>, in table order; they show one at a
    /// time, so a stage reached while one is open still gets its own.
    /// </summary>
    public void AnnounceUnlocks(int location)
    {
        if (app is not { } game)
        {
            return;
        }
        foreach (var row in game.configs.unlockConfigs.GetUnlockInStage(WorldLocation.GetWorld(location), WorldLocation.GetStage(location), true))
        {
            _unlockQueue.Enqueue(row.unlockType);
        }
        if (!_announcing && _unlockQueue.Count > 0)
        {
            RunAnnouncements().Forget(nameof(RunAnnouncements));
        }
    }

    private async Task RunAnnouncements()
    {
        _announcing = true;
        var token = DestroyCancellationToken;
        try
        {
            while (_unlockQueue.Count > 0 && UIManagers.Of(this) is { } manager)
            {
                var type = _unlockQueue.Dequeue();
                // Single-instance shows hand back an open one; waiting for none to be open keeps every announcement.
                await Runtime.Waits.WaitUntil(() => manager.GetPopup<PopupUnlockAnnouncement>() is null, token).ConfigureAwait(true);
                var popup = await manager.ShowPopupAsync<PopupUnlockAnnouncement>(p => p.Init(type)).ConfigureAwait(true);
                await WaitClosed(popup, token).ConfigureAwait(true);
                await Runtime.Waits.Delay(AnnouncementGapMs / 1000f, false, token).ConfigureAwait(true);
            }
        }
        finally
        {
            _announcing = false;
        }
    }

    /// <summary>The one free activation of all four buffs, offered on reaching exactly the stage that unlocks them.</summary>
    public async Task OfferFreeBuff(int location)
    {
        if (app is not { } game)
        {
            return;
        }
        var inGame = game.persistents.inGameModel;
        var normalMode = game.persistents.normalMode;
        if (inGame.isRunningFreeBuffAds)
        {
            return;
        }
        var row = game.configs.unlockConfigs.GetConfig(UnlockType.tutorial_ad_buff);
        if (row is null || !row.IsUnlockCorrectly(location) || !Const.UNLOCK_FEATURES || normalMode.isGetFreeBuffAds)
        {
            return;
        }
        inGame.isRunningFreeBuffAds = true;
        try
        {
            var token = DestroyCancellationToken;
            if (UIManagers.Of(this) is { } manager)
            {
                await WaitClosed(await manager.ShowPopupAsync<PopupUnlockBuffAds>().ConfigureAwait(true), token).ConfigureAwait(true);
            }
            await Runtime.Waits.Delay(FreeBuffDelayMs / 1000f, false, token).ConfigureAwait(true);
            _mainStats?.rules?.BuffAllStat();
        }
        finally
        {
            inGame.isRunningFreeBuffAds = false;
        }
    }

    /// <summary>Waits, a frame at a time, until the popup's object is gone; a popup that was not shown ends the wait at once.</summary>
    private Task WaitClosed(Component? popup, CancellationToken token) =>
        popup is null ? Task.CompletedTask : Runtime.Waits.WaitUntil(() => !EngineObject.IsLive(popup.GameObject) || popup.GameObject.IsDestroying, token);
}
