using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Hero;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.PlayFab;
using Game.Scenes;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the interface core's popups, one after another over the game's own interface root: each stays
/// for <see cref="FramesEach"/> frames, so a screenshot after 30 + k × 60 frames shows the k-th one.
/// </summary>
public static class PopupGalleryScene
{
    public const string Name = "ui_popups";
    public const int FramesEach = 60;

    public static void Build(EngineRuntime runtime)
    {
        var manager = ComposeStage(runtime);
        manager.GameObject.AddComponent<PopupGalleryDriver>().manager = manager;
    }

    /// <summary>A camera, the game's application and an interface root: what a preview of popups stands on.</summary>
    internal static UIManager ComposeStage(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.3f, 0.25f);
        if (Locator<GameApp>.Get(runtime) is null)
        {
            // The panels beyond the plain dialogs read the player's models and the tables: a fresh application gives
            // both. The audio service is there as in the game: popups that mute or play sounds need it.
            var runner = new GameObject(runtime, "App");
            runner.AddComponent<GameRunner>();
            GameAudioContent.Compose(runtime, runner);
        }
        return UiRoot.Compose(runtime);
    }
}

/// <summary>Opens the next popup of the preview every <see cref="PopupGalleryScene.FramesEach"/> frames.</summary>
public sealed class PopupGalleryDriver : Behaviour
{
    public UIManager? manager;
    private int _frame;

    private static readonly Action<UIManager>[] Shows =
    [
        m => m.ShowPopup<PopupYesNoOk>(d => Dialog(d, "Leave the raid? This match will end.", true)),
        m => m.ShowPopup<PopupYesNoOk>(d => Dialog(d, "No network connection. Please check your connection.", false)),
        m => m.ShowPopup<PopupLoading>(),
        m => m.ShowPopup<PopupQuitGame>(),
        m => m.ShowPopup<PopupNetworkError>(p => p.errorTypeRx.Value = NetworkErrorType.ConnectionFailed),
        m =>
        {
            // An announced window, as the title data gives it.
            Locator<GameApp>.Get(m.Runtime)!.persistents.authen.maintenanceInfo = new global::Game.Rules.Models.MaintenanceInfo
            {
                begin = new DateTime(2027, 1, 1, 2, 0, 0, DateTimeKind.Utc),
                end = new DateTime(2027, 1, 1, 4, 30, 0, DateTimeKind.Utc),
            };
            m.ShowPopup<PopupNetworkError>(p => p.errorTypeRx.Value = NetworkErrorType.Maintenance);
        },
        m => m.ShowPopup<NotifyPresenter>(n => n.Set("You are fighting a boss!"), allowReplace: true),
        m => m.ShowPopup<PopupStoryLine>(),
        m =>
        {
            var progress = Locator<GameApp>.Get(m.Runtime)!.persistents.normalMode;
            progress.unlockedLocation = 1004;
            progress.currentLocation = 1002;
            progress.stageClaimedFirstRewards.Clear();
            progress.stageClaimedFirstRewards.AddRange([1001, 1002, 1003]);
            m.ShowPopup<PopupSelectNormalStage>(p => p.world = 1, conformSafeArea: true);
        },
        m => m.ShowPopup<PopupFeverReward>(),
        BattleWidgets,
        m => global::Game.Game.PlayFab.PlayFabController.Forget(Transition(m)),
        m => global::Game.Game.PlayFab.PlayFabController.Forget(PopupPowerSave.Open(m)),
        m => global::Game.Game.PlayFab.PlayFabController.Forget(PopupYesNoOkUGUI.ShowOk("text_dialog_msg_no_network", null, false)),
        HeroPreviews,
        m => m.ShowPopup<PopupInformHasOnlineAccount>(p => p.CooldownTime = 10),
        m =>
        {
            m.Runtime.Settings.SetString(PlayFabController.RequireVersionKey, "2.0.0");
            m.ShowPopup<PopupUpdate>();
        },
        m => m.ShowPopup<PopupGameBan>(),
        m => m.ShowPopup<PopupStartupNotice>(),
        m =>
        {
            Locator<GameApp>.Get(m.Runtime)!.persistents.offlineModel.checkTime = m.Runtime.Clock.UtcNow.AddHours(-3);
            m.ShowPopup<PopupOfflineReward>();
        },
        m => m.ShowPopup<PopupUnlockAnnouncement>(p => p.Init(global::Game.Rules.Configs.UnlockType.wing)),
        m => m.ShowPopup<PopupUnlockBuffAds>(),
        m => m.ShowPopup<PopupLocalBuff>(),
        m => m.ShowPopup<PopupDisconnect>(),
        m => m.ShowPopup<PopupInformBeKick>(),
        m => ClaimPreview(m, 3),
        m => ClaimPreview(m, 7),
#if DEBUG
        m => m.ShowPopup<global::Game.Game.Settings.PopupCopyData>(),
#endif
    ];

