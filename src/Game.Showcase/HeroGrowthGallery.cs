/*
 * Plays a timed tour of the growth popups over a sample player. Build fills the player's state,
 * wires the skill popup that is already open, and creates a driver component holding the shared
 * contexts. The driver's Update counts frames and, at fixed counts, opens a popup, switches its
 * tab or changes the selection. Popups it opens are collected in _shown, where the last entry is
 * the current one, so steps that change a tab depend on the step that opened the popup.
 */
using Engine.Core;
using Game.Framework.Resources;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Scenes.Ui;
using R3;

namespace Game.Showcase;

/// <summary>
/// The growth popups opened by type, over the gallery's populated player, one after the other by frame: the skill
/// transcendence panel from frame 120, the monster item collection with a selected item from 180, the companion
/// popup on its fellows from 240 and its demons from 270, the lanterns from 300, the overall statistics' general
/// page from 360 and its power page from 390, and the roll chances of a wing slot from 420 to 444.
/// </summary>
public sealed class HeroGrowthGallery : Behaviour
{
    /// <summary>
    /// Counts Update calls from the driver's creation and is raised before the switch, so the first
    /// call sees 1.
    /// </summary>
    private int _frames;
    /// <summary>
    /// Holds popups in opening order. Entries are hidden but not removed, so the last one is the
    /// newest.
    /// </summary>
    private readonly List<GameObject> _shown = [];

    public Transform? root;
    public PopupStatSkill? statSkill;
    public HeroGrowthContext? screen;
    public GrowthScreenContext? growth;
    public OverallStatSources? sources;

