using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Configs;
using Game.Game.UICore;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The normal-mode main screen over the battle: stage and kill progress, boss panel, currency bar and the menu.</summary>
public static class MainScreenContent
{
    /// <summary>The menu buttons, top to bottom, by the screen each opens and its label.</summary>
    public static readonly (string screen, string key, string label)[] Menu =
    [
        ("PopupEquip", "text_mainscreen_ui_button_equip", "Equipment"),
        ("PopupStatSkill", "text_mainscreen_ui_button_stat", "Stats"),
        ("PopupSelectNormalStage", "text_mainscreen_ui_button_stage", "Stages"),
        ("PopupQuest", "text_mainscreen_ui_button_quest", "Quests"),
        ("PopupShop", "text_mainscreen_ui_button_shop", "Shop"),
        ("PopupMailBox", "text_mainscreen_ui_button_mail", "Mail"),
        ("PopupRaidMode", "text_mainscreen_ui_button_raid", "Raid"),
        ("PopupArenaMode", "text_mainscreen_ui_button_arena", "Arena"),
        ("PopupDefenseMode", "text_mainscreen_ui_button_defense", "Defence"),
    ];

    public static UIMainNormalPresenter Compose(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.UI.CreateCanvas("MainNormalCanvas", 10);
        var root = canvas.RectTransform;
        var main = canvas.GameObject.AddComponent<UIMainNormalPresenter>();

        // Stage and kill progress, top centre.
        var battle = canvas.GameObject.AddComponent<NormalModePresenter>();
        var stageBox = Box("Stage", root, Top, new Vector2(0, -30), new Vector2(320, 44), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        battle.stageText = Fill("Text", stageBox.Transform, "", 22, UiKit.Text);
        battle.stageText.Bold = true;
        var container = Rect("BossButtonContainer", root, Top, new Vector2(0, -82), new Vector2(320, 44));
        battle.bossButtonContainer = container.GameObject;
        var track = Box("KillBar", container, Center, Vector2.Zero, new Vector2(300, 30), PanelLight);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Warn, raycast: false).RectTransform;
        battle.sldBossButton = slider;
        battle.txtCooldownBossButton = Fill("Kills", track.Transform, "0/0", 18, UiKit.Text);
        battle.bossBattleButton = Button("BossButton", container, Center, Vector2.Zero, new Vector2(240, 44),
            LanguageConfigs.Localize("text_mainscreen_ui_button_boss", "Fight the boss"), Warn, 20);

        // Boss fight panel, in place of the kill progress while a fight runs.
        var fight = canvas.GameObject.AddComponent<FightBossPanelPresenter>();
        var panel = Box("FightBossPanel", root, Top, new Vector2(0, -96), new Vector2(420, 72), new Engine.Mathematics.Color(0f, 0f, 0f, 0.6f));
        fight.panel = panel.GameObject;
        var hp = Box("BossHp", panel.Transform, Top, new Vector2(0, -20), new Vector2(400, 26), PanelLight);
        fight.bossHpSlider = hp.GameObject.AddComponent<Slider>();
        fight.bossHpSlider.Interactable = false;
        fight.bossHpSlider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", hp.Transform)), Warn, raycast: false).RectTransform;
        fight.txtHp = Fill("Hp", hp.Transform, "", 16, UiKit.Text);
        var timer = Box("BossTimer", panel.Transform, Bottom, new Vector2(-30, 18), new Vector2(340, 14), PanelLight);
        fight.bossTimerSlider = timer.GameObject.AddComponent<Slider>();
        fight.bossTimerSlider.Interactable = false;
        fight.bossTimerSlider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", timer.Transform)), Gold, raycast: false).RectTransform;
        fight.txtTime = Label("Time", panel.Transform, BottomRight, new Vector2(-28, 18), new Vector2(50, 24), "", 18, UiKit.Text);
        panel.GameObject.SetActive(false);

        // Currency bar, top right.
        var currency = canvas.GameObject.AddComponent<CurrencyPresenter>();
        currency.txtGold = CurrencyBox(root, "Gold", -380, Gold);
        currency.txtGem = CurrencyBox(root, "Gem", -245, Accent);
        currency.txtSoul = CurrencyBox(root, "Soul", -110, Good);

        // Menu, right edge.
        for (var i = 0; i < Menu.Length; i++)
        {
            var (screen, key, label) = Menu[i];
            var button = Button(screen, root, TopRight, new Vector2(-80, -100 - i * 54), new Vector2(140, 46), LanguageConfigs.Localize(key, label), Panel, 18);
            main.menuButtons.Add((screen, button));
        }
        return main;
    }

    private static UiText CurrencyBox(RectTransform root, string name, float x, Engine.Mathematics.Color color)
    {
        var box = Box(name, root, TopRight, new Vector2(x, -30), new Vector2(125, 40), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        Box("Icon", box.Transform, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(22, 22), color);
        return Label("Amount", box.Transform, new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(90, 36), "0", 20, UiKit.Text, TextAnchor.MiddleRight);
    }
}
