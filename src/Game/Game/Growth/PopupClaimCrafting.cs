/*
 * Shows the product of one finished craft and closes on its button. Init must hand over the result
 * before Start runs, because Start reads it once to pick the icon and the amount. Pack crafts use
 * sprites set on the popup, while other products load theirs through a resource context that is
 * kept until the popup is destroyed.
 */
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;

namespace Game.Game.Growth;

/// <summary>What a craft made: the product's picture and amount. The product was granted before this opens.</summary>
public sealed class PopupClaimCrafting : Presenter<GameApp>, ISimplePopup
{
    public Image? imgIcon;
    public UiText? txtAmount;
    public Sprite? sprBone;
    public Sprite? sprFood;
    public Sprite? sprSoul;
    public Button? btnClose;
    public CraftingResult? model;

    private ResourceContext? _resources;

    public void Init(CraftingResult itemCrafting) => model = itemCrafting;

    protected override void Start()
    {
        // Bound before the model check, so a popup opened without a result still has a working
        // close button.
        btnClose?.OnClick.AddListener(Close);
        if (model is not { } result)
        {
            return;
        }
        var icon = result.itemCraftingType switch
        {
            ItemCraftingType.pack_soul => sprSoul,
            ItemCraftingType.pack_food => sprFood,
            ItemCraftingType.pack_bone => sprBone,
            _ => null,
        };
        // A pack whose sprite field is unset also falls to the second branch; with no
        // inventoryItem either, the image is left as it was.
        if (icon is not null)
        {
            imgIcon?.Sprite = icon;
        }
        else if (result.inventoryItem is { } made)
        {
            _resources = new ResourceContext(Runtime.Assets);
            new SpriteSlot(imgIcon).Load(() => _resources.LoadEquipmentSprite(made.type, made.id)).Forget(nameof(PopupClaimCrafting));
        }
        txtAmount?.Text = "x" + StringHelper.CountText(result.amount);
    }

    public bool CanCloseWithBackKey() => true;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);

    protected override void OnDestroy() => _resources?.Dispose();
}
