/*
 * Binds one recipe to its row and carries a craft from the press to the result popup. Start fills
 * the product and material parts, then subscribes the row to the held amounts and to the
 * controller's completion notice. A press runs AskCraft, whose Yes answer runs ClickCrafting:
 * lock, wait for the flush, call the rules, unlock, show the result. Locking goes through the
 * controller's notice, which the rows subscribe to, so one craft blocks its neighbours too. The
 * recipe has to be assigned before Start, which reads it once and binds nothing without it.
 */
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// A recipe row: the product, the materials held against those needed, a craft button usable only when every
/// material suffices, and an information button for equipment. A craft locks every row until the service answers.
/// </summary>
public sealed class CraftingItemPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private IMainScreen? _mainScreen = null;

    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    public Button? btnCraft;
    public Button? btnInfo;
    public UiText? txtButton;
    public Transform? trfContainer;
    public CraftingResultPresenter? craftingResultPresenter;
    public Template? craftingResource;
    /// <summary>
    /// Carries the lock during a craft, apart from btnCraft's own state, which tells whether the
    /// materials suffice.
    /// </summary>
    public CanvasGroup? cvgButton;
    public CraftingConfig? cfg;

    /// <summary>Whether the crafting popup's flush of queued commands is confirmed; a craft waits for it.</summary>
    public Func<bool>? isFlushed;

    /// <summary>
    /// Looked up on each read. Where it is null, the rules come from the progression context and a
    /// lock reaches only this row.
    /// </summary>
    public InventoryController? controller => services?.Get<InventoryController>(ServiceProvideOptions.nested);

    /// <summary>
    /// The fallback builds a new InventoryRules on every read, so methods that need it several
    /// times take it into a local first. Null when there is neither a controller nor a context.
    /// </summary>
    private InventoryRules? rules => controller?.rules ?? (GameProgression.ContextOf(this) is { } context ? new InventoryRules(context) : null);

    /// <summary>
    /// The two enums are matched by member name: ItemCraftingType.weapon becomes
    /// InventoryType.weapon.
    /// </summary>
    private InventoryType productType => cfg is null ? InventoryType.undefined : EnumHelper.Enum(cfg.itemCraftingType.ToString(), InventoryType.undefined);

    private bool isEquipment => productType is InventoryType.weapon or InventoryType.armor or InventoryType.helmet;

    protected override void Start()
    {
        if (cfg is not { } recipe || app is not { } game || rules is not { } inventory)
        {
            return;
        }
        // The result presenter reads its recipe once, in its own Start, so it has to be handed
        // over before that runs.
        craftingResultPresenter?.cfg = recipe;
        var amounts = new List<Observable<double>>();
        foreach (var material in recipe.resourceItems)
        {
            if (craftingResource is not null && trfContainer is not null)
            {
                // Assigned straight after the copy is made, because CraftingResource returns from
                // its Start without filling anything when resourceItem is null.
                Runtime.Instantiate(craftingResource, trfContainer, false).GetComponent<CraftingResource>()?.resourceItem = material;
            }
            if (game.persistents.inventory.GetInventoryItem(inventory.GetCostCrafting(material).inventoryId) is { } held)
            {
                // The amounts only serve as a signal: ShowCraftState ignores the value and asks
                // the rules about the whole recipe again.
                amounts.Add(held.amountRx.Select(static a => (double)a));
            }
        }
        // Set once outright, since the merge below emits nothing when the list of amounts is
        // empty.
        ShowCraftState();
        // A material gained elsewhere (a drop in battle) unlocks the row without reopening the popup.
        Observable.Merge(amounts).Subscribe(this, static (_, p) => p.ShowCraftState()).AddTo(bindingContext);
        btnInfo?.OnClick.AddListener(ShowInfo);
        btnCraft?.OnClick.AddListener(AskCraft);
        // False locks the row and true unlocks it. The row that started the craft hears its own
        // notice here as well.
        controller?.onCompleteCrafting.Subscribe(this, static (done, p) => p.CompleteCrafting(done)).AddTo(bindingContext);
        // Compared by reference: only the row holding the very recipe object the tutorial picked
        // offers its button as the target.
        if (btnCraft is not null && ReferenceEquals(GuideMissionTutorialController.shared.tutorialCraft, recipe))
        {
            GuideMissionTutorialController.RegisterButton(ButtonTutorialType.button_craft_valid, btnCraft.GameObject);
        }
    }

    /// <summary>
    /// False, not an error, while the recipe or the rules are missing.
    /// </summary>
    public bool isEnough => cfg is not null && rules?.IsEnoughCrafting(cfg.id) == true;

    private void ShowCraftState()
    {
        var enough = isEnough;
        btnCraft?.Interactable = enough;
        txtButton?.Text = enough
            ? LanguageConfigs.Localize("text_popup_craft_text_common_matenough", "Craft")
            : LanguageConfigs.Localize("text_popup_craft_text_common_matnotenough", "Not enough materials");
    }

    private void ShowInfo()
    {
        // Packs have no single item to inspect, so the button does nothing for them.
        if (!isEquipment || cfg is null || app is not { } game || rules is not { } inventory || controller is not { } c)
        {
            return;
        }
        // Shows nothing itself: it changes the shared selection, and whoever follows that
        // selection reacts.
        c.selectedItemRx.Value = game.persistents.inventory.GetInventoryItem(inventory.GetCraftingEquipmentId(productType, cfg.tier));
    }

    public string GetNameItem()
    {
        if (cfg is null)
        {
            return "";
        }
        // Packs are named by their tab header, with the key itself as the fallback text. Equipment
        // takes the main screen's name; without a main screen the raw equipment id is used, and an
        // empty text when there are no rules either.
        return cfg.itemCraftingType switch
        {
            ItemCraftingType.pack_soul => LanguageConfigs.Localize("text_popup_craft_tabheader_souls", "text_popup_craft_tabheader_souls"),
            ItemCraftingType.pack_food => LanguageConfigs.Localize("text_popup_craft_tabheader_foodpack", "text_popup_craft_tabheader_foodpack"),
            ItemCraftingType.pack_bone => LanguageConfigs.Localize("text_popup_craft_tabheader_bonepack", "text_popup_craft_tabheader_bonepack"),
            _ => _mainScreen?.GetItemName(rules?.GetCraftingEquipmentId(productType, cfg.tier) ?? "")
                ?? rules?.GetCraftingEquipmentId(productType, cfg.tier) ?? "",
        };
    }

    private void AskCraft()
    {
        // The press counts for the tutorial only if the registered button is this row's. It is
        // reported at the press, before the player has answered the question.
        if (btnCraft is not null && GuideMissionTutorialController.shared.buttonTutorialDic.TryGetValue(ButtonTutorialType.button_craft_valid, out var held)
            && ReferenceEquals(held, btnCraft.GameObject))
        {
            _tutorial?.rules?.ClickButtonTurorial(ButtonTutorialType.button_craft_valid);
        }
        var question = StringHelper.Format(LanguageConfigs.Localize("text_popup_craft_detail_doyouwant", "Do you want to craft {0}?"), GetNameItem());
        PopupYesNoOk.ShowYesNo(question, () => ClickCrafting().Forget(nameof(CraftingItemPresenter))).Forget(nameof(CraftingItemPresenter));
    }

    /// <summary>Crafts the recipe through the service with every row locked meanwhile; shows what was made.</summary>
    public async Task<CraftingResult?> ClickCrafting()
    {
        // Leaves before the lock, so a row that cannot craft never blocks the others.
        if (cfg is not { } recipe || rules is not { } inventory)
        {
            return null;
        }
        // Locked before the first await, so a second press cannot start another craft while the
        // flush or the service is pending.
        Lock(false);
        CraftingResult? result;
        try
        {
            // Asked once directly, so a flush already confirmed costs no wait. Destroying the row
            // cancels the wait.
            if (isFlushed is { } flushed && !flushed())
            {
                await Runtime.Waits.WaitUntil(flushed, DestroyCancellationToken).ConfigureAwait(true);
            }
            result = await inventory.CraftingItem(recipe.id, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            // Runs after a failure or a cancellation too; otherwise the rows would stay locked.
            Lock(true);
        }
        // The rows are already unlocked when the popup opens. A null result opens none but is
        // still returned to the caller.
        if (result is not null && UIManagers.Of(this) is { } manager)
        {
            await manager.ShowPopupAsync<PopupClaimCrafting>(p => p.model = result).ConfigureAwait(true);
        }
        return result;
    }

    // Every row on show follows the controller's notice; a row without one locks only itself.
    private void Lock(bool done)
    {
        if (controller is { } c)
        {
            // This row is not changed directly here: its own subscription from Start calls
            // CompleteCrafting.
            c.onCompleteCrafting.OnNext(done);
        }
        else
        {
            CompleteCrafting(done);
        }
    }

    public void CompleteCrafting(bool isComplete)
    {
        // The lock sits on the group, so a material gained during a craft can refresh btnCraft's
        // state without lifting it.
        cvgButton?.Interactable = isComplete;
        if (isComplete)
        {
            // Checked again on unlocking, because the craft may have used up what the next one
            // needs.
            ShowCraftState();
        }
    }

    /// <summary>
    /// The reverse sense of CompleteCrafting, for this row alone: true locks it, false unlocks it
    /// and refreshes its state.
    /// </summary>
    public void BlockInput(bool block) => CompleteCrafting(!block);

    protected override void OnDestroy()
    {
        if (btnCraft is not null)
        {
            GuideMissionTutorialController.UnregisterButton(ButtonTutorialType.button_craft_valid, btnCraft.GameObject);
        }
    }
}