    public static void Build(EngineRuntime runtime, Transform root, ProgressionContext context, IResourceContext resources, PopupStatSkill statSkill)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        var state = context.state;
        // An application object is made only when none is registered for this runtime, so an
        // existing one is kept.
        if (Framework.Services.Locator<Framework.App.GameApp>.Get(runtime) is null)
        {
            // The shipped texts come with an application object; the screens themselves read the gallery's own player.
            new GameObject(runtime, "App").AddComponent<Framework.App.GameRunner>();
        }
        Populate(context);
        // Confirmations answer yes at once, so an action that asks first goes through without a
        // dialog, and the request to close all popups does nothing.
        var screen = new HeroGrowthContext(context, resources: resources) { confirm = static (_, yes) => yes(), closeAllPopups = static () => { } };
        var detail = HeroGrowthTemplates.TranscendPanel(statSkill.content!, 0, 104, 580, 610);
        statSkill.detailPanel = detail.GameObject;
        detail.screen = screen;
        // The popup is linked to the selected skill's reactive property, which is how the
        // selection made at frame 120 reaches it.
        statSkill.Link(screen.skillTranscendSelectedRx);
        // Both contexts share the same selected item property, so a selection made through one is
        // seen through the other.
        var growth = new GrowthScreenContext(new InventoryRules(context), state.equipment, screen.selectedItemRx, context.configs, resources)
        {
            slots = new CompanionSlotCounts(new ReactiveProperty<int>(3), new ReactiveProperty<int>(2)),
            confirm = static (_, yes) => { yes(); return Task.CompletedTask; },
            upgradeNotice = static (_, _) => Task.CompletedTask,
        };
        var driver = new GameObject(runtime, "Hero growth gallery").AddComponent<HeroGrowthGallery>();
        driver.root = root;
        driver.statSkill = statSkill;
        driver.screen = screen;
        driver.growth = growth;
        var sheet = new global::Game.Rules.Hero.MCStats(new global::Game.Rules.Hero.HeroStatsEnvironment(context.configs, ObservableSystem.DefaultFrameProvider,
            new global::Game.Rules.Hero.HeroModels(state.normalMode, state.inventory, state.character, state.equipment)));
        // The stat sheet is started before it is handed to the sources that the overall statistics
        // read.
        sheet.Start();
        driver.sources = new OverallStatSources(sheet, state, context.configs);
    }

    /// <summary>Monster items of two worlds, some registered, one never collected; companions in slots; the skill ready to transcend.</summary>
    private static void Populate(ProgressionContext context)
    {
        var state = context.state;
        // Gems are only raised to 1,200 when there are fewer; the three currencies below are
        // overwritten whatever they held.
        state.currency.gem = Math.Max(state.currency.gem, 1_200);
        state.currency.arenaGem = 20;
        state.currency.defenseGem = 12;
        state.currency.raidGem = 20;
        var inventory = state.inventory;
        (int world, int tier, int lv, double amount, bool collected)[] items =
        [
            (1, 1, 2, 14, true), (1, 2, 0, 4, true), (1, 3, 4, 31, true), (2, 1, 1, 7, true), (2, 2, 0, 0, false), (2, 3, 0, 2, true),
        ];
        foreach (var (world, tier, lv, amount, collected) in items)
        {
            // The amount and the collected flag are independent: (2, 2) is uncollected with amount
            // 0, while (1, 2) is collected at level 0 with 4 pieces.
            inventory.SetOrCreateInventoryItem(new InventoryItem(InventoryModel.MonsterItemId(world, tier), lv, amount) { isCollected = collected });
        }
        foreach (var id in new[] { "CN_1", "CN_2", "CN_3", "PT_1", "PT_2" })
        {
            inventory.SetOrCreateInventoryItem(new InventoryItem(id, 3, 2) { isCollected = true });
        }
        foreach (var (id, lv, amount) in new[] { ("RC_1", 3, 4.0), ("RC_2", 1, 1.0), ("RC_3", 5, 2.0) })
        {
            inventory.SetOrCreateInventoryItem(new InventoryItem(id, lv, amount) { isCollected = true });
        }
        // The ids put in slots here are among those added to the inventory above, so a slotted
        // companion has an item behind it.
        state.equipment.AddFellow("CN_1");
        state.equipment.AddFellow("CN_2");
        state.equipment.AddDemon("PT_1");
        // The level is read from the table and not written as a number, so the skill stays exactly
        // at the threshold when the table changes.
        state.character.GetSkill(SkillName.skill_1).levelDmg = context.configs.mainConfigs.Int("skill_transcend_when");
        state.normalMode.unlockedLocation = 1020;
    }

    protected override void Update()
    {
        _frames++;
        // Each case matches one exact count and so runs once. The order of the labels has no
        // effect, and 390 stands after 445 without running later.
        switch (_frames)
        {
            case 110:
                statSkill!.indexTabRx.Value = 1;
                break;
            case 120:
                statSkill!.indexTabRx.Value = 1;
                screen!.skillTranscendSelectedRx.Value = screen.state.character.GetSkill(SkillName.skill_1);
                break;
            case 180:
                // The skill popup was opened elsewhere and is not in _shown, so Open would not
                // hide it; it has to be closed here.
                statSkill!.Close();
                var monsters = Open<PopupMonsterItem>(p => p.screen = screen);
                monsters.Build(screen!);
                // The id is written out here while Populate gets its ids from
                // InventoryModel.MonsterItemId, so a change of format concerns both places.
                screen!.selectedMonsterItemRx.Value = screen.inventory.GetInventoryItem("MI_1_1");
                break;
            case 240:
                // The popup, its replace chooser, its item containers and its slots each keep
                // their own screen field, so the context is handed to each of them.
                Open<PopupCompanion>(p =>
                {
                    p.screen = growth;
                    p.popupChooseReplace!.screen = growth;
                    foreach (var c in p.containerItems)
                    {
                        c.screen = growth;
                    }
                    foreach (var slot in p.containerSlots.SelectMany(s => s.GetComponentsInChildren<CompanionSlotPresenter>()))
                    {
                        slot.screen = growth;
                    }
                });
                break;
            case 270:
                // This expects the companion popup to be the last entry. A popup opened between
                // frames 240 and 270 would make the lookup return null.
                _shown[^1].GetComponent<PopupCompanion>()!.indexTab = 1;
                break;
            case 300:
                Open<PopupLantern>(p =>
                {
                    p.screen = growth;
                    foreach (var list in p.containerItems)
                    {
                        list.GetComponent<ContainerLanternPresenter>()!.screen = growth;
                    }
                });
                break;
            case 360:
                Open<PopupOverallStat>(p =>
                {
                    // Both pages get their sources now, because frame 390 only swaps which of them
                    // is active.
                    p.tabGeneral!.sources = sources;
                    p.tabPower!.sources = sources;
                });
                break;
            case 420:
                ShowChances();
                break;
            case 445:
                // The equipment screens of the gallery take over from frame 450.
                foreach (var shown in _shown)
                {
                    // Hiding leaves the objects in place, and the last popup was visible up to
                    // frame 444.
                    shown.SetActive(false);
                }
                break;
            case 390:
                // The overall statistics popup from frame 360 must still be the last entry here.
                var stat = _shown[^1].GetComponent<PopupOverallStat>()!;
                stat.tabGeneral!.GameObject.SetActive(false);
                stat.tabPower!.GameObject.SetActive(true);
                break;
        }
    }

    /// <summary>The stat probability panel of a wing's first slot, as the wing detail opens it.</summary>
    private void ShowChances()
    {
        // This panel is built by hand and not from a registered template, so it cannot go through
        // Open and has to hide the earlier popups itself.
        foreach (var shown in _shown)
        {
            shown.SetActive(false);
        }
        var frame = HeroGrowthTemplates.Panel("PopupStatProbability", root!, 700, 200, 520, 200, new Engine.Mathematics.Color(0.16f, 0.18f, 0.24f));
        HeroGrowthTemplates.Text("Title", frame.Transform, 16, 8, 480, 30, "Wing WS_2, slot 1: what a roll can give", 18,
            new Engine.Mathematics.Color(0.96f, 0.78f, 0.28f));
        var popup = frame.GameObject.AddComponent<PopupStatProbability>();
        popup.configs = screen!.configs;
        var rows = HeroGrowthTemplates.At("Rows", frame.Transform, 16, 44, 488, 140);
        var layout = rows.GameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        // Rows keep their height of 30 with 4 between them, so four take 4 * 30 + 3 * 4 = 132 of
        // the 140 available.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4;
        popup.trfContainer = rows;
        // The popup calls this with its container as parent, so the factory must be assigned
        // before Show.
        popup.createRow = parent =>
        {
            var row = HeroGrowthTemplates.Panel("Row", parent, 0, 0, 488, 30, new Engine.Mathematics.Color(0.1f, 0.11f, 0.15f));
            row.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>().PreferredHeight = 30;
            var p = row.GameObject.AddComponent<StatProbabilityPresenter>();
            p.txtTier = HeroGrowthTemplates.Text("Stat", row.Transform, 10, 0, 360, 30, "", 15, Engine.Mathematics.Color.White);
            p.txtChanges = HeroGrowthTemplates.Text("Chance", row.Transform, 380, 0, 98, 30, "", 15, Engine.Mathematics.Color.White, Engine.UI.TextAnchor.MiddleRight);
            return p;
        };
        // Show comes last because it takes only the item, the slot and the wing flag; the tables,
        // container and row factory come from the fields set above.
        popup.Show("WS_2", 1, isWing: true);
        // Adding the frame to the list is what lets frame 445 hide it too.
        _shown.Add(frame.GameObject);
    }

    /// <summary>A copy of the popup's registered template, configured before its first frame, in place of the one shown before.</summary>
    private T Open<T>(Action<T> setup) where T : Component
    {
        foreach (var shown in _shown)
        {
            shown.SetActive(false);
        }
        // The address is derived from the type alone, so a template must be registered for T.
        var template = Runtime.Assets.Load<Template>(PopupTemplates.Address<T>());
        var go = Runtime.Instantiate(template, root);
        var popup = go.GetComponent<T>()!;
        // The caller's wiring runs in the same call as the instantiation, so the popup has its
        // contexts before the next Update.
        setup(popup);
        // Appending last makes this popup the one that later steps reach as the final entry.
        _shown.Add(go);
        return popup;
    }
}
