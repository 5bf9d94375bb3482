/*
 * Drives upgrade, sale, merge and crafting buttons on a client and checks that the stored player
 * ends up equal to the client's models. Each test seeds a stored player through Open, wires
 * presenters to the client state it returns, presses their buttons, and checks expected figures
 * before the final comparison. The figures matter because two sides that both did nothing would
 * also compare equal. Presenters need their fields and buttons set before they are bound or
 * activated. The abstract class holds the tests, and the two sealed classes at the end run them on
 * SQLite and on Postgres.
 */
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Backend.Tests;

/// <summary>
/// The stat popup's stat and skill rows, the lantern cards and the equipment popup's merge-all and crafting, each
/// pressed with the pointer through the event system over a client copy of the stored state: once the commands they
/// queued reach the service as one batch (and a server function a button called has answered), the client's models
/// and the service's stored state are the same.
/// </summary>
public abstract class UpgradeScreenStateTests(IStoreFactory factory) : ScreenStateTestBase<GrowthScreenContext>(factory)
{
    // The rows watch their cost divisor once per frame, on this host's frames.
    private protected override bool reactiveDefaults => true;

    /// <summary>
    /// The selection starts as null, so a test that needs a selected item sets it itself. The
    /// upgrade notice completes at once, so nothing that awaits it is held up.
    /// </summary>
    private protected override GrowthScreenContext NewScreen(ClientSide client, ConfigManager tables) =>
        new(client.inventory, client.state.equipment, new ReactiveProperty<InventoryItem?>(null), tables)
        {
            upgradeNotice = (_, _) => Task.CompletedTask,
        };

    /// <summary>
    /// Puts an item into the stored inventory with exactly this level and amount. An item already
    /// there is reused and its values are overwritten, not added to: an amount of 12 leaves 12,
    /// whatever was there before.
    /// </summary>
    private static void Give(StoredPlayer stored, string id, int lv, double amount)
    {
        var item = stored.State.inventory.GetInventoryItem(id) ?? new InventoryItem(id, lv, amount);
        item.lv = lv;
        item.amount = amount;
        item.isCollected = true;
        stored.State.inventory.SetOrCreateInventoryItem(item);
    }

    /// <summary>
    /// Covers a stat row that is clicked and then held, a second stat clicked once, a skill paid
    /// with gold and a skill paid with gems. The clicks all go to one character, so each expected
    /// level below counts only its own button's presses.
    /// </summary>
    [SkippableFact]
    public async Task Stat_and_skill_rows_of_the_stat_popup_tapped_and_held()
    {
        // The second skill stands in its gem band: one transcendence done, at the first band's end (the shipped step is 50).
        const int w = 50;
        var (player, s) = await Open(stored =>
        {
            stored.State.character.levelAtkDmg = 10;
            var gemSkill = stored.State.character.GetSkill(SkillName.skill_2);
            gemSkill.levelTranscend = 1;
            gemSkill.levelDmg = w;
        });
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the screen when the test ends.
        using var _ = s;
        var context = s.client.context;
        var character = s.client.state.character;
        // Guards the constant above: if the tables move the transcendence step, the test stops
        // here instead of failing later on a skill seeded outside its gem band.
        Assert.Equal(w, context.MainInt("skill_transcend_when"));
        var rules = new MainCharacterRules(context);
        var speed = context.MainInt("others_speed_auto_tap");

        var attack = s.Add<StatPresenter>("attack");
        attack.btnUpgrade = s.Button("attack up", 100, 100);
        attack.txtInfo = s.Add<Engine.UI.UiText>("attack value");
        // The row is kept in a variable because its text is compared with the label after the
        // clicks. The divisor is passed as a function, so it is read at each use and not frozen at
        // binding time.
        var attackRow = new StatUpgradeRow(StatType.BaseDamage, rules, character, () => context.hero.stat_upgrade_cost_div);
        attack.Bind(attackRow, character, s.client.state.currency, () => context.hero.stat_upgrade_cost_div, speed);
        var strike = s.Add<StatPresenter>("strike");
        // Set before Bind and matching the stat of the row bound below; the attack presenter is
        // left at its default.
        strike.statType = StatType.StrikeChance;
        strike.btnUpgrade = s.Button("strike up", 200, 100);
        strike.Bind(new StatUpgradeRow(StatType.StrikeChance, rules, character, () => context.hero.stat_upgrade_cost_div),
            character, s.client.state.currency, () => context.hero.stat_upgrade_cost_div, speed);
        var goldSkill = s.Add<SkillPresenter>("skill 1");
        goldSkill.btnUpgrade = s.Button("skill 1 gold", 100, 200);
        goldSkill.Bind(new SkillUpgradeRow(SkillName.skill_1, rules, character, context.configs, () => context.hero.skill_upgrade_cost_div),
            s.client.state.currency, () => context.hero.skill_upgrade_cost_div, speed);
        var gemSkill = s.Add<SkillPresenter>("skill 2");
        gemSkill.skillName = SkillName.skill_2;
        gemSkill.btnUpgrade = s.Button("skill 2 gold", 200, 200);
        gemSkill.btnUpgradeGem = s.Button("skill 2 gem", 300, 200);
        gemSkill.Bind(new SkillUpgradeRow(SkillName.skill_2, rules, character, context.configs, () => context.hero.skill_upgrade_cost_div),
            s.client.state.currency, () => context.hero.skill_upgrade_cost_div, speed);
        // This level is not seeded, so it is read before any click and the later check is relative
        // to it.
        var skill1 = character.GetSkill(SkillName.skill_1).levelDmg;

        s.Click(attack.btnUpgrade);
        s.Click(strike.btnUpgrade);
        // Held for a second: past the hold time it repeats at the tap speed.
        s.Press(attack.btnUpgrade);
        s.host.Step(60);
        s.Release();
        s.Click(goldSkill.btnUpgrade);
        s.Click(gemSkill.btnUpgradeGem);
        s.Click(gemSkill.btnUpgradeGem);

        // Starting from 10, the click gives 11 and a press that counted only once would give 12,
        // so a higher level proves that holding repeated the purchase.
        Assert.True(character.levelAtkDmg > 12, "the held button bought no further levels");
        // Attack has no level cap, and its row still shows the value now and after the next level.
        Assert.Contains(" -> ", attack.txtInfo.Text, StringComparison.Ordinal);
        Assert.Equal(attackRow.infoText, attack.txtInfo.Text);
        Assert.Equal(2, character.levelStrikeChance);
        Assert.Equal(skill1 + 1, character.GetSkill(SkillName.skill_1).levelDmg);
        // Two gem clicks take the skill from 50 to 52, so the second one is also accepted beyond
        // the band's end.
        Assert.Equal(w + 2, character.GetSkill(SkillName.skill_2).levelDmg);
        await AssertStoredEqualsClient(player, s.client);
    }

