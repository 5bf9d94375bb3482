/*
 * Drives the monster item collection popup through its cells, detail view and register button, on
 * real rules and configuration from GrowthScreenFixture. Collection seeds the inventory, wires the
 * widgets by hand, then builds the popup. Selection travels through the screen's
 * selectedMonsterItemRx: clicking a cell or setting that value opens the detail and moves the
 * markers, and closing the detail clears them. Expected numbers are mostly read from the same
 * configuration rows the screen uses, so the tests follow the data. The last test titles a recipe
 * entry without the popup.
 */
using Engine.Core;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class MonsterItemCollectionTests
{
    /// <summary>The collection popup with its cells, detail view and register button, built as the scene would.</summary>
    private sealed class Collection : IDisposable
    {
        public readonly GrowthScreenFixture x = new();
        public readonly PopupMonsterItem popup;
        public readonly MonsterItemDetailPresenter detail;
        public readonly ButtonRegistryPresenter register;

        public Collection(Action<GrowthScreenFixture> seed)
        {
            // Seeding comes first because Build creates the cells from the inventory and the
            // configuration as they stand at that moment.
            seed(x);
            var root = x.Rect("popup", 0, 0, 1280, 720);
            popup = root.GameObject.AddComponent<PopupMonsterItem>();
            var grid = x.Rect("grid", 0, 0, 600, 700, root);
            popup.trfContainer = grid;
            // The counter is captured by the factory below, so successive cells sit at x 10, 60,
            // 110 and do not land on the same spot.
            var n = 0;
            popup.createCell = parent => Cell(parent, 10 + n++ * 50, 10);
            var detailRoot = x.Rect("detail", 640, 0, 640, 720, root);
            detail = detailRoot.GameObject.AddComponent<MonsterItemDetailPresenter>();
            detail.monsterItemPresenter = Cell(detailRoot, 600, 600);
            // The detail's own cell comes from the same helper as the grid cells and differs from
            // them only by this flag.
            detail.monsterItemPresenter.isHideSelected = true;
            detail.txtName = x.Text("name", detailRoot);
            detail.txtAmount = x.Text("count", detailRoot);
            detail.txtNote = x.Text("note", detailRoot);
            detail.btnClose = x.Button("close", 1200, 10, root);
            detail.containerStat = x.Rect("stats", 0, 0, 10, 10, detailRoot);
            detail.createStat = parent =>
            {
                var line = x.Rect("stat", 0, 0, 10, 10, parent).GameObject.AddComponent<StatInfoPresenter>();
                line.txtName = x.Text("n", line.Transform);
                line.txtCurrent = x.Text("c", line.Transform);
                line.txtNext = x.Text("x", line.Transform);
                line.goArrow = x.Mark("a", line.Transform);
                return line;
            };
            detail.containerDrop = x.Rect("drops", 640, 300, 600, 40, root);
            var d = 0;
            // The button is created under the root at its own position and then moved under the
            // parent the presenter passes in. Its listener hands the location to the screen's
            // openStage, which the fixture records in stages.
            detail.createDropButton = (parent, location) =>
            {
                var b = x.Button("drop " + location, 650 + d++ * 45, 300, root);
                b.OnClick.AddListener(() => x.screen.openStage(location));
                b.Transform.SetParent(parent);
                return b.GameObject;
            };
            detail.containerUsedFor = x.Rect("used", 0, 0, 10, 10, detailRoot);
            detail.createCraftable = parent =>
            {
                var c = x.Rect("craft", 0, 0, 10, 10, parent).GameObject.AddComponent<CraftablePresenter>();
                c.txtName = x.Text("n", c.Transform);
                return c;
            };
            detail.createTranscenable = parent =>
            {
                var t = x.Rect("trans", 0, 0, 10, 10, parent).GameObject.AddComponent<TranscenablePresenter>();
                t.txtName = x.Text("n", t.Transform);
                return t;
            };
            popup.detail = detail;
            register = root.GameObject.AddComponent<ButtonRegistryPresenter>();
            register.btnRegistry = x.Button("register", 700, 650, root);
            popup.buttonRegistry = register;
            popup.goNoSelection = x.Rect("no selection", 0, 0, 10, 10, root).GameObject;
            // Build runs only once the container, factories, detail and register button are all
            // assigned. The step after it gives the new components a frame before a test looks at
            // them.
            popup.Build(x.screen);
            x.Step();
        }

        private MonsterItemPresenter Cell(Transform parent, float px, float py)
        {
            var b = x.Button("cell", px, py, parent);
            var cell = b.GameObject.AddComponent<MonsterItemPresenter>();
            cell.btnSelect = b;
            cell.txtTier = x.Text("tier", b.Transform);
            cell.txtAmount = x.Text("amount", b.Transform);
            cell.sldAmount = x.Rect("bar", 0, 0, 10, 10, b.Transform).GameObject.AddComponent<Slider>();
            cell.goSelected = x.Mark("selected", b.Transform);
            cell.goLock = x.Mark("lock", b.Transform);
            return cell;
        }

        /// <summary>
        /// Single throws when the id has no cell or more than one, so each lookup also checks that
        /// an item has exactly one cell.
        /// </summary>
        public MonsterItemPresenter CellOf(string id) => popup.cells.Single(c => c.monsterItem!.id == id);

        public void Dispose() => x.Dispose();
    }

    /// <summary>
    /// World and tier are turned into the item id, for example 1 and 2 into MI_1_2. The row must
    /// exist, since the result is used without a null check.
    /// </summary>
    private static RegistryConfig Row(GrowthScreenFixture x, int world, int tier) => x.f.configs.registryConfigs.GetConfig(InventoryModel.MonsterItemId(world, tier))!;

    [Fact]
    public void Cells_follow_the_inventory_leave_out_unreached_worlds_and_lock_what_was_never_collected()
    {
        using var c = new Collection(x =>
        {
            // Moving MI_1_3 one world past the last configured one makes it unreachable. Nine of
            // it are held all the same, so its missing cell can only come from the world and not
            // from an empty stock.
            var beyond = x.f.configs.normalModeConfigs.GetMaxWorld() + 1;
            x.f.configs.registryConfigs.itemList.First(r => r.id == "MI_1_3").world = beyond;
            x.MonsterItem(1, 1, amount: 3);
            x.MonsterItem(1, 2, collected: false);
            x.MonsterItem(1, 3, amount: 9);
        });

        var ids = c.popup.cells.Select(cell => cell.monsterItem!.id).ToList();
        Assert.Contains("MI_1_1", ids);
        Assert.DoesNotContain("MI_1_3", ids);
        Assert.True(c.CellOf("MI_1_2").goLock!.ActiveSelf);
        Assert.False(c.CellOf("MI_1_1").goLock!.ActiveSelf);
        Assert.Equal("x3", c.CellOf("MI_1_1").txtAmount!.Text);
        // The bar is the amount held over the cost of the next level. At level 0 that cost is in
        // registryStats[0], so it reads 3 divided by that cost.
        Assert.Equal(3f / (float)Row(c.x, 1, 1).registryStats[0].cost, c.CellOf("MI_1_1").sldAmount!.Value, 4);
    }

    [Fact]
    public void Selecting_a_cell_opens_the_detail_and_closing_it_clears_every_marker()
    {
        using var c = new Collection(x =>
        {
            x.MonsterItem(1, 1, amount: 1);
            x.MonsterItem(1, 2, collected: false);
        });
        Assert.False(c.detail.GameObject.ActiveSelf);
        Assert.True(c.popup.goNoSelection!.ActiveSelf);

        c.x.Click(c.CellOf("MI_1_2").btnSelect!);

        Assert.True(c.detail.GameObject.ActiveSelf);
        Assert.False(c.popup.goNoSelection.ActiveSelf);
        Assert.True(c.CellOf("MI_1_2").goSelected!.ActiveSelf);
        Assert.False(c.CellOf("MI_1_1").goSelected!.ActiveSelf);
        Assert.Equal("Current registations : 0/4", c.detail.txtAmount!.Text);
        // At level 0 the bonus now is 0 and the next one is level 1's.
        Assert.Equal(0, c.detail.statLine!.currentStat);
        // The stats list starts at level 1, so index 0 holds the bonus of level 1. An item at
        // level n therefore has its next bonus at index n and its current one at n - 1, with 0
        // standing for level 0.
        Assert.Equal(Row(c.x, 1, 2).registryStats[0].amount, c.detail.statLine.nextStat);
        // Never collected: the detail opens, the button does not register.
        Assert.False(c.register.btnRegistry!.Interactable);

        c.x.Click(c.detail.btnClose!);

        Assert.False(c.detail.GameObject.ActiveSelf);
        Assert.True(c.popup.goNoSelection.ActiveSelf);
        // Closing clears the selection itself, so no cell may keep its marker, including the one
        // that was clicked.
        Assert.All(c.popup.cells, cell => Assert.False(cell.goSelected!.ActiveSelf));
    }

    [Fact]
    public void Each_drop_location_is_a_button_that_opens_its_stage()
    {
        using var c = new Collection(x => x.MonsterItem(1, 1));
        var row = Row(c.x, 1, 1);
        // Setting the selection directly, without a click on the cell, is enough to fill the
        // detail, because the detail listens to this value.
        c.x.screen.selectedMonsterItemRx.Value = c.CellOf(row.id).monsterItem;

        Assert.Equal(row.mostAvailables.Count, c.detail.btnMoves.Count);
        c.x.Click(c.detail.btnMoves[1].GetComponent<Button>()!);

        // The first check ties the button to its own entry in mostAvailables, the second one in
        // this case. The literal 1002 then pins the location, so a mistake in GetLocation could
        // not cancel itself out on both sides.
        Assert.Equal([global::Game.Rules.Modes.WorldLocation.GetLocation(row.mostAvailables[1])], c.x.stages);
        Assert.Equal(1002, c.x.stages[0]);
    }

    [Fact]
    public void A_registration_of_the_selected_item_updates_the_cell_and_the_detail_at_once()
    {
        // The 12 held must cover the cost of level 1, or the click further down would register
        // nothing.
        using var c = new Collection(x => x.MonsterItem(1, 1, amount: 12));
        var row = Row(c.x, 1, 1);
        var cell = c.CellOf(row.id);
        c.x.Click(cell.btnSelect!);

        c.x.Click(c.register.btnRegistry!);

        var item = cell.monsterItem!;
        Assert.Equal(1, item.lv);
        Assert.Equal("x" + (12 - row.registryStats[0].cost), cell.txtAmount!.Text);
        // After the registration the bar has moved on to the next level: what is left of the 12 is
        // now measured against the cost of level 2 at index 1, not against the cost just paid.
        Assert.Equal((float)((12 - row.registryStats[0].cost) / row.registryStats[1].cost), cell.sldAmount!.Value, 4);
        Assert.Equal("Current registations : 1/4", c.detail.txtAmount!.Text);
        // Both bonuses move up one index together: what was the next bonus at level 0 is now the
        // current one.
        Assert.Equal(row.registryStats[0].amount, c.detail.statLine!.currentStat);
        Assert.Equal(row.registryStats[1].amount, c.detail.statLine.nextStat);
    }

    [Fact]
    public void At_the_highest_level_the_bar_is_empty_and_the_next_bonus_is_zero()
    {
        // Level 4 has no following row, so there is no cost to divide by. The bar must read 0 even
        // though 50 items are held.
        using var c = new Collection(x => x.MonsterItem(1, 1, lv: 4, amount: 50));
        var cell = c.CellOf("MI_1_1");
        c.x.Click(cell.btnSelect!);

        Assert.Equal(0, cell.sldAmount!.Value);
        Assert.Equal("Current registations : 4/4", c.detail.txtAmount!.Text);
        Assert.Equal(0, c.detail.statLine!.nextStat);
    }

    [Fact]
    public void Used_for_lists_recipes_and_transcendences_and_a_transcendence_entry_leads_to_its_skill()
    {
        // The id is picked inside the seed, where the configuration is first available, and
        // captured for use afterwards. This works because the constructor runs the seed before it
        // returns.
        var id = "";
        using var c = new Collection(x =>
        {
            id = x.f.configs.skillTranscendConfigs.itemList.SelectMany(s => s.skillTranscendStats).First().monsterItemId;
            // Level 0 and an amount of 0 still give the item a cell, which the lookup below
            // depends on.
            x.f.Give(id, 0, 0);
        });
        c.x.screen.selectedMonsterItemRx.Value = c.CellOf(id).monsterItem;

        var transcend = c.detail.containerUsedFor!.GetComponentsInChildren<TranscenablePresenter>();
        var crafts = c.detail.containerUsedFor.GetComponentsInChildren<CraftablePresenter>();
        // Both counts come from configuration lookups by item id, so the test keeps holding when
        // recipes are added or removed. At least one entry of each kind must exist for the
        // indexing below.
        Assert.Equal(c.x.f.configs.skillTranscendConfigs.GetTranscendUsedMonsterItem(id).Count, transcend.Length);
        Assert.Equal(c.x.f.configs.craftingConfigs.GetCraftingUsedMonsterItem(id).Count, crafts.Length);

        transcend[0].GotoTranscend(transcend[0].cfg!);

        // Going to a transcendence closes the open popups once and selects the character's own
        // skill object, hence the check for the same instance.
        Assert.Equal(1, c.x.closedAll);
        Assert.Same(c.x.f.state.character.GetSkill(transcend[0].cfg!.skillName), c.x.screen.skillTranscendSelectedRx.Value);

        // With no crafting screen to go to, Craft leaves the collection open instead of closing everything.
        crafts[0].GotoCrafting(crafts[0].cfg!);
        // The count is still the 1 left by the transcendence step. A 2 here would mean that the
        // craft entry had closed everything as well.
        Assert.Equal(1, c.x.closedAll);
    }

    [Theory]
    [InlineData(ItemCraftingType.pack_soul, "", "text_popup_craft_tabheader_souls")]
    [InlineData(ItemCraftingType.weapon, "D2", "weapon")]
    public void A_pack_recipe_is_titled_by_its_tab_and_an_equipment_recipe_by_what_it_crafts(ItemCraftingType type, string tier, string expected)
    {
        using var x = new GrowthScreenFixture();
        var entry = x.Rect("craft", 0, 0, 10, 10).GameObject.AddComponent<CraftablePresenter>();
        entry.screen = x.screen;
        var title = entry.Title(new CraftingConfig { itemCraftingType = type, tier = tier });
        if (type == ItemCraftingType.weapon)
        {
            // The equipment title is worked out through the rules from type and tier D2, so it
            // follows the configured weapon name. The check for a non-empty title rules out a
            // match between two empty names.
            Assert.Equal(global::Game.Rules.Extentions.StringHelper.GetNameEquipmentItem(x.screen.inventoryRules.GetCraftingEquipmentId(InventoryType.weapon, "D2")), title);
            Assert.NotEqual("", title);
        }
        else
        {
            Assert.Equal(expected, title);
        }
    }
}
