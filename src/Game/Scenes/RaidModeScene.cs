/*
 * Builds the raid scene in code. Build installs the actor and boss resolvers first, then creates
 * the path-finding grid, the battle effects, the raid controller and the hero's controller, and
 * ends with the interface. InstallBosses only registers a resolver; a boss takes shape once its
 * address is asked for, when StageActorTemplates.BuildMonster makes a monster whose numbers are
 * then overridden. ComposeScreen lays out the canvas and fills the presenters' fields. A table
 * keyed by runtime keeps the bosses from being registered twice.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Pathfinding;
using Engine.UI;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Modes;
using Game.Game.ModeScreens;
using Game.Game.RealTime;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes;

/// <summary>
/// The raid scene, "scn_raid_mode": the raid controller with the local hero's stat sheet and its raid controller,
/// the path-finding grid, the battle effects, the raid screen with the room's player list and the stage rewards,
/// and the three raid bosses' templates. The raid map loads into it additively. Without a window the raid plays itself.
/// </summary>
public static class RaidModeScene
{
    public const string Name = "scn_raid_mode";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, object> Installed = new();

    public static void Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StageActorTemplates.Install(runtime);
        InstallBosses(runtime);
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var grid = pathfinder.AddGridGraph(20, 20, 0.70710677f);
        grid.Isometric = true;
        grid.CollisionRadius = 0.15f;

        var feedback = new GameObject(runtime, "BattleVFXSpawner");
        feedback.AddComponent<BattleVFXSpawner>();
        StageCombatTemplates.AddDamageNumbers(feedback, runtime);

        var root = new GameObject(runtime, "RaidModeController");
        var controller = root.AddComponent<RaidModeController>();
        controller.automaticPlay = runtime.Application.Platform == Engine.Application.RuntimePlatform.Headless;
        controller.deathEffect = StageCombatTemplates.For(runtime).HitEffect;
        root.AddComponent<MCStatsHost>();
        var player = new GameObject(runtime, "PlayerController");
        var raidPlayer = player.AddComponent<RaidModePlayerController>();
        controller.playerController = raidPlayer;
        player.AddComponent<DesktopBattleControls>().Attach(raidPlayer);

        Ui.UiRoot.Compose(runtime);
        ComposeScreen(runtime);
    }

    /// <summary>The bosses, "Prefabs/NetworkedBosses/raidboss_0N": a large monster with its replica, which strikes all round it.</summary>
    public static void InstallBosses(EngineRuntime runtime)
    {
        if (Installed.TryGetValue(runtime, out _))
        {
            return;
        }
        Installed.Add(runtime, new object());
        const string suffix = ".prefab";
        var strike = new Template("sk_raidboss_slam", go =>
        {
            var skill = go.AddComponent<SK_M01_MeleeAttack>();
            skill.impactTime = 0.5f;
            skill.arcDegree = 360f;
            skill.vfxImpactPrefab = StageCombatTemplates.For(runtime).HitEffect;
        });
        runtime.Assets.AddResolver(new DelegateAssetResolver<Template>(address =>
        {
            var prefix = RaidModeController.BossFolder + "/raidboss_";
            // Both ends are compared ordinally, so case matters, and whatever stands between them
            // is taken as it comes. Null tells that the address is not a raid boss.
            if (!address.StartsWith(prefix, StringComparison.Ordinal) || !address.EndsWith(suffix, StringComparison.Ordinal))
            {
                return null;
            }
            // Cuts the folder, its slash and the 7 characters of the suffix: BossFolder +
            // "/raidboss_01.prefab" gives "raidboss_01".
            var name = address[(RaidModeController.BossFolder.Length + 1)..^suffix.Length];
            return new Template(name, go =>
            {
                // Has to run first: it adds the Actor, stats and visual that the lines below read,
                // and sets the boss values they replace. The full address is passed because
                // BuildMonster also uses it for the body's picture. Built without AI, the boss
                // gets a BossControllerNetworked at the end instead.
                StageActorTemplates.BuildMonster(runtime, go, address, true, withAi: false);
                // Replaces the 1.8 that BuildMonster set for a boss rather than multiplying it.
                // The health bar is a child at height 0.9, so it ends up 0.9 * 2.6 = 2.34 above
                // the boss's origin.
                go.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
                go.AddComponent<TagBoss>();
                var actor = go.GetComponent<Actor>()!;
                // These override range 1.4, interval 1.5 and speed 1.2 from BuildMonster. A speed
                // of 0 gives the boss no walking, while the base damage of 6 set there stays.
                actor.stats.config.atk_rng = 3.2f;
                actor.stats.config.atk_interval = 2.5f;
                actor.stats.config.move_spd = 0f;
                actor.skills.attacks.Add(strike);
                // BuildMonster stored the ordinary MonsterStrike under this same key, so the slam
                // has to be remembered after it.
                actor.memory.Remember<Template?>("skillPrefab", strike);
                var net = go.AddComponent<BossControllerNetworked>();
                net.actor = actor;
                net.actorVisual = actor.visual;
            });
        }));
    }

    private static string T(string key, string fallback) => Ui.MatchPanels.T(key, fallback);

    /// <summary>
    /// Creates the raid canvas and its presenter, hands the presenter its controls and returns it;
    /// Build ignores the result. The player list and the rewards hang under the same canvas with
    /// presenters of their own.
    /// </summary>
    public static UIMainRaidPresenter ComposeScreen(EngineRuntime runtime)
    {
        var canvas = runtime.UI.CreateCanvas("MainRaidCanvas", 10);
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        var screen = canvas.GameObject.AddComponent<UIMainRaidPresenter>();
        var dead = Box("objDead", root, Center, Vector2.Zero, new Vector2(1280, 720), new Engine.Mathematics.Color(0.25f, 0f, 0f, 0.55f));
        var fallen = Label("DeadText", dead.Transform, Center, Vector2.Zero, new Vector2(600, 60), T(DefenseModeScene.HeroFallenKey, "Your hero has fallen"), 34, Text);
        fallen.Bold = true;
        fallen.ShrinkToFit = true;
        dead.GameObject.SetActive(false);
        screen.objDead = dead.GameObject;

        var top = Box("TopPanel", root, Top, new Vector2(0, -56), new Vector2(560, 96), Panel);
        var bossBack = Box("BossHpBack", top.Transform, Top, new Vector2(0, -26), new Vector2(520, 26), PanelLight);
        var bossBar = Box("BossHp", bossBack.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520, 26), Warn);
        // Anchor and pivot both sit at the left middle with no offset, so the full bar covers its
        // back from 0 to 520 and a narrower one shrinks toward the left: a width of 260 ends at
        // the middle.
        bossBar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        screen.sliderBossHp = bossBar;
        screen.txtBossHp = Label("BossHpText", bossBack.Transform, Center, Vector2.Zero, new Vector2(520, 26), "--/--", 18, Text);
        var timeBack = Box("TimerBack", top.Transform, Bottom, new Vector2(-40, 20), new Vector2(440, 14), PanelLight);
        var timeBar = Box("Timer", timeBack.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(440, 14), Gold);
        timeBar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        screen.sliderTimer = timeBar;
        screen.txtTimer = Label("TimerText", top.Transform, BottomRight, new Vector2(-40, 20), new Vector2(80, 24), "0s", 18, Text);

        var stage = Box("StagePanel", root, TopLeft, new Vector2(140, -60), new Vector2(240, 90), Panel);
        screen.txtStage = Label("txtStage", stage.Transform, Center, new Vector2(0, 0), new Vector2(140, 80), "", 20, Text);
        screen.btnDecreaseStage = Button("btnDecreaseStage", stage.Transform, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(44, 60), "<", Accent, 24);
        screen.btnIncreaseStage = Button("btnIncreaseStage", stage.Transform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(44, 60), ">", Accent, 24);
        screen.txtRaidId = Label("txtRaidId", root, TopLeft, new Vector2(140, -122), new Vector2(260, 28), "", 18, Gold);

        // Shares its place with txtWaitStart below, both at (0, 110) from the bottom, so showing
        // both would overlap them; which one shows is not decided here.
        screen.btnStartMatch = Button("btnStartMatch", root, Bottom, new Vector2(0, 110), new Vector2(260, 64), T(DefenseModeScene.StartKey, "START"), Good, 26);
        screen.txtWaitStart = Label("txtWaitStart", root, Bottom, new Vector2(0, 110), new Vector2(520, 40), T(DefenseModeScene.WaitKey, "Waiting for the others..."), 22, Muted);
        screen.btnExit = Button("btnExit", root, TopRight, new Vector2(-80, -40), new Vector2(130, 50), T(DefenseModeScene.ExitKey, "EXIT"), Warn, 20);

        ComposePlayerList(runtime, root);
        ComposeStageRewards(root);
        return screen;
    }

    /// <summary>
    /// No rows are composed here: the list gets its content object and two templates, a separator 2
    /// high and a player row, both as wide as MatchPanels.RowWidth so that they line up.
    /// </summary>
    private static void ComposePlayerList(EngineRuntime runtime, RectTransform root)
    {
        var list = Ui.MatchPanels.SlidingList<RaidListPlayerPresenter>(root, "RaidListPlayer", -150, 440, out var content);
        list.content = content;
        list.separatorTemplate = Template("Separator", go =>
        {
            var r = Rect(go);
            r.SizeDelta = new Vector2(Ui.MatchPanels.RowWidth, 2);
            Image(r, PanelLight, false);
        });
        list.playerEntryTemplate = Template("RaidPlayerInfo", go =>
        {
            var r = Rect(go);
            r.SizeDelta = new Vector2(Ui.MatchPanels.RowWidth, Ui.MatchPanels.RowHeight);
            Ui.MatchPanels.PlayerRow(go, go.AddComponent<RaidPlayerInfoPresenter>());
        });
    }

    private static void ComposeStageRewards(RectTransform root)
    {
        var panel = Box("RaidStageReward", root, new Vector2(1f, 0.5f), new Vector2(-150, -20), new Vector2(280, 260), Dim);
        var rewards = panel.GameObject.AddComponent<RaidStageRewardPresenter>();
        // Only the chosen boss's rewards show: the rows stack from the top and the panel fits them, leaving no gaps.
        var layout = panel.GameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        // With these four off, the group only places the rows and leaves them their own 260 by 24.
        // The 280 wide panel less 10 padding on either side is exactly 260.
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildAlignment = Engine.UI.TextAnchor.UpperCenter;
        layout.Spacing = 4;
        layout.Padding = new Engine.UI.Layout.RectOffset(10, 10, 6, 10);
        // Sets the panel's height from its content, so the 260 given to Box does not last. Title
        // and all seven rows need 8 * 24 + 7 * 4 spacing + 16 padding = 236; each hidden row takes
        // off 28.
        panel.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>().VerticalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        Label("Title", panel.Transform, Top, new Vector2(0, -18), new Vector2(260, 24), T("text_match_ui_text_stagerewards", "Stage rewards"), 18, Text).Bold = true;
        (GameObject obj, UiText text) Row(string name, string label)
        {
            // The layout group decides the row's place, so the position passed is zero. Inside,
            // the offsets are half the widths: a 170 label from the left and a 90 amount from the
            // right fill the 260 without overlapping.
            var box = Rect(name, panel.Transform, Top, Vector2.Zero, new Vector2(260, 24));
            Label("Label", box, new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(170, 24), label, 15, Muted, Engine.UI.TextAnchor.MiddleLeft).ShrinkToFit = true;
            var text = Label("Amount", box, new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(90, 24), "", 15, Gold, Engine.UI.TextAnchor.MiddleRight);
            return (box.GameObject, text);
        }
        (rewards.objGold, rewards.txtGold) = Row("objGold", T("text_popup_stageselect_text_reward_gold", "Gold"));
        (rewards.objGem, rewards.txtGem) = Row("objGem", T("text_popup_stageselect_text_reward_gem", "Gems"));
        (rewards.objSoul, rewards.txtSoul) = Row("objSoul", T("text_popup_stageselect_text_reward_soul", "Souls"));
        (rewards.objTrophyGold, rewards.txtTrophyGold) = Row("objTrophyGold", T("text_match_ui_text_trophy_gold", "Gold trophies"));
        (rewards.objTrophyGem, rewards.txtTrophyGem) = Row("objTrophyGem", T("text_match_ui_text_trophy_gem", "Gem trophies"));
        (rewards.objTrophySoul, rewards.txtTrophySoul) = Row("objTrophySoul", T("text_match_ui_text_trophy_soul", "Soul trophies"));
        (rewards.objRaidGem, rewards.txtRaidGem) = Row("objRaidGem", T("text_popup_stat_text_material_3", "Raid gems"));
    }
}