    /// <summary>
    /// RC_1 starts at level 1 with copies to spend on upgrades, and RC_2 starts at level 20 with
    /// two copies to sell. The sell button is pressed on both, but only the second sale may take
    /// effect.
    /// </summary>
    [SkippableFact]
    public async Task Lantern_cards_upgrade_with_duplicates_and_sell_at_the_maximum_level()
    {
        var (player, s) = await Open(stored =>
        {
            Give(stored, "RC_1", 1, 6);
            Give(stored, "RC_2", 20, 2);
        });
        using var _ = s;
        var cards = new Dictionary<string, LanternItemPresenter>();
        // The cards sit at different x positions because clicks go through the pointer, and
        // overlapping buttons could receive each other's presses.
        foreach (var (id, x) in new[] { ("RC_1", 100f), ("RC_2", 300f) })
        {
            var card = s.Add<LanternItemPresenter>("lantern " + id);
            card.screen = s.screen;
            card.btnUpgradeDuplicate = s.Button("upgrade " + id, x, 100);
            card.btnSell = s.Button("sell " + id, x, 200);
            card.itemModel = s.client.state.inventory.GetInventoryItem(id);
            card.StartBindings();
            cards[id] = card;
        }
        // Read before the clicks as the baseline for the sale. The two items below are live model
        // objects, so their amounts are read afterwards through the same references.
        var gems = s.client.state.currency.gem;
        var low = s.client.state.inventory.GetInventoryItem("RC_1")!;
        var top = s.client.state.inventory.GetInventoryItem("RC_2")!;

        s.Click(cards["RC_1"].btnUpgradeDuplicate!);
        s.Click(cards["RC_1"].btnUpgradeDuplicate!);
        s.Click(cards["RC_1"].btnSell!);
        s.Click(cards["RC_2"].btnSell!);

        // Only the two upgrades may reduce the amount; a sale of RC_1 would lower it further. The
        // cost is read once, after both upgrades, so the sum relies on it being the same for each.
        Assert.Equal(6 - 2 * s.screen.rules.GetCostUpgradeLantern("RC_1"), low.amount);
        Assert.Equal(1, top.amount);
        // Exactly one sale price is added, which also shows that pressing sell on RC_1 paid
        // nothing.
        Assert.Equal(gems + s.client.context.MainInt("soul_lantern_sell"), s.client.state.currency.gem);
        await AssertStoredEqualsClient(player, s.client);
    }

