/*
 * Plays a slideshow of reward popups over made-up player progress. Build makes a camera, starts a
 * game runner when no GameApp is registered yet, composes the UI root and hangs the driver on the
 * UI manager's object. The driver's Update waits until the game has its configs and persistents,
 * seeds the progress once, then runs the next entry of Shows at each frame-count boundary. The
 * entries write to the same live persistents as Seed, so what one changes is still there for those
 * after it.
 */
using Engine.Core;
using Engine.Rendering;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Missions;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the reward screens over a player part-way through the day: each stays for
/// <see cref="FramesEach"/> frames, so a screenshot after 30 + k × 60 frames shows the k-th one.
/// </summary>
public static class RewardGalleryScene
{
    public const string Name = "reward_gallery";
    public const int FramesEach = 60;

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.25f, 0.3f);
        if (Locator<GameApp>.Get(runtime) is null)
        {
            new GameObject(runtime, "App").AddComponent<GameRunner>();
        }
        var manager = UiRoot.Compose(runtime);
        // Update may not use the manager before this assignment, which comes after AddComponent;
        // until then its null check makes it return.
        manager.GameObject.AddComponent<RewardGalleryDriver>().manager = manager;
    }
}

/// <summary>Seeds the player's progress once, then opens the next reward screen every <see cref="RewardGalleryScene.FramesEach"/> frames.</summary>
public sealed class RewardGalleryDriver : Behaviour
{
    public UIManager? manager;
    /// <summary>
    /// Counts frames in which the game was ready: Update returns before the increment while it
    /// waits, so loading time doesn't shift the slides.
    /// </summary>
    private int _frame;
    private bool _seeded;

    /// <summary>
    /// Must run once per game: the mail is appended, so a second run would add ids 1 to 3 again.
    /// </summary>
    private static void Seed(GameApp game)
    {
        var p = game.persistents;
        p.normalMode.unlockedLocation = 3001;
        var stats = p.statistic.statistics;
        stats[StatisticType.kill_normal].Value = 640;
        stats[StatisticType.upgrade_equipment].Value = 12;
        stats[StatisticType.upgrade_companion].Value = 2;
        stats[StatisticType.minutesPlayed].Value = 95;
        stats[StatisticType.heroLevel].Value = 30;
        // With the totals above, these starting values leave differences of 540 kills (640 - 100),
        // 10 equipment upgrades (12 - 2) and 2 companion upgrades.
        p.dailyMissionModel.kill_normal.beginVal = 100;
        p.dailyMissionModel.upgrade_equipment.beginVal = 2;
        p.dailyMissionModel.upgrade_companion.beginVal = 0;
        var now = p.environment.utcNow;
        // Times count back from the game's own clock, so the mail has the same age on each run:
        // the first has 70 of its 72 hours left, the third 19 of 24. The second sets no expiry and
        // keeps the model's default.
        p.mailboxModel.lMessages.AddRange([
            new MailboxItemModel
            {
                id = 1, title = "Welcome gift", content = "Thank you for playing! Here is a little something to start your journey.",
                time2 = now.AddHours(-2), expireAfterHours = 72, dicReward = new() { ["gem"] = "100", ["gold"] = "25000", ["mi-1-2"] = "3" },
            },
            new MailboxItemModel { id = 2, title = "Maintenance compensation", content = "Sorry for the wait.", time2 = now.AddDays(-1), dicReward = new() { ["gem"] = "50" } },
            new MailboxItemModel { id = 3, title = "Arena season reward", content = "Your rank last season.", time2 = now.AddHours(-5), expireAfterHours = 24, dicReward = new() { ["arenaticket"] = "5" } },
        ]);
        p.serverNoticeModel.SetItems([
            new TitleNewsItem { NewsId = "n1", Title = "Double gold weekend", Body = "All gold from monsters is doubled from Saturday 00:00 to Sunday 23:59 (UTC).", Timestamp = now.AddDays(-1) },
            new TitleNewsItem { NewsId = "n2", Title = "Version 1.4", Body = "New world, wing upgrades and many fixes.", Timestamp = now.AddDays(-3) },
        ]);
    }