    /// <summary>The claim popup with a few rewards (in a row) or many (in the scrolling list).</summary>
    private static void ClaimPreview(UIManager m, int count)
    {
        global::Game.Rules.Configs.ShopRewardConfig[] all =
        [
            new(global::Game.Rules.Configs.ShopRewardType.gem, null, 1500),
            new(global::Game.Rules.Configs.ShopRewardType.gold, null, 2_500_000),
            new(global::Game.Rules.Configs.ShopRewardType.monsterItem, "1-2", 3),
            new(global::Game.Rules.Configs.ShopRewardType.raidTicket, null, 2),
            new(global::Game.Rules.Configs.ShopRewardType.unlockStage, "2_5", 1),
            new(global::Game.Rules.Configs.ShopRewardType.soul, null, 40_000),
            new(global::Game.Rules.Configs.ShopRewardType.gem, null, 50),
        ];
        var title = count < global::Game.Game.Progression.PopupClaimIAP.ScrollFrom ? "text_popup_shop_text_common_purchasecomplete" : "text_popup_shop_text_common_claimcomplete";
        global::Game.Game.PlayFab.PlayFabController.Forget(global::Game.Game.Progression.PopupClaimIAP.OpenPopup(m, title, all.Take(count).ToList()));
    }

    private static async Task Transition(UIManager m)
    {
        if (await TransitionCanvas.Get(m.Runtime) is not { } overlay)
        {
            return;
        }
        overlay.titleText!.Text = global::Game.Rules.Configs.LanguageConfigs.Localize("text_arena_ui_entering", "Entering the arena");
        overlay.statusText!.Text = "Finding an opponent...";
        // Registered so the next preview takes it away with the popups.
        m.listActivePopups.Add(new PopupObject(overlay.GameObject, true));
        await overlay.ShowInternal(0.2f);
    }

    /// <summary>Two hero previews side by side: walking with wings, and mounted; the first plays its show-off once.</summary>
    private static void HeroPreviews(UIManager m)
    {
        var root = new GameObject(m.Runtime, "HeroPreviews");
        var walking = HeroPreview(m.Runtime, root, new System.Numerics.Vector3(-2.5f, -1f, 0f));
        walking.Set(new PlayerDisplayMeta { wingId = 1, helmetId = 2, weaponId = 2, armorId = 2 });
        walking.PlayShowOffAnim();
        HeroPreview(m.Runtime, root, new System.Numerics.Vector3(2.5f, -1f, 0f)).Set(new PlayerDisplayMeta { mountId = 1, helmetId = 1 });
        m.listActivePopups.Add(new PopupObject(root, true));
    }

