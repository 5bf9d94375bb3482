using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Configs;
using Game.Framework.Persistence;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Game.Models;
using Game.Game.Progression;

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
    private static readonly Color Row = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Light = new(0.92f, 0.93f, 0.96f);
    private static readonly Color Muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color Gold = new(0.85f, 0.65f, 0.2f);
    private static readonly Color Gem = new(0.55f, 0.35f, 0.85f);
    private static readonly Color MaxMark = new(0.3f, 0.75f, 0.45f);

    private sealed class ShippedTables(string root) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        public byte[] GetShippedBytes(string address) => File.ReadAllBytes(Path.Combine(root, address[ConfigManagerBase.ShippedFolder.Length..]));
    }

    /// <summary>The tables shipped beside the executable.</summary>
    public static ConfigManager ShippedConfigs()
    {
        var configs = new ConfigManager(new ShippedTables(Path.Combine(AppContext.BaseDirectory, "Game", "Configs")));
        configs.Init();
        return configs;
    }

    public static void Build(EngineRuntime runtime)
    {
        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;

        var configs = ShippedConfigs();
        var commands = new PendingModelCommands();
        var state = ProgressionState.Fresh(new ModelEnvironment(new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)), commands));
        var context = new ProgressionContext(configs, state, new ProgressionBackendQueue(commands), runtime.Clock, runtime.Random);
        state.currency.gold = 2_500_000;
        state.currency.gem = 1_200;
        state.character.levelAtkDmg = 120;
        state.character.levelStrikeChance = 40;
        state.character.levelStrikeDmg = 35;
        state.character.GetSkill(SkillName.skill_1).levelDmg = 12;
        state.character.GetSkill(SkillName.skill_2).levelDmg = configs.mainConfigs.Int("skill_transcend_when");
        state.character.GetSkill(SkillName.skill_3).levelDmg = 3;
        var rules = new MainCharacterRules(context);
        var resources = new global::Game.Framework.Resources.ResourceContext(runtime.Assets);

        var canvas = runtime.UI.CreateCanvas("Growth");
        var b = new Builder(runtime);
        b.Text("Wallet", canvas.RectTransform, 20, 20, 600, 30, $"Gold {state.currency.gold:N0}    Gems {state.currency.gem:N0}", 18, Light, TextAnchor.MiddleLeft);

        var popupObject = b.Rect("PopupStatSkill", canvas.RectTransform, 0, 0, 1280, 720).GameObject;
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<PopupStatSkill>();
        var content = b.Image("Content", popupObject.Transform, 700, 0, 580, 720, new Color(0.14f, 0.16f, 0.21f)).RectTransform;
        // The panel hangs from the right edge, so its width is the distance it slides in.
        content.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(580, 720));
        popup.content = content;
        popup.txtTitle = b.Text("Title", content, 20, 12, 400, 36, "", 26, Light, TextAnchor.MiddleLeft);
        popup.txtTitle.Bold = true;
        popup.btnCloses.Add(b.Button(content, 520, 14, 44, 34, "X"));
        for (var i = 0; i < 2; i++)
        {
            popup.buttons.Add(b.Button(content, 20 + i * 140, 58, 130, 34, i == 0 ? "Stats" : "Skills"));
            popup.goSelects.Add(b.Image("Selected", content, 20 + i * 140, 94, 130, 4, Gold).GameObject);
        }
        var statTab = b.Rect("StatTab", content, 0, 104, 580, 610);
        var skillTab = b.Rect("SkillTab", content, 0, 104, 580, 610);
        popup.goContents.Add(statTab.GameObject);
        popup.goContents.Add(skillTab.GameObject);

        for (var i = 0; i < (int)StatType.COUNT; i++)
        {
            var type = (StatType)i;
            var rowImage = b.Image(type.ToString(), statTab, 16, 6 + i * 86, 548, 80, Row);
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
            row.goMax = b.Text("Max", r, 420, 18, 116, 44, "MAX", 18, MaxMark, TextAnchor.MiddleCenter).GameObject;
            row.goMax.SetActive(false);
            row.Bind(new StatUpgradeRow(type, rules, state.character, () => 1), state.character, state.currency, () => 1, configs.mainConfigs.Int("others_speed_auto_tap"));
        }

        for (var i = 0; i < (int)SkillName.COUNT; i++)
        {
            var name = (SkillName)i;
            var rowImage = b.Image(name.ToString(), skillTab, 16, 6 + i * 150, 548, 142, Row);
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
            row.btnUpgradeGem = b.Button(r, 88, 92, 140, 40, "");
            row.btnUpgradeGem.GetComponent<Image>()!.Color = Gem;
            row.txtCostUpgradeGem = b.Text("Cost", row.btnUpgradeGem.Transform, 0, 0, 140, 40, "", 16, Light, TextAnchor.MiddleCenter);
            row.btnTranscend = b.Button(r, 388, 92, 140, 40, "Transcend");
            row.Bind(new SkillUpgradeRow(name, rules, state.character, configs, () => 1), state.currency, () => 1, configs.mainConfigs.Int("others_speed_auto_tap"), resources);
        }

        BuildWeaponPage(b, canvas.RectTransform, configs, context, state, resources);
        HeroGrowthGallery.Build(runtime, canvas.RectTransform, context, resources, popup);

        var driver = new GameObject(runtime, "Growth driver").AddComponent<GrowthGalleryDriver>();
        driver.popup = popup;
    }

    private static void BuildWeaponPage(Builder b, RectTransform root, ConfigManager configs, ProgressionContext context, ProgressionState state,
        global::Game.Framework.Resources.IResourceContext resources)
    {
        for (var i = 1; i <= 12; i++)
        {
            state.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_" + i, 1 + i * 7 % 60, i % 4 + (i == 2 ? 7 : 0)) { isCollected = i != 11 });
        }
        state.equipment.SetEquipItem(InventoryType.weapon, "WN_3", false);
        state.equipment.newItemIdsRx.Add("WN_5");
        var selected = new R3.ReactiveProperty<InventoryItem?>(state.inventory.GetInventoryItem("WN_7"));
        var screen = new GrowthScreenContext(new InventoryRules(context), state.equipment, selected, configs, resources);

        state.inventory.SetOrCreateInventoryItem(new InventoryItem("MT_1", 3, 1) { isCollected = true });
        state.inventory.SetOrCreateInventoryItem(new InventoryItem("AR_4", 12, 2) { isCollected = true });
        state.normalMode.unlockedLocation = 0;

        var popupObject = b.Rect("PopupEquip", root, 0, 0, 690, 720).GameObject;
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<PopupEquip>();
        var content = b.Image("Content", popupObject.Transform, 16, 64, 668, 640, new Color(0.16f, 0.18f, 0.24f)).RectTransform;
        popup.content = content;
        popup.screen = screen;
        popup.progression = context;
        popup.txtTitle = b.Text("Title", content, 12, 6, 300, 28, "", 20, Light, TextAnchor.MiddleLeft);
        popup.txtTitle.Bold = true;
        var notice = b.Text("Notice", content, 320, 6, 340, 28, "", 14, new Color(0.95f, 0.65f, 0.25f), TextAnchor.MiddleRight);
        popup.showNotice = text => notice.Text = text;
        popup.btnMergeAll = b.Button(content, 548, 600, 110, 30, "Merge all");
        for (var i = 0; i < PopupEquip.Tabs.Length; i++)
        {
            var (kind, _, fallback) = PopupEquip.Tabs[i];
            popup.buttonItems.Add(b.Button(content, 12 + i * 108, 40, 102, 28, fallback));
            popup.goSelects.Add(b.Image("Selected", content, 12 + i * 108, 70, 102, 3, Gold).GameObject);
            var badge = b.Image("Badge", popup.buttonItems[i].Transform, 88, 2, 10, 10, new Color(0.95f, 0.3f, 0.3f)).GameObject;
            popup.notificationItems.Add(new NotificationObject { inventoryType = kind, goNotification = badge });
            var grid = b.Rect("Page " + kind, content, 10, 80, 648, 510);
            var layout = grid.GameObject.AddComponent<Engine.UI.Layout.GridLayoutGroup>();
            layout.CellSize = new Vector2(104, 140);
            layout.Spacing = new Vector2(4, 8);
            var page = grid.GameObject.AddComponent<ContainerEquipPresenter>();
            page.inventoryType = kind;
            page.trfContainer = grid;
            page.screen = screen;
            page.inventory = state.inventory;
            page.createCard = parent => Card(b, parent);
            grid.GameObject.SetActive(false);
            popup.containerItems.Add(page);
        }
        var detail = b.Image("Detail", content, 10, 600, 530, 30, new Color(0.1f, 0.11f, 0.15f));
        b.Text("Text", detail.Transform, 8, 0, 520, 30, "detail panel of the selected weapon", 13, Muted, TextAnchor.MiddleLeft);
        popup.detailPanel = detail.GameObject;
        popupObject.SetActive(true);
        popup.RequestTab(3);
        GrowthGalleryDriver.afterOpening = () => selected.Value = state.inventory.GetInventoryItem("WN_7");
    }

    private static EquipmentItemPresenter Card(Builder b, Transform parent)
    {
        var frame = b.Image("Card", parent, 0, 0, 104, 140, new Color(0.12f, 0.13f, 0.17f));
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<EquipmentItemPresenter>();
        card.goSelect = b.Image("Select", r, 0, 0, 104, 140, Gold).GameObject;
        card.imgCard = b.Image("Tier", r, 4, 4, 96, 96, Light);
        card.imgAvatar = b.Image("Avatar", r, 14, 14, 76, 76, Light);
        card.txtName = b.Text("Tier", r, 8, 6, 50, 18, "", 14, Light, TextAnchor.MiddleLeft);
        card.txtName.Bold = true;
        card.goEquip = b.Text("Equip", r, 74, 6, 24, 18, "E", 14, MaxMark, TextAnchor.MiddleCenter).GameObject;
        card.goEquip.GetComponent<UiText>()!.Bold = true;
        card.goNew = b.Text("New", r, 74, 78, 24, 18, "N", 14, new Color(0.95f, 0.3f, 0.3f), TextAnchor.MiddleCenter).GameObject;
        card.goNew.GetComponent<UiText>()!.Bold = true;
        card.goNew.SetActive(false);
        card.goBlack = b.Image("Black", r, 4, 4, 96, 96, new Color(0, 0, 0, 0.6f)).GameObject;
        card.txtLv = b.Text("Level", r, 4, 102, 96, 16, "", 13, Light, TextAnchor.MiddleCenter);
        var slider = b.Image("Amount", r, 8, 120, 88, 14, new Color(0.05f, 0.05f, 0.08f)).GameObject.AddComponent<Slider>();
        var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
        area.Stretch();
        slider.FillRect = b.Image("Fill", area, 0, 0, 0, 0, new Color(0.27f, 0.5f, 0.88f)).RectTransform;
        slider.Interactable = false;
        card.sldAmount = slider;
        card.txtAmount = b.Text("Count", slider.Transform, 0, -1, 88, 16, "", 12, Light, TextAnchor.MiddleCenter);
        card.btnSelect = frame.GameObject.AddComponent<Button>();
        return card;
    }
}

/// <summary>Opens the popup on the first frame and turns to the skill tab at frame 60.</summary>
internal sealed class GrowthGalleryDriver : Behaviour
{
    public PopupStatSkill? popup;
    private int _frames;

    /// <summary>Runs once a few frames in, after the popups have cleared their selection on opening.</summary>
    public static Action? afterOpening;

    protected override void Update()
    {
        _frames++;
        if (_frames == 1)
        {
            popup?.Show();
        }
        if (_frames == 5)
        {
            afterOpening?.Invoke();
            afterOpening = null;
        }
        if (_frames == 60 && popup is not null)
        {
            popup.indexTabRx.Value = 1;
        }
    }
}
