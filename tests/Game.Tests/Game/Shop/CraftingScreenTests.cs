/*
 * Exercises the crafting popup end to end inside a simulated game: what a row shows for the
 * material held, how a craft locks and unlocks the rows, and which tab or detail opens. Open
 * registers the fake back end, puts the material into the inventory and only then opens the popup,
 * so the rows first draw from the state the test chose. Material and Row then fetch the live
 * inventory item and the recipe's row. Nothing moves by itself: tests advance frames with Step,
 * start work with EngineContext.Start and collect its result with Await.
 */
using Engine.Core;
using Game.Game.Growth;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.UICore;
using Newtonsoft.Json;

namespace Game.Tests.Game.Shop;

public sealed class CraftingScreenTests
{
    /// <summary>A back end whose crafting answers when the test releases it.</summary>
    private sealed class HeldBackend : IProgressionBackend
    {
        /// <summary>
        /// Stays pending until a test calls SetResult, which lets a craft be inspected halfway. The
        /// same task serves each call, so one back end gives one answer however often it is asked.
        /// </summary>
        public TaskCompletionSource<string?> answer { get; } = new();

        public int calls { get; private set; }

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args)
        {
        }

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            // Counted before the answer exists, so a craft that is still waiting already shows up
            // here.
            calls++;
            return answer.Task;
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// The default of 5 is exactly what pack_soul_1 needs, so tests that don't care about the
    /// amount can craft once.
    /// </summary>
    private static PopupCrafting Open(UiGame game, int tab, HeldBackend backend, double soulMaterial = 5)
    {
        game.App.services.Set<IProgressionBackend>(backend);
        new GameObject(game.Runtime, "Inventory").AddComponent<InventoryController>();
        Material(game).amount = soulMaterial;
        game.Step();
        // The lambda returns 0 only because Start is given a function with a result.
        EngineContext.Start(game.Runtime, () => { PopupCrafting.OpenMe(game.Manager, tab); return 0; });
        game.Step(4);
        return Assert.Single(game.Manager.GetPopups<PopupCrafting>());
    }

    // The soul pack's one material, five of the first world's first monster item.
    private static InventoryItem Material(UiGame game)
    {
        var inventory = game.App.persistents.inventory;
        if (inventory.GetInventoryItem(MaterialId) is null)
        {
            inventory.SetOrCreateInventoryItem(new InventoryItem(MaterialId, 1, 0));
        }
        // Read back from the inventory so that a test which sets amount changes the item the
        // inventory itself holds.
        return inventory.GetInventoryItem(MaterialId)!;
    }

    private const string MaterialId = "MI_1_1";

    /// <summary>
    /// Searches inactive children too, because rows of a closed tab may be hidden. Single makes a
    /// missing or doubled recipe id fail here and not in a later assertion.
    /// </summary>
    private static CraftingItemPresenter Row(PopupCrafting popup, string id) =>
        popup.GetComponentsInChildren<CraftingItemPresenter>(true).Single(r => r.cfg?.id == id);

    /// <summary>
    /// The recipe needs 5. Holding 5 passes, because the comparison includes equality, and gives a
    /// green count; holding 4 gives a red count and a disabled button.
    /// </summary>
    [Theory]
    [InlineData(5, true, "<color=green>5</color>/5")]
    [InlineData(4, false, "<color=red>4</color>/5")]
    public void A_material_held_exactly_as_often_as_needed_allows_the_craft_and_one_short_does_not(double held, bool enabled, string amount)
    {
        using var game = new UiGame();
        var popup = Open(game, 1, new HeldBackend(), held);

        var row = Row(popup, "pack_soul_1");

        Assert.Equal(enabled, row.btnCraft!.Interactable);
        Assert.Equal(enabled ? "Craft" : "Not enough materials", row.txtButton!.Text);
        Assert.Equal(amount, row.GetComponentInChildren<CraftingResource>()!.txtAmount!.Text);
    }

    [Fact]
    public void Gaining_the_missing_material_elsewhere_enables_the_craft_button()
    {
        using var game = new UiGame();
        var row = Row(Open(game, 1, new HeldBackend(), 4), "pack_soul_1");

        // Goes from 4 to 6 behind the popup's back. The row has to notice the inventory change by
        // itself, and one frame is all it gets.
        Material(game).amount = 6;
        game.Step();

        Assert.True(row.btnCraft!.Interactable);
    }

