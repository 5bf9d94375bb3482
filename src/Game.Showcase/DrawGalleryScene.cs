/*
 * Plays a fixed script of popups against made-up data. Build sets up the camera, the app if none
 * is registered, the UI root and the inventory, then attaches DrawGalleryDriver. The driver counts
 * updates and, at chosen counts, opens a popup or presses one of its buttons. Its first step
 * registers GalleryDrawBackend as the progression back end and stocks the player's data, so it has
 * to come before the draws and the craft.
 */
using Engine.Core;
using Engine.Rendering;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Progression;
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Scenes.Ui;
using Newtonsoft.Json;

namespace Game.Showcase;

/// <summary>
/// A preview of the draw screen and the crafting screen over a stand-in back end: a draw of 10 from frame 30, a
/// draw of 100 from frame 400 (sped up by a tap on the overlay at frame 600), the crafting screen at frame 800,
/// a soul-pack craft with its claim at frame 900, the coupon screen at frame 1000 and an advertisement offer at 1100.
/// </summary>
public static class DrawGalleryScene
{
    public const string Name = "draw_gallery";

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.25f, 0.3f);
        // An app already registered on this runtime is kept, and no second runner is started.
        if (Locator<GameApp>.Get(runtime) is null)
        {
            new GameObject(runtime, "App").AddComponent<GameRunner>();
        }
        var manager = UiRoot.Compose(runtime);
        new GameObject(runtime, "Inventory").AddComponent<InventoryController>();
        manager.GameObject.AddComponent<DrawGalleryDriver>().manager = manager;
    }
}

/// <summary>Answers draws with seeded weapons and crafts with a fixed soul pack, as a service would.</summary>
public sealed class GalleryDrawBackend(int seed) : IProgressionBackend
{
    /// <summary>
    /// A seeded source of its own, apart from the runtime's, so the same order of requests gives
    /// the same weapons.
    /// </summary>
    private readonly Random _random = new(seed);

    public bool isDownloadedData => true;

    /// <summary>
    /// Commands are dropped here and in the three methods below, so nothing they report is stored.
    /// </summary>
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

    /// <summary>
    /// Returns a finished task holding JSON, or null for other function names and for a gacha call
    /// whose parameter is not a GachaRequest. The draw size is the enum's numeric value, and each
    /// entry has amount 1, so a repeated weapon appears as several entries.
    /// </summary>
    public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) =>
        Task.FromResult<string?>(functionName switch
        {
            "GenerateGacha" when parameter is GachaRequest request => JsonConvert.SerializeObject(Enumerable.Range(0, (int)request.gachaAmountType)
                .Select(_ => new ItemGacha { id = "WN_" + Weighted(), amount = 1 }).ToList()),
            "Crafting" => JsonConvert.SerializeObject(new CraftingResult { itemCraftingType = ItemCraftingType.pack_soul, amount = 2500 }),
            _ => null,
        });

    // Mostly the lower tiers, now and then an S or better.
    private int Weighted() => _random.NextDouble() < 0.9 ? _random.Next(1, 17) : _random.Next(17, 25);

    public long RequestFlushSyncCurrency() => 0;
}

/// <summary>
/// Steps start their tasks with Forget and do not wait, so the gaps between case numbers are the
/// time a popup or draw has to finish. Where a step looks up an open popup, the null checks turn it
/// into nothing if the popup is missing.
/// </summary>
public sealed class DrawGalleryDriver : Behaviour
{
    public UIManager? manager;
    /// <summary>
    /// Counts only the updates in which the app's configs and player data were ready, so the
    /// script's numbers start from then and step 0 is not missed during loading.
    /// </summary>
    private int _frame;

    protected override void Update()
    {
        if (manager is null || Locator<GameApp>.Get(Runtime) is not { configs: not null } game || game.persistents is null)
        {
            return;
        }
        switch (_frame++)
        {
            case 0:
                game.services.Set<IProgressionBackend>(new GalleryDrawBackend(7));
                game.persistents.currency.gem = 50000;
                game.persistents.normalMode.unlockedLocation = 2005;
                // Ids 1 to 24 cover what Weighted can return: 1 to 16 about nine times in ten, 17
                // to 24 otherwise. Weapons already owned are left as they are.
                foreach (var id in Enumerable.Range(1, 24).Select(i => "WN_" + i))
                {
                    if (game.persistents.inventory.GetInventoryItem(id) is null)
                    {
                        game.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem(id, 1, 0));
                    }
                }
                break;
            case 10:
                manager.ShowPopupAsync<PopupGacha>(conformSafeArea: true).Forget(nameof(DrawGalleryDriver));
                break;
            case 30:
                Panel()?.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_10).Forget(nameof(DrawGalleryDriver));
                break;
            case 400:
                Panel()?.ClickGacha(InventoryType.weapon, GachaAmountType.gacha_100).Forget(nameof(DrawGalleryDriver));
                break;
            case 600:
                manager.GetPopup<PopupGacha>()?.btnBlock?.OnClick.Invoke();
                break;
            case 800:
                manager.CloseAllPopups();
                var material = InventoryModel.MonsterItemId(1, 1);
                // The entry has to exist before its amount is set. The amount becomes 12 whether
                // the entry is new or was there before.
                if (game.persistents.inventory.GetInventoryItem(material) is null)
                {
                    game.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem(material, 1, 0));
                }
                game.persistents.inventory.GetInventoryItem(material)!.amount = 12;
                PopupCrafting.OpenMe(manager, 1);
                break;
            case 900:
                manager.GetPopup<PopupCrafting>()?.GetComponentsInChildren<CraftingItemPresenter>(false).FirstOrDefault()?.ClickCrafting()
                    .Forget(nameof(DrawGalleryDriver));
                break;
            case 1000:
                manager.CloseAllPopups();
                // Only fills in the code; this step does not submit it.
                manager.ShowPopupAsync<PopupCoupon>(p => p.inputCoupon?.Text = "ABC-DEFG-HIJ").Forget(nameof(DrawGalleryDriver));
                break;
            case 1100:
                manager.CloseAllPopups();
                manager.ShowPopupAsync<PopupAds>().Forget(nameof(DrawGalleryDriver));
                break;
        }
    }

    /// <summary>
    /// Looks the panel up anew on each call, because it exists only while the popup does; on null
    /// the caller skips its click.
    /// </summary>
    private ContainerSelectGachaPresenter? Panel() =>
        manager?.GetPopup<PopupGacha>()?.GetComponentsInChildren<ContainerSelectGachaPresenter>(true).FirstOrDefault(p => p.inventoryType == InventoryType.weapon);
}
