using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the shop's tabs over a player with some gems and ruby keys: each stays for
/// <see cref="FramesEach"/> frames, so a screenshot after 30 + k × 60 frames shows the k-th one.
/// </summary>
public static class ShopGalleryScene
{
    public const string Name = "shop_gallery";
    public const int FramesEach = 60;

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.25f, 0.3f);
        if (Locator<GameApp>.Get(runtime) is null)
        {
            new GameObject(runtime, "App").AddComponent<GameRunner>();
        }
        var manager = UiRoot.Compose(runtime);
        manager.GameObject.AddComponent<ShopGalleryDriver>().manager = manager;
    }
}

/// <summary>Seeds the balances once, then opens the shop on its next tab every <see cref="ShopGalleryScene.FramesEach"/> frames.</summary>
public sealed class ShopGalleryDriver : Behaviour
{
    public UIManager? manager;
    private int _frame;
    private bool _seeded;
    private Game.Progression.ShopController? _shop;

    // Packs, gems, gold; then gold again early in the first world, where the same gems buy less gold; then offers,
    // mounts, wings with a wing's detail panel, and costumes.
    private static readonly (int tab, int location)[] Shows =
    [
        (PopupShop.PackTab, 2005), (PopupShop.GemTab, 2005), (PopupShop.GoldTab, 2005), (PopupShop.GoldTab, 1003),
        (PopupShop.OfferTab, 2005), (PopupShop.MountTab, 2005), (PopupShop.WingTab, 2005), (PopupShop.CostumeTab, 2005),
    ];

    protected override void Update()
    {
        if (manager is null || Locator<GameApp>.Get(Runtime) is not { configs: not null } game || game.persistents is null)
        {
            return;
        }
        if (!_seeded)
        {
            _seeded = true;
            game.persistents.currency.gem = 300;
            game.persistents.currency.rubyKey = 25;
            foreach (var id in new[] { "MT_1", "MT_2", "MT_3", "WS_1", "WS_2", "WS_3", "CT_1", "CT_2" })
            {
                if (game.persistents.inventory.GetInventoryItem(id) is null)
                {
                    game.persistents.inventory.SetOrCreateInventoryItem(new global::Game.Rules.Models.InventoryItem(id, 1, id.EndsWith('1') ? 1 : 0));
                }
            }
            _shop = new GameObject(Runtime, "Shop").AddComponent<Game.Progression.ShopController>();
        }
        // The wing tab's second show opens the detail panel of the second wing.
        if (_frame == 6 * ShopGalleryScene.FramesEach + 20 && _shop is not null)
        {
            _shop.selectedItemRx.Value = game.persistents.inventory.GetInventoryItem("WS_2");
        }
        if (_frame % ShopGalleryScene.FramesEach == 0 && _frame / ShopGalleryScene.FramesEach < Shows.Length)
        {
            var (tab, location) = Shows[_frame / ShopGalleryScene.FramesEach];
            game.persistents.normalMode.unlockedLocation = location;
            manager.CloseAllPopups();
            PopupShop.OpenMe(manager, tab);
        }
        _frame++;
    }
}