    [Fact]
    public void A_craft_locks_every_row_until_the_service_answers_then_shows_what_was_made()
    {
        using var game = new UiGame();
        var backend = new HeldBackend();
        var popup = Open(game, 1, backend, 5);
        var row = Row(popup, "pack_soul_1");
        var other = Row(popup, "pack_soul_2");

        // Started but not awaited: the answer is still pending, so the three frames below look at
        // the rows in the middle of the call.
        var craft = EngineContext.Start(game.Runtime, row.ClickCrafting);
        game.Step(3);
        Assert.False(row.cvgButton!.Interactable);
        // The lock covers rows of other recipes as well, not just the one pressed.
        Assert.False(other.cvgButton!.Interactable);

        // The service answers with JSON. Its amount of 2500 travels through to the result of
        // ClickCrafting and to the claim text, where it reads "x2,500".
        backend.answer.SetResult(JsonConvert.SerializeObject(new CraftingResult { itemCraftingType = ItemCraftingType.pack_soul, amount = 2500 }));
        var result = game.Await(craft);
        game.Step(3);

        Assert.Equal(2500, result!.amount);
        Assert.True(row.cvgButton.Interactable);
        Assert.True(other.cvgButton.Interactable);
        // The recipe's 5 are taken from the 5 held, leaving 0.
        Assert.Equal(0, Material(game).amount);
        var claim = Assert.Single(game.Manager.GetPopups<PopupClaimCrafting>());
        Assert.Equal("x2,500", claim.txtAmount!.Text);
        Assert.Equal(1, backend.calls);
    }

    [Fact]
    public void A_craft_the_service_refuses_takes_nothing_unlocks_the_rows_and_shows_no_claim()
    {
        using var game = new UiGame();
        var backend = new HeldBackend();
        var row = Row(Open(game, 1, backend, 5), "pack_soul_1");
        // Answered before the press, so the call returns null without waiting. Null means refused,
        // and ClickCrafting passes it on as its own null result.
        backend.answer.SetResult(null);

        Assert.Null(game.Await(EngineContext.Start(game.Runtime, row.ClickCrafting)));

        Assert.True(row.cvgButton!.Interactable);
        Assert.Equal(5, Material(game).amount);
        Assert.Empty(game.Manager.GetPopups<PopupClaimCrafting>());
    }

    [Fact]
    public void The_info_button_selects_a_weapon_recipes_product_and_does_nothing_for_a_pack()
    {
        using var game = new UiGame();
        var popup = Open(game, 0, new HeldBackend());
        var controller = game.App.services.Get<InventoryController>(global::Game.Framework.Services.ServiceProvideOptions.nested)!;
        // The info button selects the product from the inventory, so the item must exist there
        // before the press.
        if (game.App.persistents.inventory.GetInventoryItem("WN_2") is null)
        {
            game.App.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_2", 0, 0));
        }

        Row(popup, "weapon_D2").btnInfo!.OnClick.Invoke();
        Assert.Equal("WN_2", controller.selectedItemRx.Value?.id);
        Assert.True(popup.equipmentDetailPresenter!.GameObject.ActiveSelf);

        // Changing the tab clears the selection and hides the detail within the setter; no frame
        // passes before the two assertions.
        popup.indexTab = 1;
        Assert.Null(controller.selectedItemRx.Value);
        Assert.False(popup.equipmentDetailPresenter.GameObject.ActiveSelf);
        game.Step(2);
        Row(popup, "pack_soul_1").btnInfo!.OnClick.Invoke();
        // The selection was already null after the tab change, so a pack press that selected
        // something would show here.
        Assert.Null(controller.selectedItemRx.Value);
    }

    [Fact]
    public void Opening_on_a_bone_recipe_opens_the_bone_tab()
    {
        using var game = new UiGame();
        game.App.services.Set<IProgressionBackend>(new HeldBackend());
        // This overload takes a recipe in place of a tab number, and the popup works out the tab
        // from it: pack_bone_3 leads to index 3.
        var recipe = game.App.configs.craftingConfigs.GetConfig("pack_bone_3")!;

        EngineContext.Start(game.Runtime, () => { PopupCrafting.OpenMe(game.Manager, recipe); return 0; });
        game.Step(6);

        var popup = Assert.Single(game.Manager.GetPopups<PopupCrafting>());
        Assert.Equal(3, popup.indexTab);
        Assert.True(popup.containerItems[3].GameObject.ActiveSelf);
        Assert.False(popup.containerItems[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_soul_pack_names_its_range_in_the_digits_of_the_soul_balance()
    {
        // Only the type and the two bounds are filled in, which is all the text needs: 1500 and
        // 3000 become "1,500-3,000".
        var recipe = new CraftingConfig { itemCraftingType = ItemCraftingType.pack_soul, pack_min = 1500, pack_max = 3000 };

        Assert.Equal("contain 1,500-3,000 soul", CraftingResultPresenter.PackText(recipe));
    }

    /// <summary>
    /// On the mission's own tab the element is that tab's; on another tab, as with craft_food on
    /// tab 0, it falls back to popup_craft.
    /// </summary>
    [Theory]
    [InlineData(GuideMissionType.craft_food, 2, ElementTutorialType.tab_food)]
    [InlineData(GuideMissionType.craft_food, 0, ElementTutorialType.popup_craft)]
    [InlineData(GuideMissionType.craft_soul, 1, ElementTutorialType.tab_soul)]
    [InlineData(GuideMissionType.craft_bone, 3, ElementTutorialType.tab_bone)]
    public void The_tutorial_element_follows_the_guide_mission_and_the_tab(GuideMissionType mission, int tab, ElementTutorialType expected) =>
        Assert.Equal(expected, PopupCrafting.TutorialElement(mission, tab));
}