    /// <summary>
    /// The position in this array is the slide number, so inserting an entry moves the screenshot
    /// time of those after it by 60 frames each.
    /// </summary>
    private static readonly Action<UIManager, GameApp>[] Shows =
    [
        (m, _) => m.ShowPopup<PopupAchievement>(p => p.tab!.indexTab = PopupAchievement.DailyMissionTab, conformSafeArea: true),
        (m, _) => m.ShowPopup<PopupAchievement>(p => p.tab!.indexTab = PopupAchievement.AchievementTab, conformSafeArea: true),
        (m, _) => m.ShowPopup<PopupAchievement>(p => p.tab!.indexTab = PopupAchievement.TitleTab, conformSafeArea: true),
        // The gallery has no audio object: its claims sound nothing.
        (_, g) => DailyMissionItemPresenter.ClaimAll(g, audio: null).Forget(nameof(RewardGalleryDriver)),
        (m, _) => m.ShowPopup<PopupMailBox>(conformSafeArea: true),
        (m, _) => m.ShowPopup<PopupMailBox>(p => p.tab!.indexTab = 1, conformSafeArea: true),
        (m, g) =>
        {
            // Five days taken, the last yesterday: day 6 is due.
            g.persistents.dailyCheckInModel.day = 5;
            g.persistents.dailyCheckInModel.checkedUTC = g.persistents.environment.utcNow.AddDays(-1);
            m.ShowPopup<PopupDailyCheckIn>(conformSafeArea: true);
        },
        (m, g) =>
        {
            // Days 1 and 2 taken, the last one yesterday: day 3 is due.
            g.persistents.firstRewardsModel.day = 3;
            // The day set above is the one due, unlike in the check-in model, where it counts the
            // days already taken.
            g.persistents.firstRewardsModel.checkedUTC = g.persistents.environment.utcNow.AddDays(-1);
            m.ShowPopup<PopupFirstRewards>(conformSafeArea: true);
        },
        (m, g) =>
        {
            // 35 minutes today, the 5-minute mark already taken.
            g.persistents.playTimeRewardModel.continuousMinutePlayed = 35;
            g.persistents.playTimeRewardModel.rewardClaimedRx.Add(5);
            m.ShowPopup<PopupPlayTimeReward>(conformSafeArea: true);
        },
        (m, g) =>
        {
            // Cleared first, so the popup lists just these three quests whatever the player had
            // before.
            g.persistents.questModel.quests.Clear();
            g.persistents.questModel.quests.AddRange([
                new QuestItem { id = "1", level = 12, coolDown = 4 }, new QuestItem { id = "2", level = 3, coolDown = 15 }, new QuestItem { id = "3", level = 0 },
            ]);
            g.persistents.currency.gold = 2_000;
            m.ShowPopup<PopupQuest>(conformSafeArea: true);
        },
    ];

    protected override void Update()
    {
        if (manager is null || Locator<GameApp>.Get(Runtime) is not { configs: not null } game || game.persistents is null)
        {
            return;
        }
        if (!_seeded)
        {
            // Set before the call, so a Seed that throws isn't repeated on the next frame over
            // half-written data.
            _seeded = true;
            Seed(game);
        }
        // Frame 60 gives remainder 0 and index 1, the second entry. The tenth and last runs at
        // frame 540; at 600 the index is 10, out of range, so that screen stays open.
        if (_frame % RewardGalleryScene.FramesEach == 0 && _frame / RewardGalleryScene.FramesEach < Shows.Length)
        {
            manager.CloseAllPopups();
            Shows[_frame / RewardGalleryScene.FramesEach](manager, game);
        }
        _frame++;
    }
}
