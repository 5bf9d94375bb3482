/*
 * Sets up the arena duel scene and composes its screen in code. Build hands the shared hero-match
 * builder the duel controller's type, two callbacks that fill in that controller, and
 * ComposeScreen as the step that makes the interface. ComposeScreen puts the screen component on
 * the canvas object and stores in its fields the labels, bar and side panels it creates. Side
 * builds one fighter's panel, and Bar makes the gauges for both the damage split and the health.
 * The texts and bars set here are only starting states.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Arena;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes;

/// <summary>
/// The arena scene, "scn_arena_mode": the duel's controller with the local hero's stat sheet, one controller for the
/// player's hero and one for the opponent's copy, the path-finding grid, the battle effects and the duel's screen.
/// The arena map loads into it additively.
/// </summary>
public static class ArenaModeScene
{
    /// <summary>
    /// The order of the pair matters: the first hero controller becomes the player's and the second
    /// the bot's, so swapping them would swap the sides of the duel.
    /// </summary>
    public static void Build(EngineRuntime runtime) =>
        HeroMatchScene.Build<ArenaModeController>(runtime, "ArenaModeController", static (c, automatic) => c.automaticPlay = automatic,
            static (c, player, second) => (c.playerController, c.botPlayerController) = (player, second), r => ComposeScreen(r));

    public static ArenaBattleUI ComposeScreen(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.UI.CreateCanvas("ArenaBattleCanvas", 10);
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        var screen = canvas.GameObject.AddComponent<ArenaBattleUI>();
        var top = Box("TopPanel", root, Top, new Vector2(0, -56), new Vector2(560, 96), Panel);
        screen.countdownText = Label("Countdown", top.Transform, Top, new Vector2(0, -22), new Vector2(200, 36), "0s", 30, Gold);
        screen.countdownText.Bold = true;
        screen.txtUserDamage = Label("UserDamage", top.Transform, TopLeft, new Vector2(70, -24), new Vector2(120, 30), "0", 22, Good);
        screen.txtEnemyDamage = Label("EnemyDamage", top.Transform, TopRight, new Vector2(-70, -24), new Vector2(120, 30), "0", 22, Warn);
        // Fill and track repeat the colours of the user's and enemy's damage labels, so one bar
        // reads as the split between the two sides.
        screen.sliderDamage = Bar(top.Transform, new Vector2(0, 22), new Vector2(520, 18), Good, Warn);
        // Element 0 is the player and element 1 the enemy. The x offsets are mirrored, 170 and
        // -170, because the panels hang from opposite top corners.
        screen.playerUI = [Side(root, "Player", TopLeft, new Vector2(170, -70), Good), Side(root, "Enemy", TopRight, new Vector2(-170, -70), Warn)];
        return screen;
    }

    /// <summary>
    /// Makes a display-only gauge: the coloured box is the empty part, and the slider drives the
    /// fill drawn over it.
    /// </summary>
    private static Slider Bar(Transform parent, Vector2 bottomOffset, Vector2 size, Color fill, Color back)
    {
        var track = Box("Bar", parent, Bottom, bottomOffset, size, back);
        var slider = track.GameObject.AddComponent<Slider>();
        // Stops player input from moving a gauge that only reports a value.
        slider.Interactable = false;
        // Nested from the inside out: the area goes into the track, the fill into the area and the
        // image onto the fill, whose rectangle the slider then resizes.
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), fill, raycast: false).RectTransform;
        return slider;
    }

    /// <summary>
    /// The name also prefixes the panel object, so "Player" gives "PlayerPanel".
    /// </summary>
    private static ArenaBattlePlayerUI Side(RectTransform root, string name, Vector2 anchor, Vector2 position, Color color)
    {
        var panel = Box(name + "Panel", root, anchor, position, new Vector2(300, 120), Dim);
        var side = panel.GameObject.AddComponent<ArenaBattlePlayerUI>();
        side.nameText = Label("Name", panel.Transform, TopLeft, new Vector2(150, -18), new Vector2(280, 26), "", 20, Text);
        side.nameText.Bold = true;
        side.levelText = Label("Level", panel.Transform, TopLeft, new Vector2(80, -44), new Vector2(140, 22), "", 16, Muted);
        side.rankText = Label("Rank", panel.Transform, TopLeft, new Vector2(220, -44), new Vector2(140, 22), "", 16, Muted);
        side.powerText = Label("Power", panel.Transform, TopLeft, new Vector2(150, -66), new Vector2(280, 22), "", 16, Gold);
        side.healthBarSlider = Bar(panel.Transform, new Vector2(0, 22), new Vector2(280, 16), color, PanelLight);
        side.healthText = Label("Health", panel.Transform, Bottom, new Vector2(0, 30), new Vector2(280, 16), "", 13, Text);
        // The buff markers keep their fixed text, so the screen holds their objects, to be shown
        // or hidden, and not the labels.
        side.buffDamageGo = Label("BuffDamage", panel.Transform, TopRight, new Vector2(-40, -18), new Vector2(60, 22), "ATK+", 14, Warn).GameObject;
        side.buffSpeedGo = Label("BuffSpeed", panel.Transform, TopRight, new Vector2(-40, -40), new Vector2(60, 22), "SPD+", 14, Accent).GameObject;
        // Both markers start hidden, so a fresh panel claims no buff.
        side.buffDamageGo.SetActive(false);
        side.buffSpeedGo.SetActive(false);
        return side;
    }
}
