/*
 * Presses the growth screens' buttons on presenters built by hand, with a client copy of a seeded
 * player's state behind them. Each test opens a screen with Seed, wires only the buttons it needs,
 * starts the bindings, clicks, and then compares the stored state with the client's. Upgrades and
 * equips wait in a queue until that comparison, while rolls call the service at once and are
 * awaited by polling with TaskUntil. The abstract class holds the tests, and the two sealed
 * classes at the end run them on SQLite and on Postgres.
 */
using Engine.Core;
using Engine.UI.Selectables;
using Game.Framework.Persistence;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Backend.Tests;

/// <summary>
/// The growth screens' actions, pressed on the screens over a client copy of the stored state: after the commands
/// they queued reach the service as one batch, or the server function they called has answered, the client's
/// models and the service's stored state are the same.
/// </summary>
public abstract class GrowthScreenStateTests(IStoreFactory factory) : ScreenStateTestBase<GrowthScreenContext>(factory)
{
    /// <summary>
    /// Gives the stored player three of each item that the tests act on, at level 1 or higher and
    /// marked as collected, so that upgrades, equips and sales have something to work with. An item
    /// the player already has keeps a higher level, since only the amount is overwritten outright.
    /// </summary>
    private static void Seed(StoredPlayer stored)
    {
        var items = stored.State.inventory;
        foreach (var id in new[] { "PT_1", "PT_2", "CN_1", "MT_1", "WS_1", "CT_1", "WN_2" })
        {
            var item = items.GetInventoryItem(id) ?? new InventoryItem(id, 1, 1);
            item.amount = 3;
            item.lv = Math.Max(item.lv, 1);
            item.isCollected = true;
            items.SetOrCreateInventoryItem(item);
        }
        // Fills stat slots 1 to 3 of the wing and the costume, which the roll tests use. The
        // lookups rely on the loop above having created both items.
        foreach (var (slot, index) in new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1 })
        {
            items.GetInventoryItem("WS_1")!.customDataRx[slot] = index;
            items.GetInventoryItem("CT_1")!.customDataRx[slot] = index;
        }
    }

    /// <summary>
    /// Builds the context that the presenters of one test share. The selection starts empty, so a
    /// test must choose an item before it presses a detail panel's buttons. There are two slots of
    /// each companion kind, which lets both demons be in use together.
    /// </summary>
    private protected override GrowthScreenContext NewScreen(ClientSide client, ConfigManager tables) =>
        new(client.inventory, client.state.equipment, new ReactiveProperty<InventoryItem?>(null), tables)
        {
            slots = new CompanionSlotCounts(new ReactiveProperty<int>(2), new ReactiveProperty<int>(2)),
            confirm = (_, yes) =>
            {
                // Answers yes before the click returns, so an action behind a confirmation is
                // finished by the time the next button is pressed.
                yes();
                return Task.CompletedTask;
            },
            upgradeNotice = (_, _) => Task.CompletedTask,
        };

    // The game's client sends the shown looks as one merged record; the copy's models have no client to tell.
    private protected override void MergeRecords(ClientSide client, PendingModelCommands merged) =>
        merged.AddCommand(CommandName.UpdateEquipVisual, client.state.equipment.equipVisualDic.ToList());

    private static Button Btn(Screen s, string name, Transform parent) => s.Add<Button>(name, parent);

    [SkippableFact]
    public async Task Gear_panel_upgrade_and_equip()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var panel = s.Add<EquipmentDetailPresenter>("detail");
        panel.screen = s.screen;
        panel.btnUpgradeGold = Btn(s, "gold", panel.Transform);
        panel.btnEquip = Btn(s, "equip", panel.Transform);
        panel.StartBindings();
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("WN_2");

        // Each press raises the level by one, so the seeded level 1 goes to 2 and then 3, the
        // value asserted below.
        panel.btnUpgradeGold.OnClick.Invoke();
        panel.btnUpgradeGold.OnClick.Invoke();
        panel.btnEquip.OnClick.Invoke();

        Assert.Equal(3, s.client.state.inventory.GetInventoryItem("WN_2")!.lv);
        await AssertStoredEqualsClient(player, s.client);
    }

    [SkippableFact]
    public async Task Companion_cards_use_set_main_upgrade_and_sell()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var demons = new List<CompanionItemPresenter>();
        foreach (var id in new[] { "PT_1", "PT_2" })
        {
            var card = s.Add<CompanionItemPresenter>("demon " + id);
            card.screen = s.screen;
            card.btnUse = Btn(s, "use", card.Transform);
            card.btnSetMain = Btn(s, "main", card.Transform);
            card.btnUpgrade = Btn(s, "gold", card.Transform);
            card.btnSell = Btn(s, "sell", card.Transform);
            // A card keeps the item it is given here, before its bindings start, unlike the detail
            // panels, which follow the screen's selected item.
            card.itemModel = s.client.state.inventory.GetInventoryItem(id);
            card.StartBindings();
            demons.Add(card);
        }
        var fellow = s.Add<FellowItemPresenter>("fellow");
        fellow.screen = s.screen;
        fellow.btnUse = Btn(s, "use", fellow.Transform);
        fellow.btnUpgradeSoul = Btn(s, "soul", fellow.Transform);
        fellow.itemModel = s.client.state.inventory.GetInventoryItem("CN_1");
        fellow.StartBindings();

        // The order matters: both demons are put in use before the second becomes the main one.
        // Selling then draws on the three seeded PT_2, and the assertion below checks that PT_2 is
        // still the main demon afterwards.
        demons[0].btnUse!.OnClick.Invoke();
        demons[1].btnUse!.OnClick.Invoke();
        demons[1].btnSetMain!.OnClick.Invoke();
        demons[0].btnUpgrade!.OnClick.Invoke();
        demons[1].btnSell!.OnClick.Invoke();
        fellow.btnUse.OnClick.Invoke();
        fellow.btnUpgradeSoul.OnClick.Invoke();

        Assert.Equal("PT_2", s.client.state.equipment.mainDemon);
        await AssertStoredEqualsClient(player, s.client);
    }

    [SkippableFact]
    public async Task Mount_and_wing_panels_upgrade_equip_show_and_roll()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var mount = s.Add<MountDetailPresenter>("mount");
        mount.screen = s.screen;
        mount.btnUpgradeFood = Btn(s, "food", mount.Transform);
        mount.btnEquip = Btn(s, "equip", mount.Transform);
        mount.btnHideEquipVisual = Btn(s, "hide", mount.Transform);
        mount.StartBindings();
        var wing = s.Add<WingDetailPresenter>("wing");
        wing.screen = s.screen;
        wing.btnUpgradeBone = Btn(s, "bone", wing.Transform);
        wing.btnEquip = Btn(s, "equip", wing.Transform);
        wing.btnRoll = Btn(s, "roll", wing.Transform);
        // Three lines, one for each of the wing's seeded stat slots.
        for (var n = 0; n < 3; n++)
        {
            var line = s.Add<WingStatInfoPresenter>("slot", wing.Transform);
            line.btnLock = Btn(s, "lock", line.Transform);
            wing.wingStatInfoPresenters.Add(line);
        }
        wing.StartBindings();

        // The mount and wing panels share one selection, so it has to be switched before the
        // buttons of the other panel are pressed.
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("MT_1");
        mount.btnUpgradeFood.OnClick.Invoke();
        mount.btnEquip.OnClick.Invoke();
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("WS_1");
        wing.btnUpgradeBone.OnClick.Invoke();
        wing.btnEquip.OnClick.Invoke();
        // Comparing here sends the equips in a batch of their own, ahead of the hidden look that
        // follows.
        await AssertStoredEqualsClient(player, s.client);

        // A look hidden in the same batch as an equip would be undone by it: the batch lists the looks first.
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("MT_1");
        mount.btnHideEquipVisual.OnClick.Invoke();
        await AssertStoredEqualsClient(player, s.client);
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("WS_1");

        wing.wingStatInfoPresenters[1].btnLock!.OnClick.Invoke();
        var gems = s.client.state.currency.gem;
        wing.btnRoll.OnClick.Invoke();
        // Both conditions are needed. Client and service agree before the roll as well, so
        // equality alone would end the wait at once. The changed amount shows that the service has
        // charged the roll, and the equality shows that the client has taken over the new balance.
        await TaskUntil(() => Stored(player, st => st.State.currency.gem) is var g && g != gems && g == s.client.state.currency.gem);
        await AssertStoredEqualsClient(player, s.client);
    }

    [SkippableFact]
    public async Task The_costume_roll_and_a_rename_leave_the_client_on_the_services_state()
    {
        var (player, s) = await Open(Seed);
        using var _ = s;
        var costume = s.Add<CostumeDetailPresenter>("costume");
        costume.screen = s.screen;
        costume.btnRoll = Btn(s, "roll", costume.Transform);
        costume.btnEquip = Btn(s, "equip", costume.Transform);
        costume.StartBindings();
        s.screen.selectedItemRx.Value = s.client.state.inventory.GetInventoryItem("CT_1");
        // This equip is not compared before the roll is pressed, so the roll's answer meets a
        // client with a change of its own. The full comparison after the wait would show either
        // one being lost.
        costume.btnEquip.OnClick.Invoke();
        var gems = s.client.state.currency.gem;
        costume.btnRoll.OnClick.Invoke();
        await TaskUntil(() => Stored(player, st => st.State.currency.gem) is var g && g != gems && g == s.client.state.currency.gem);
        await AssertStoredEqualsClient(player, s.client);

        var name = new PlayFabPlayerModel();
        var popup = s.Add<PopupChangeName>("name");
        // The price comes from the service's own tables, so the popup and the service work with
        // the same cost.
        popup.context = new ChangeNameContext(name, new AuthenModel(), s.client.state.currency, s.client.context.backend,
            player.service.GameConfigs.mainConfigs.Int("others_change_name_gem"));
        popup.inputName = s.Add<InputField>("input", popup.Transform);
        popup.btnChangeNameHasCost = Btn(s, "paid", popup.Transform);
        popup.StartBindings();
        popup.inputName.Text = "Orla";
        // Called directly instead of through the paid button, so that the test can await the
        // rename and needs no polling.
        await popup.ChangeName(popup.inputName.Text, false);

        Assert.Equal("Orla", name.userNameRx.Value);
        Assert.Equal("Orla", (await player.client.GetPlayerProfileAsync()).PlayerProfile.DisplayName);
        // The rename is paid in gems, so the client's balance must match the stored one after the
        // charge.
        Assert.Equal(Stored(player, st => st.State.currency.gem), s.client.state.currency.gem);
    }

    /// <summary>Waits for a server call that a button started without waiting for it.</summary>
    private static async Task TaskUntil(Func<bool> done)
    {
        // Generous: the call runs on the thread pool, which a loaded machine running other tests beside may starve.
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        while (!done() && DateTime.UtcNow < deadline)
        {
            // Awaiting the delay gives the thread back between polls, so the call being waited for
            // can run.
            await Task.Delay(5);
        }
        // Checks once more, so a call that finishes just as the deadline passes still counts.
        Assert.True(done(), "the server call did not finish");
    }
}

/// <summary>
/// Runs the inherited tests on SQLite, with one store factory shared by the tests of this class.
/// </summary>
public sealed class SqliteGrowthScreenStateTests(SqliteStoreFactory factory) : GrowthScreenStateTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Runs the same tests on Postgres, so both stores must save and return the state alike.
/// </summary>
public sealed class PostgresGrowthScreenStateTests(PostgresStoreFactory factory) : GrowthScreenStateTests(factory), IClassFixture<PostgresStoreFactory>;