    /// <summary>Every weapon of the shipped tables is crafted from the one before, so nothing merges there; without recipes the copies merge on.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Merge_all_of_the_equipment_popup(bool withoutRecipes)
    {
        var (player, s) = await Open(
            stored =>
            {
                Give(stored, "WN_1", 1, 12);
                Give(stored, "WN_2", 1, 3);
            },
            withoutRecipes ? tables =>
            {
                // The recipes are held both as a list and as a dictionary, so both are emptied;
                // otherwise a lookup through the other one would still find them.
                tables.craftingConfigs.itemList.Clear();
                tables.craftingConfigs.itemDic.Clear();
            }
        : null);
        using var _ = s;
        var go = s.host.Runtime.UI.CreateObject("equip", s.canvas.Transform);
        // Kept inactive while the popup's fields, pages and button are filled in, so that it comes
        // to life only when everything it reads is in place.
        go.SetActive(false);
        var popup = go.AddComponent<PopupEquip>();
        popup.screen = s.screen;
        popup.progression = s.client.context;
        foreach (var (kind, _, _) in PopupEquip.Tabs)
        {
            var page = s.host.Runtime.UI.CreateObject("page " + kind, go.Transform).AddComponent<ContainerEquipPresenter>();
            page.inventoryType = kind;
            popup.containerItems.Add(page);
        }
        popup.btnMergeAll = s.Button("merge all", 100, 100);
        go.SetActive(true);

        s.Click(popup.btnMergeAll);

        var inventory = s.client.state.inventory;
        // With recipes the amounts stay at 12 and 3. Without them the result fits five copies
        // merging into one of the next weapon: 12 leaves 2 and makes 2, then 3 + 2 = 5 leaves 0.
        Assert.Equal(withoutRecipes ? (2.0, 0.0) : (12.0, 3.0), (inventory.GetInventoryItem("WN_1")!.amount, inventory.GetInventoryItem("WN_2")!.amount));
        await AssertStoredEqualsClient(player, s.client);
    }

    /// <summary>
    /// Selects a weapon the player does not own yet, crafts it from the panel's button, and checks
    /// that the ingredient is spent and the weapon becomes collected.
    /// </summary>
    [SkippableFact]
    public async Task Crafting_from_the_equipment_detail_panel()
    {
        var (player, s) = await Open(stored =>
        {
            Give(stored, "WN_1", 1, 7);
            Give(stored, "WN_2", 1, 0);
            // Give marks each item as collected, so this is undone here; otherwise the last check
            // on the flag would pass without any crafting.
            stored.State.inventory.GetInventoryItem("WN_2")!.isCollected = false;
            Give(stored, "MI_1_2", 0, 5);
        });
        using var _ = s;
        var panel = s.Add<EquipmentDetailPresenter>("detail");
        panel.screen = s.screen;
        panel.btnCrafting = s.Button("crafting", 100, 100);
        Task<CraftingResult?>? crafting = null;
        // The crafting popup belongs to the shop screens; its craft button makes the same call.
        panel.openCrafting = recipe => crafting = s.screen.rules.CraftingItem(recipe!.id);
        panel.StartBindings();
        // The selection is changed after the bindings start, so the panel has to react to it and
        // show the crafting button before the click.
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("WN_2");
        Assert.True(panel.btnCrafting.GameObject.ActiveSelf);

        s.Click(panel.btnCrafting);
        // The task is still null if the click never reached openCrafting. A null result would mean
        // that the craft did not go through.
        Assert.NotNull(await s.Frames(crafting!));

        var inventory = s.client.state.inventory;
        // Of the 7 copies, 5 are spent and 2 remain, while WN_2 goes from 0 to 1.
        Assert.Equal(2, inventory.GetInventoryItem("WN_1")!.amount);
        Assert.Equal(1, inventory.GetInventoryItem("WN_2")!.amount);
        Assert.True(inventory.GetInventoryItem("WN_2")!.isCollected);
        await AssertStoredEqualsClient(player, s.client);
    }
}

/// <summary>
/// Runs the inherited tests on a SQLite store; the class fixture shares one factory among them.
/// </summary>
public sealed class SqliteUpgradeScreenStateTests(SqliteStoreFactory factory) : UpgradeScreenStateTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Runs the same tests on Postgres, so a difference in how the two stores keep a player's state
/// shows up as a failure in only one of the classes.
/// </summary>
public sealed class PostgresUpgradeScreenStateTests(PostgresStoreFactory factory) : UpgradeScreenStateTests(factory), IClassFixture<PostgresStoreFactory>;
