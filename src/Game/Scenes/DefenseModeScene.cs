/*
 * Lays out the defence match by handing HeroMatchScene.Build four callbacks, which it calls as it
 * creates the shared objects. Build gives it the controller type and name and the ways to set
 * automatic play and both heroes. ComposeScreen is the last callback, so the controller, the
 * heroes and the interface root exist before the screen does. It creates the canvas, adds the
 * presenter to it and stores the widgets in the presenter's fields, while ComposePlayerList and
 * ComposeWaveRewards attach presenters of their own to the panels they make. Texts that depend on
 * the match start empty here.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Game.Modes;
using Game.Game.ModeScreens;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes;

/// <summary>
/// The defence match scene, "scn_defense_mode": the match controller with the local hero's stat sheet and
/// controller, a second controller for a bot partner, the path-finding grid, the battle effects and the defence
/// screen. The defence map loads into it additively. Without a window the match plays itself.
/// </summary>
public static class DefenseModeScene
{
    public const string Name = "scn_defense_mode";

    /// <summary>
    /// The second callback's argument is true only on the headless platform. The third keeps the
    /// order local hero, then bot; swapping them would give the player's controls to the bot's
    /// slot. The last is a lambda because ComposeScreen returns the presenter and the callback must
    /// return nothing.
    /// </summary>
    public static void Build(EngineRuntime runtime) =>
        HeroMatchScene.Build<DefenseModeController>(runtime, "DefenseModeController", static (c, automatic) => c.automaticPlay = automatic,
            static (c, player, second) => (c.playerController, c.botPlayerController) = (player, second), r => ComposeScreen(r));

    public static UIMainDefensePresenter ComposeScreen(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.UI.CreateCanvas("MainDefenseCanvas", 10);
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        var screen = canvas.GameObject.AddComponent<UIMainDefensePresenter>();
        // The text is a child of this tinted box, so switching the box on or off through objDead
        // takes both together.
        var dead = Box("objDead", root, Center, Vector2.Zero, new Vector2(1280, 720), new Engine.Mathematics.Color(0.25f, 0f, 0f, 0.55f));
        var fallen = Label("DeadText", dead.Transform, Center, Vector2.Zero, new Vector2(600, 60), Ui.MatchPanels.T(HeroFallenKey, "Your hero has fallen"), 34, Text);
        fallen.Bold = true;
        fallen.ShrinkToFit = true;
        dead.GameObject.SetActive(false);
        screen.objDead = dead.GameObject;

        var top = Box("TopPanel", root, Top, new Vector2(0, -50), new Vector2(520, 84), Panel);
        screen.txtStage = Label("txtStage", top.Transform, Top, new Vector2(0, -20), new Vector2(500, 32), "", 26, Text);
        screen.txtStage.Bold = true;
        var barBack = Box("MonsterBarBack", top.Transform, Bottom, new Vector2(0, 18), new Vector2(480, 22), PanelLight);
        var bar = Box("sliderNMonsterProgress", barBack.Transform, new Vector2(0f, 0.5f), new Vector2(240, 0), new Vector2(480, 22), Warn);
        // The box was placed by its centre, 240 in from the left of a 480 wide track. With the
        // pivot on its left edge and the position at zero it covers the same span, but a change of
        // width now moves only the right end.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        screen.sliderNMonsterProgress = bar;
        // Parented to the track and not to the fill, so resizing the fill leaves the text in
        // place.
        screen.txtNMonsterProgress = Label("txtNMonsterProgress", barBack.Transform, Center, Vector2.Zero, new Vector2(480, 22), "", 16, Text);

        ComposePlayerList(root);
        ComposeWaveRewards(root);
        screen.btnStartMatch = Button("btnStartMatch", root, Bottom, new Vector2(0, 120), new Vector2(260, 64), Ui.MatchPanels.T(StartKey, "START"), Good, 26);
        // Takes the same anchor and offset as the start button, so the two would overlap if shown
        // together; this one begins hidden.
        screen.txtWaitStart = Label("txtWaitStart", root, Bottom, new Vector2(0, 120), new Vector2(520, 40), Ui.MatchPanels.T(WaitKey, "Waiting for the others..."), 22, Muted);
        screen.txtWaitStart.GameObject.SetActive(false);
        screen.btnExit = Button("btnExit", root, TopRight, new Vector2(-80, -40), new Vector2(130, 50), Ui.MatchPanels.T(ExitKey, "EXIT"), Warn, 20);
        return screen;
    }

    public const string StartKey = "text_match_ui_btn_start";
    public const string ExitKey = "text_match_ui_btn_exit";
    public const string WaitKey = "text_match_ui_text_waitstart";
    public const string HeroFallenKey = "text_match_ui_text_herofallen";

    // The sliding list with the local player's row over the partner's.
    private static void ComposePlayerList(RectTransform root)
    {
        // The height holds two rows and the 6 unit gap between them, with 24 units to spare. A
        // third row would need more.
        Ui.MatchPanels.SlidingList<DefenseListPlayerPresenter>(root, "DefenseListPlayer", -110, 2 * Ui.MatchPanels.RowHeight + 30, out var content);
        for (var i = 0; i < 2; i++)
        {
            // Offsets are to row centres: with a row height of 40, row 0 sits at -20 and row 1 at
            // -66, which leaves 6 units between them.
            var row = Rect(i == 0 ? "PlayerMe" : "PlayerOther", content, Top, new Vector2(0, -Ui.MatchPanels.RowHeight / 2 - i * (Ui.MatchPanels.RowHeight + 6)),
                new Vector2(Ui.MatchPanels.RowWidth, Ui.MatchPanels.RowHeight));
            var entry = row.GameObject.AddComponent<DefensePlayerInfoPresenter>();
            entry.isMe = i == 0;
            Ui.MatchPanels.PlayerRow(row.GameObject, entry);
        }
    }

    private static void ComposeWaveRewards(RectTransform root)
    {
        // Hangs from the middle of the right edge: half of 280 is 140, so an offset of -150 leaves
        // a margin of 10.
        var panel = Box("DefenseStageReward", root, new Vector2(1f, 0.5f), new Vector2(-150, -20), new Vector2(280, 140), Dim);
        var rewards = panel.GameObject.AddComponent<DefenseStageRewardPresenter>();
        rewards.txtStage = Label("txtStage", panel.Transform, Top, new Vector2(0, -18), new Vector2(260, 24), "", 18, Text);
        rewards.txtStage.Bold = true;
        rewards.txtStage.ShrinkToFit = true;
        // Adds one caption and amount pair to the panel and returns only the amount, since the
        // caption stays fixed. Rows step by 28 for a height of 24, so row 2 is centred at -106.
        // The caption's 170 and the amount's 90 fill the 260 width exactly, so widening one makes
        // it run into the other.
        UiText Row(string name, string label, int row)
        {
            var box = Rect(name, panel.Transform, Top, new Vector2(0, -50 - row * 28), new Vector2(260, 24));
            Label("Label", box, new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(170, 24), label, 15, Muted, Engine.UI.TextAnchor.MiddleLeft).ShrinkToFit = true;
            return Label("Amount", box, new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(90, 24), "", 15, Gold, Engine.UI.TextAnchor.MiddleRight);
        }
        rewards.txtGem = Row("Gem", Ui.MatchPanels.T("text_popup_stageselect_text_reward_gem", "Gems"), 0);
        rewards.txtSoul = Row("Soul", Ui.MatchPanels.T("text_popup_stageselect_text_reward_soul", "Souls"), 1);
        rewards.txtDefenseGem = Row("DefenseGem", Ui.MatchPanels.T("text_popup_stat_text_material_2", "Defence gems"), 2);
    }
}