    private static HeroPresenterUI HeroPreview(EngineRuntime runtime, GameObject parent, System.Numerics.Vector3 at)
    {
        var go = new GameObject(runtime, "HeroPreview", parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        var preview = go.AddComponent<HeroPresenterUI>();
        preview.actorWingMixer = Rig(runtime, go, "Walking");
        preview.actorMountMixer = Rig(runtime, go, "Mounted");
        return preview;
    }

    private static global::Game.Game.Hero.MainCharacterSkinMixer Rig(EngineRuntime runtime, GameObject hero, string name)
    {
        var go = new GameObject(runtime, name, hero.Transform);
        var skeleton = go.AddComponent<Engine.Animation.SkeletonAnimation>();
        skeleton.Initialize(global::Game.Skeletons.SkeletonCatalog.Load("hero"), a => runtime.Art.TryGetSprite(a, out var sprite) ? sprite : null);
        var mixer = go.AddComponent<global::Game.Game.Hero.MainCharacterSkinMixer>();
        mixer.skeletonAnimation = skeleton;
        return mixer;
    }

    /// <summary>The battle layer's widgets on one screen: fever bar (full), stick marks (pushed right), combat buttons and lock overlays.</summary>
    private static void BattleWidgets(UIManager m)
    {
        var app = Locator<GameApp>.Get(m.Runtime)!;
        app.services.Set<global::Game.Rules.Modes.INormalModeStats>(new FullGauge());
        app.persistents.normalMode.unlockedLocation = 1005;
        var root = UiKit.Stretch("BattleWidgets", m.popupParent!);
        UiPartsTemplates.FeverBar(root, new System.Numerics.Vector2(0, 40));
        var marks = UiPartsTemplates.JoystickMarks(root, new System.Numerics.Vector2(140, 140));
        marks.joystick = marks.GameObject.AddComponent<PushedStick>();
        UiPartsTemplates.CombatButtons(root, out _);
        var locked = UiKit.Box("Feature", root, UiKit.Center, new System.Numerics.Vector2(-160, 60), new System.Numerics.Vector2(260, 90), UiKit.PanelLight);
        UiKit.Fill("Text", locked.Transform, "Gold pack", 20, UiKit.Text);
        UiPartsTemplates.LockOverlay(root, new System.Numerics.Vector2(-160, 60), new System.Numerics.Vector2(260, 90),
            global::Game.Rules.Configs.UnlockType.shop, global::Game.Rules.Configs.UnlockItemType.gold_pack, 3, 4);
        var level = UiKit.Box("Mount", root, UiKit.Center, new System.Numerics.Vector2(160, 60), new System.Numerics.Vector2(260, 90), UiKit.PanelLight);
        UiKit.Fill("Text", level.Transform, "Mount", 20, UiKit.Text);
        UiPartsTemplates.LockOverlay(root, new System.Numerics.Vector2(160, 60), new System.Numerics.Vector2(260, 90),
            global::Game.Rules.Configs.UnlockType.mount, global::Game.Rules.Configs.UnlockItemType.mount, 1, 1);
        m.ShowPopupActive<RectTransform>(root.GameObject);
    }

    /// <summary>A stat sheet whose fever gauge is full, for the bar's preview.</summary>
    private sealed class FullGauge : global::Game.Rules.Modes.INormalModeStats
    {
        public double gold_normal_mult => 1;
        public double gold_drop_minion_mult => 1;
        public double gold_drop_boss_mult => 1;
        public double gold_drop_t1_mult => 1;
        public double gold_drop_t2_mult => 1;
        public double gold_drop_t3_mult => 1;
        public double gold_drop_hit_mult => 1;
        public double gold_drop_kill_mult => 1;
        public double fever_charge_speed_mult => 1;
        public double fever_requirement_div => 100;
        public double equipment_drop_chance_minions_mult => 1;
        public double equipment_drop_chance_bosses_mult => 1;
        public double monster_item_drop_chance_minions_mult => 1;
        public double monster_item_t1_drop_mult => 1;
        public double monster_item_t2_drop_mult => 1;
        public double monster_item_t3_drop_mult => 1;
        public double monster_item_drop_chance_bosses_mult => 1;
        public double boss_timer_duration => 30;
        public float fever_power { get; set; } = 100;
        public void SetupStatsForActor(global::Game.Game.Combat.Actor actor) { }
    }

    /// <summary>A stick held to the right, so the preview shows which mark that lights.</summary>
    private sealed class PushedStick : Behaviour, global::Game.Game.Hero.IJoystick
    {
        public System.Numerics.Vector2 Direction => new(1f, -0.05f);

        public bool IsHeld => true;
    }

    private static void Dialog(PopupYesNoOk d, string text, bool yesNo)
    {
        d.txtMsg!.Text = text;
        d.btnYes!.GameObject.SetActive(yesNo);
        d.btnNo!.GameObject.SetActive(yesNo);
        d.btnOk!.GameObject.SetActive(!yesNo);
    }

    protected override void Update()
    {
        if (manager is null || _frame++ % PopupGalleryScene.FramesEach != 0)
        {
            return;
        }
        var index = _frame / PopupGalleryScene.FramesEach;
        if (index >= Shows.Length)
        {
            return;
        }
        // Closed at once, without their animations, so each frame shows one popup.
        foreach (var entry in manager.listActivePopups.ToArray())
        {
            EngineObject.Destroy(entry.popup);
        }
        manager.CloseAllPopups();
        Shows[index](manager);
    }
}
