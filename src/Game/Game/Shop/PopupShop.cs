using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Models;
using R3;

namespace Game.Game.Shop;

/// <summary>
/// The shop window: a strip of tabs, each a page of shop rows, and the ruby-key balance. It owns no purchase; it
/// picks the tab it opens on, clears the item selection when the tab changes or the shop closes, and follows a
/// row's jump to the equipment screen.
/// </summary>
public sealed class PopupShop : SidePopup
{
    public const int GemTab = 1;
    public const int GoldTab = 2;
    public const int MountTab = 4;
    public const int WingTab = 5;
    public const int CostumeTab = 6;

    public const int PackTab = 0;
    public const int OfferTab = 3;

    public ShopMountDetailPresenter? mountDetailPanel;
    public ShopWingDetailPresenter? wingDetailPanel;
    public ShopCostumeDetailPresenter? costumeDetailPanel;
    public UiText? txtRubyKey;
    public TabPresenter? tab;
    public CommonPopupPresenter? popup;
    public List<TabItemCfg> tabs = [];

    private GameApp? game => UIManagers.Of(this)?.app;

    public ShopController? shopController => game?.services.Get<ShopController>(ServiceProvideOptions.nested);

    /// <summary>Opens the shop on <paramref name="defaultTab"/>; a negative tab leaves the tab strip where it starts.</summary>
    public static void OpenMe(UIManager manager, int defaultTab)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.ShowPopupAsync<PopupShop>(p =>
        {
            if (defaultTab >= 0)
            {
                p.GoToTab(defaultTab);
            }
        }, alowMultiple: false, allowReplace: false, conformSafeArea: true).Forget(nameof(PopupShop));
    }

    public void GoToTab(int tabIndex)
    {
        if (tab is null)
        {
            return;
        }
        // The set-up step can run before the strip's own start, so the tabs are bound here first.
        tab.SetupListItems(tabs);
        tab.GoToTab(tabIndex);
    }

    protected override void Awake()
    {
        mountDetailPanel?.Show(false);
        wingDetailPanel?.Show(false);
        costumeDetailPanel?.Show(false);
    }

    protected override void Start()
    {
        if (game is not { } app)
        {
            return;
        }
        app.playfab?.RequestFlushSyncCurrency();
        var shop = shopController;
        if (tab is not null)
        {
            tab.SetupListItems(tabs);
            tab.indexRx.Subscribe(this, static (_, p) => p.ClearSelection()).AddTo(bindingContext);
        }
        popup?.onBeforeClose = ClearSelection;
        if (txtRubyKey is { } rubyKey)
        {
            app.persistents.currency.rubyKeyRx.Subscribe(rubyKey, static (v, t) => t.Text = StringHelperAmount(v)).AddTo(bindingContext);
        }
        if (shop is null)
        {
            return;
        }
        shop.selectedItemRx.Value = null;
        shop.selectedItemRx.Subscribe(this, static (item, p) =>
        {
            p.mountDetailPanel?.Show(item?.type == InventoryType.mount);
            p.wingDetailPanel?.Show(item?.type == InventoryType.wing);
            p.costumeDetailPanel?.Show(item?.type == InventoryType.costume);
        }).AddTo(bindingContext);
        shop.goToEquipRx.Value = InventoryType.undefined;
        shop.goToEquipRx.Subscribe(this, static (type, p) => p.GoToEquip(type)).AddTo(bindingContext);
    }

    private static string StringHelperAmount(double value) => global::Game.Rules.Extentions.StringHelper.WholeCountText(value);

    private void ClearSelection() => shopController?.selectedItemRx.Value = null;

    private void GoToEquip(InventoryType type)
    {
        if (type is not (InventoryType.mount or InventoryType.wing or InventoryType.costume))
        {
            return;
        }
        var main = game?.services.Get<IMainScreen>(ServiceProvideOptions.nested);
        if (popup is not null)
        {
            popup.Close();
        }
        else
        {
            Close();
        }
        main?.ShowEquip(type);
    }
}
