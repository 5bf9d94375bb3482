/*
 * Assembles a sample player on the shipped tables and shows its growth screens in turn. Build
 * waits for the running application, then BuildScreens makes the camera, configs, state and rules,
 * lays out the stat and skill popup, and has the hero and equipment galleries add their screens to
 * the same canvas. These share one progression context, so they show one player.
 * GrowthGalleryDriver then counts frames and opens, switches and closes the screens at fixed
 * numbers, which keeps a screenshot at a given frame repeatable.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Showcase;

/// <summary>
/// The hero's stat and skill popup over a populated player, on the shipped tables and without a back end, so one
/// screenshot shows the growth rows as a player sees them. "--frames" decides which tab is on screen: the stat tab
/// first, the skill tab from frame 60 on.
/// </summary>
public static class GrowthGalleryScene
{
    public const string Name = "growth_gallery";

    private static readonly Color Background = new(0.09f, 0.1f, 0.14f);
    private static readonly Color Light = new(0.92f, 0.93f, 0.96f);
    private static readonly Color Muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color Gold = new(0.85f, 0.65f, 0.2f);
    private static readonly Color Gem = new(0.55f, 0.35f, 0.85f);
    private static readonly Color MaxMark = new(0.3f, 0.75f, 0.45f);

    private sealed class ShippedTables(string root) : IConfigTextSource
    {
        /// <summary>
        /// No table is ever delivered from elsewhere, so the configs have only the shipped bytes to
        /// read.
        /// </summary>
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// Cuts the shipped-folder prefix off the address and looks for the rest under root. The
        /// address must begin with that prefix, as it is removed by length without a check, and the
        /// rest must be a relative path, because Path.Combine drops root before a rooted one. A
        /// missing file throws.
        /// </summary>
        public byte[] GetShippedBytes(string address) => File.ReadAllBytes(Path.Combine(root, address[ConfigManagerBase.ShippedFolder.Length..]));
    }

    /// <summary>The tables shipped beside the executable.</summary>
    public static ConfigManager ShippedConfigs()
    {
        // Starts from the executable's folder and not the working directory, so the gallery finds
        // its tables wherever it is launched from.
        var configs = new ConfigManager(new ShippedTables(Path.Combine(AppContext.BaseDirectory, "Game", "Configs")));
        configs.Init();
        return configs;
    }

    /// <summary>The running application gives the screens their texts; the screens themselves read this scene's player.</summary>
    public static void Build(EngineRuntime runtime) => GalleryApp.BuildWhenRunning(runtime, () => BuildScreens(runtime));

    private static void BuildScreens(EngineRuntime runtime)
    {
        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;

        var configs = ShippedConfigs();
        var commands = new PendingModelCommands();
        // The models run on a clock fixed at one moment, so what they show does not depend on the
        // day of the run. The same commands object goes to the models and to the backend queue
        // below, which ties the two together.
        var state = ProgressionState.Fresh(new ModelEnvironment(new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)), commands));
        var context = new ProgressionContext(configs, state, new ProgressionBackendQueue(commands), runtime.Clock, runtime.Random);
        state.currency.gold = 2_500_000;
        state.currency.gem = 1_200;
        state.character.levelAtkDmg = 120;
        state.character.levelStrikeChance = 40;
        state.character.levelStrikeDmg = 35;
        state.character.GetSkill(SkillName.skill_1).levelDmg = 12;
        // Taken from the tables so that this skill stands at the transcend level even if that
        // setting changes, while its neighbours keep ordinary levels.
        state.character.GetSkill(SkillName.skill_2).levelDmg = configs.mainConfigs.Int("skill_transcend_when");
        state.character.GetSkill(SkillName.skill_3).levelDmg = 3;
        var rules = new MainCharacterRules(context);
        var resources = new global::Game.Framework.Resources.ResourceContext(runtime.Assets);

        var canvas = runtime.UI.CreateCanvas("Growth");
        var b = new Builder(runtime);
        // Formatted once from the amounts set above, so it must come after them and does not
        // follow later purchases.
        b.Text("Wallet", canvas.RectTransform, 20, 20, 600, 30, $"Gold {state.currency.gold:N0}    Gems {state.currency.gem:N0}", 18, Light, TextAnchor.MiddleLeft);

        var popupObject = b.Rect("PopupStatSkill", canvas.RectTransform, 0, 0, 1280, 720).GameObject;
        // Stays inactive while its fields are filled in; the driver shows it on its first frame.
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<PopupStatSkill>();
        var content = b.Image("Content", popupObject.Transform, 700, 0, 580, 720, new Color(0.14f, 0.16f, 0.21f)).RectTransform;
        // The panel hangs from the right edge, so its width is the distance it slides in.
        content.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(580, 720));
        popup.content = content;
        popup.txtTitle = b.Text("Title", content, 20, 12, 400, 36, "", 26, Light, TextAnchor.MiddleLeft);
        popup.txtTitle.Bold = true;
        popup.btnCloses.Add(b.Button(content, 520, 14, 44, 34, "X"));
        // Tab buttons, underlines and contents are matched by position, 0 for stats and 1 for
        // skills, so the three lists must be filled in the same order. The driver's switch to tab
        // 1 depends on it.
        for (var i = 0; i < 2; i++)
        {
            popup.buttons.Add(b.Button(content, 20 + i * 140, 58, 130, 34, i == 0 ? "Stats" : "Skills"));
            popup.goSelects.Add(b.Image("Selected", content, 20 + i * 140, 94, 130, 4, Gold).GameObject);
        }
        var statTab = b.Rect("StatTab", content, 0, 104, 580, 610);
        var skillTab = b.Rect("SkillTab", content, 0, 104, 580, 610);
        popup.goContents.Add(statTab.GameObject);
        popup.goContents.Add(skillTab.GameObject);

        // COUNT serves as the end marker, so each value below it gets a row. Rows are 80 high with
        // a gap of 6: the third starts at 6 + 2 * 86 = 178.
        for (var i = 0; i < (int)StatType.COUNT; i++)
        {
            var type = (StatType)i;
            var rowImage = global::Game.Scenes.Ui.UiKit.Framed(b.Image(type.ToString(), statTab, 16, 6 + i * 86, 548, 80, Color.White), "Sprites/UI/panel.png", 14f);
            var r = rowImage.RectTransform;
            var row = rowImage.GameObject.AddComponent<StatPresenter>();
            row.statType = type;
            row.txtName = b.Text("Name", r, 12, 6, 300, 22, "", 17, Light, TextAnchor.MiddleLeft);
            row.txtName.Bold = true;
            row.txtLevel = b.Text("Level", r, 320, 6, 90, 22, "", 15, Muted, TextAnchor.MiddleLeft);
            row.txtInfo = b.Text("Info", r, 12, 30, 330, 46, "", 14, Light, TextAnchor.UpperLeft);
            row.txtInfo.RichText = true;
            row.btnUpgrade = b.Button(r, 420, 18, 116, 44, "");
            row.txtCost = b.Text("Cost", row.btnUpgrade.Transform, 0, 0, 116, 44, "", 16, Light, TextAnchor.MiddleCenter);
            // Lies in the same rectangle as the upgrade button and starts hidden, so that the row
            // can swap the two once the stat is at its limit.
            row.goMax = b.Text("Max", r, 420, 18, 116, 44, "MAX", 18, MaxMark, TextAnchor.MiddleCenter).GameObject;
            row.goMax.SetActive(false);
            // Bind comes last, after the row has its texts and button to fill. The rows share one
            // rules object, character and wallet, so a purchase in one row counts for the others.
            row.Bind(new StatUpgradeRow(type, rules, state.character, () => 1), state.character, state.currency, () => 1, configs.mainConfigs.Int("others_speed_auto_tap"));
        }

        for (var i = 0; i < (int)SkillName.COUNT; i++)
        {
            var name = (SkillName)i;
            var rowImage = global::Game.Scenes.Ui.UiKit.Framed(b.Image(name.ToString(), skillTab, 16, 6 + i * 150, 548, 142, Color.White), "Sprites/UI/panel.png", 14f);
            var r = rowImage.RectTransform;
            var row = rowImage.GameObject.AddComponent<SkillPresenter>();
            row.skillName = name;
            row.imgIcon = b.Image("Icon", r, 12, 12, 64, 64, Light);
            row.txtName = b.Text("Name", r, 88, 8, 260, 24, "", 18, Light, TextAnchor.MiddleLeft);
            row.txtName.Bold = true;
            row.txtMaxLevel = b.Text("Band", r, 350, 8, 180, 24, "", 15, Muted, TextAnchor.MiddleRight);
            row.txtDesc = b.Text("Desc", r, 88, 34, 440, 22, "", 13, Muted, TextAnchor.MiddleLeft);
            row.txtStat = b.Text("Stat", r, 88, 58, 440, 22, "", 15, Light, TextAnchor.MiddleLeft);
            row.txtStat.RichText = true;
            row.txtLevel = b.Text("Level", r, 12, 82, 64, 20, "", 14, Muted, TextAnchor.MiddleCenter);
            row.btnUpgrade = b.Button(r, 88, 92, 140, 40, "");
            row.btnUpgrade.GetComponent<Image>()!.Color = Gold;
            row.txtCostUpgrade = b.Text("Cost", row.btnUpgrade.Transform, 0, 0, 140, 40, "", 16, Light, TextAnchor.MiddleCenter);
            // The gem button takes the same rectangle as the gold one, so a row shows one way of
            // paying in that place; Transcend has its own place at the right.
            row.btnUpgradeGem = b.Button(r, 88, 92, 140, 40, "");
            row.btnUpgradeGem.GetComponent<Image>()!.Color = Gem;
            row.txtCostUpgradeGem = b.Text("Cost", row.btnUpgradeGem.Transform, 0, 0, 140, 40, "", 16, Light, TextAnchor.MiddleCenter);
            row.btnTranscend = b.Button(r, 388, 92, 140, 40, "Transcend");
            // As with the stat rows, binding waits until the views are assigned. The skill row
            // also takes the resources, besides the wallet.
            row.Bind(new SkillUpgradeRow(name, rules, state.character, configs, () => 1), state.currency, () => 1, configs.mainConfigs.Int("others_speed_auto_tap"), resources);
        }

        HeroGrowthGallery.Build(runtime, canvas.RectTransform, context, resources, popup);

        // Created before the equipment gallery, because that gallery's Build stores its screens in
        // the driver.
        var driver = new GameObject(runtime, "Growth driver").AddComponent<GrowthGalleryDriver>();
        driver.popup = popup;
        driver.statPopup = popupObject;
        // Fills the same state that the context already holds, before the equipment screens are
        // built over it.
        GrowthEquipGallery.Populate(state);
        // Nothing is selected at first; the driver puts an item here through the screen context
        // from frame 460 on.
        var selected = new R3.ReactiveProperty<InventoryItem?>(null);
        var screen = new GrowthScreenContext(new InventoryRules(context), state.equipment, selected, configs, resources)
        {
            slots = new CompanionSlotCounts(new R3.ReactiveProperty<int>(2), new R3.ReactiveProperty<int>(2)),
        };
        GrowthEquipGallery.Build(b, canvas.RectTransform, context, screen, driver);
    }
}

/// <summary>
/// Opens the stat popup on the first frame and turns to its skill tab at frame 60; from frame 450 on (after the
/// hero-growth pages) it walks the equipment popup's tabs and panels and then the companion, lantern and change-name
/// screens.
/// </summary>
internal sealed class GrowthGalleryDriver : Behaviour
{
    /// <summary>
    /// The scene and the equipment gallery fill these while building. A step whose target is null
    /// is skipped, so the schedule still runs with screens left out.
    /// </summary>
    public PopupStatSkill? popup;
    public GameObject? statPopup;
    public PopupEquip? equip;
    public GameObject? companions;
    public PopupChooseReplace? chooser;
    public GameObject? lanterns;
    public PopupChangeName? changeName;
    public GrowthScreenContext? screen;
    public ProgressionState? state;
    private int _frames;

    /// <summary>
    /// Looks the id up in the sample inventory and makes it the selection shared through the screen
    /// context. Before both references are set it does nothing.
    /// </summary>
    private void Select(string id)
    {
        if (screen is not null && state is not null)
        {
            screen.selectedItemRx.Value = state.inventory.GetInventoryItem(id);
        }
    }

    protected override void Update()
    {
        // Counted up before the switch, so the first Update is frame 1. Each case matches a single
        // frame and so runs once; the schedule follows frames, not seconds.
        _frames++;
        switch (_frames)
        {
            case 1:
                popup?.Show();
                break;
            case 60 when popup is not null:
                popup.indexTabRx.Value = 1;
                break;
            case 450:
                // Hides the stat popup directly, then looks through the equipment popup's siblings
                // for hero pages that are still open. A missing popup or parent gives an empty
                // list.
                statPopup?.SetActive(false);
                // The popups the hero-growth pages opened before make way.
                foreach (var shown in equip?.Transform.Parent?.GetComponentsInChildren<PopupOverallStat>() ?? [])
                {
                    shown.GameObject.SetActive(false);
                }
                equip?.GameObject.SetActive(true);
                break;
            case 460:
                // Ten frames after its tab opened, which leaves the popup time to set itself up
                // before an item is chosen. The mount, wing and costume steps keep the same gap,
                // so a detail needs a frame number past its selection.
                Select("WN_7");
                break;
            case 500:
                equip?.indexTab = 3;
                break;
            case 510:
                Select("MT_1");
                break;
            case 550:
                equip?.indexTab = 4;
                break;
            case 560:
                Select("WS_1");
                break;
            case 565:
                // Locks the second slot in the view only, leaving the item's data alone. It comes
                // five frames after WS_1 is selected, so it applies on top of what the selection
                // filled in.
                equip?.wingDetailPanel?.GetComponent<WingDetailPresenter>()?.wingStatInfos[1].isLock = true;
                break;
            case 600:
                equip?.indexTab = 5;
                break;
            case 610:
                Select("CT_2");
                break;
            case 650:
                equip?.GameObject.SetActive(false);
                companions?.SetActive(true);
                break;
            case 700 when chooser is not null:
                // Opens over the companion page, which stays active, with the type set first as in
                // the lists' own replace callback.
                chooser.inventoryType = InventoryType.demon;
                chooser.Show();
                break;
            case 750:
                // The chooser was opened over the companion page, so both have to go before the
                // lanterns appear.
                chooser?.GameObject.SetActive(false);
                companions?.SetActive(false);
                lanterns?.SetActive(true);
                break;
            case 800:
                lanterns?.SetActive(false);
                // The last step: no later case changes anything, so this popup stays up for any
                // higher frame number.
                changeName?.GameObject.SetActive(true);
                break;
        }
    }
}
