/*
 * Checks that what a player does on three collection screens leaves client and service with
 * identical state. Open seeds a stored player and gives back a screen session over a client copy;
 * the test wires buttons to the presenters, clicks them, and asserts the client's models.
 * AssertStoredEqualsClient comes last, because the queued commands reach the service there and the
 * two sides are then compared. The base class supplies the session, and the two sealed classes
 * choose the store.
 */
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Backend.Tests;

/// <summary>
/// The monster-item registry, the skill transcendence and the companion replacement, each pressed with the pointer
/// through the event system over a client copy of the stored state: once the commands they queued reach the
/// service as one batch, the client's models and the service's stored state are the same.
/// </summary>
public abstract class CollectionScreenStateTests(IStoreFactory factory) : ScreenStateTestBase<HeroGrowthContext>(factory)
{
    // Only queued commands reach the service: the client's queue forwards no server function, and every case queues some.
    private protected override bool forwardsFunctions => false;

    /// <summary>
    /// Tells the base class that these screens work through the command queue, so there is a batch
    /// to send before the comparison.
    /// </summary>
    private protected override bool queuesCommands => true;

    /// <summary>
    /// Answers every confirmation with yes on the spot, so a click that asks first is finished when
    /// Click returns.
    /// </summary>
    private protected override HeroGrowthContext NewScreen(ClientSide client, ConfigManager tables) =>
        new(client.context) { confirm = (_, yes) => yes() };

    [SkippableFact]
    public async Task Registering_with_items_and_then_with_gems_for_the_shortfall()
    {
        // Seeds the stored side at level 0 with 25 pieces; the client's copy is made from it.
        var (player, s) = await Open(stored => stored.State.inventory.SetOrCreateInventoryItem(new InventoryItem("MI_1_2", 0, 25) { isCollected = true }));
        using var _ = s;
        var button = s.Add<ButtonRegistryPresenter>("registry");
        button.btnRegistry = s.Button("register", 100, 100);
        button.Bind(s.screen);
        // The same object is read again after the clicks, so the registration has to change the
        // client's item in place.
        var item = s.client.state.inventory.GetInventoryItem("MI_1_2")!;
        s.screen.selectedMonsterItemRx.Value = item;
        var gems = s.client.state.currency.gem;

        // Level 1 costs 10 of the 25 held, level 2 20: the second registration pays 5 in gems.
        s.Click(button.btnRegistry);
        s.Click(button.btnRegistry);

        Assert.Equal(2, item.lv);
        Assert.Equal(0, item.amount);
        // After the first click 15 pieces remain of the 25; the second needs 20 and uses them up,
        // and each of the 5 missing pieces costs the configured number of gems.
        Assert.Equal(gems - 5 * s.client.context.MainInt("registry_gem_substitute_tier_2"), s.client.state.currency.gem);
        await AssertStoredEqualsClient(player, s.client);
    }

    /// <summary>
    /// Seeds the material, three kinds of gem and a skill level of 50 first, so that one click on
    /// the panel can raise the transcendence from 0 to 1.
    /// </summary>
    [SkippableFact]
    public async Task Transcending_a_skill_from_its_panel()
    {
        var (player, s) = await Open(stored =>
        {
            stored.State.inventory.SetOrCreateInventoryItem(new InventoryItem("MI_1_1", 0, 10) { isCollected = true });
            stored.State.currency.arenaGem = 20;
            stored.State.currency.defenseGem = 20;
            stored.State.currency.raidGem = 20;
            stored.State.character.GetSkill(SkillName.skill_1).levelDmg = 50;
        });
        using var _ = s;
        var panel = s.Add<SkillTranscendDetail>("transcend");
        panel.btnTranscend = s.Button("transcend", 100, 100);
        panel.Bind(s.screen);
        s.screen.skillTranscendSelectedRx.Value = s.client.state.character.GetSkill(SkillName.skill_1);

        s.Click(panel.btnTranscend);

        Assert.Equal(1, s.client.state.character.GetSkill(SkillName.skill_1).levelTranscend);
        await AssertStoredEqualsClient(player, s.client);
    }

    /// <summary>
    /// Both demon slots are taken, so a third demon cannot simply be added and the chooser has to
    /// ask which one it replaces.
    /// </summary>
    [SkippableFact]
    public async Task Replacing_the_main_demon_from_the_slot_chooser()
    {
        var (player, s) = await Open(stored =>
        {
            foreach (var id in new[] { "PT_1", "PT_2", "PT_3" })
            {
                // Takes the player's own item if there is one, because a new one would overwrite
                // its level and amount.
                var item = stored.State.inventory.GetInventoryItem(id) ?? new InventoryItem(id, 1, 1);
                item.isCollected = true;
                item.amount = Math.Max(item.amount, 1);
                stored.State.inventory.SetOrCreateInventoryItem(item);
            }
            stored.State.equipment.AddDemon("PT_1");
            stored.State.equipment.AddDemon("PT_2");
        });
        using var _ = s;
        var growth = new GrowthScreenContext(s.client.inventory, s.client.state.equipment, new ReactiveProperty<InventoryItem?>(null), s.client.context.configs)
        {
            slots = new CompanionSlotCounts(new ReactiveProperty<int>(2), new ReactiveProperty<int>(2)),
        };
        var go = s.host.Runtime.UI.CreateObject("companion", s.canvas.Transform);
        // Kept inactive until everything is assigned, so that the popup and its chooser find their
        // screen and slot factory when they wake.
        go.SetActive(false);
        var popup = go.AddComponent<PopupCompanion>();
        popup.screen = growth;
        var chooser = s.host.Runtime.UI.CreateObject("chooser", go.Transform);
        chooser.SetActive(false);
        popup.popupChooseReplace = chooser.AddComponent<PopupChooseReplace>();
        popup.popupChooseReplace.screen = growth;
        var slots = new List<Button>();
        popup.popupChooseReplace.containerItem = chooser.Transform;
        popup.popupChooseReplace.createDemonSlot = parent =>
        {
            // Slots stand 80 apart, at 300, 380 and so on, so that a click at one button's
            // position does not land on its neighbour.
            var b = s.Button("slot", 300 + slots.Count * 80, 200);
            b.Transform.SetParent(parent);
            slots.Add(b);
            var slot = b.GameObject.AddComponent<DemonSlotPresenter>();
            slot.btnSelect = b;
            return slot;
        };
        go.SetActive(true);
        s.host.Step();

        popup.ReplaceItem(s.client.state.inventory.GetInventoryItem("PT_3")!);
        s.Click(slots[0]);

        // The new demon takes the clicked position 0, which is also the main one, and PT_2 keeps
        // its place.
        Assert.Equal(["PT_3", "PT_2"], s.client.state.equipment.demonSlotsRx.ToList());
        Assert.Equal("PT_3", s.client.state.equipment.mainDemon);
        await AssertStoredEqualsClient(player, s.client);
    }
}

public sealed class SqliteCollectionScreenStateTests(SqliteStoreFactory factory) : CollectionScreenStateTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Repeats the inherited cases on PostgreSQL, with one factory shared by the class.
/// </summary>
public sealed class PostgresCollectionScreenStateTests(PostgresStoreFactory factory) : CollectionScreenStateTests(factory), IClassFixture<PostgresStoreFactory>;
