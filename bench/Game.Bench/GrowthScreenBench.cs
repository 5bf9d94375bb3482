/*
 * Measures one weapon page by itself, without the popup around it, on a headless host. Run loads
 * the tables, fills an inventory, and assembles the page by hand from a grid, a presenter and a
 * card factory while the object is inactive. Activating it starts the first measurement, which
 * ends when the cards carry text. The same object is then moved step by step for the scrolling
 * figures, using the same stopwatch and allocation counter.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Layout;
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Bench;

/// <summary>
/// The weapon page of the equipment popup with 500 items, headless: time and bytes from activation until every card
/// shows its item, then the page scrolled one step a frame: milliseconds and bytes per steady frame.
/// </summary>
public static class GrowthScreenBench
{
    public static int Run(int items)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Game", "Configs");
        var configs = new ConfigManager(new FolderSource(folder));
        configs.Init();
        var commands = new PendingModelCommands();
        // A clock that does not advance by itself and a fixed random seed give each run the same
        // starting state.
        var clock = new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var state = ProgressionState.Fresh(new ModelEnvironment(clock, commands));
        var context = new ProgressionContext(configs, state, new ProgressionBackendQueue(commands), clock, new GameRandom(1));
        for (var i = 1; i <= items; i++)
        {
            // The level is 1 plus the remainder by 90, so it stays within 1 to 90; item 89 gets
            // level 90 and item 90 starts over at 1.
            state.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_" + i, 1 + i % 90, i % 7) { isCollected = true });
        }

        using var host = new HeadlessHost();
        var ui = host.Runtime.UI;
        var canvas = ui.CreateCanvas("bench");
        var go = ui.CreateObject("page", canvas.Transform);
        // Kept inactive until the presenter has its fields, so that activation finds them set and
        // falls inside the timed stretch.
        go.SetActive(false);
        var content = (RectTransform)go.Transform;
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new System.Numerics.Vector2(104, 140);
        var page = go.AddComponent<ContainerEquipPresenter>();
        page.inventoryType = InventoryType.weapon;
        // The cards are parented to the page's own transform, which is also the one moved below,
        // so moving it carries all the cards along.
        page.trfContainer = go.Transform;
        page.inventory = state.inventory;
        page.screen = new GrowthScreenContext(new InventoryRules(context), state.equipment, new ReactiveProperty<InventoryItem?>(null), configs);
        // Builds a bare card in code: three texts and two images, each on a child object of its
        // own. The level text must be among them, because the wait for a full page reads it.
        page.createCard = parent =>
        {
            var card = ui.CreateObject("card", parent).AddComponent<EquipmentItemPresenter>();
            card.txtLv = ui.CreateObject("lv", card.Transform).AddComponent<UiText>();
            card.txtAmount = ui.CreateObject("amount", card.Transform).AddComponent<UiText>();
            card.txtName = ui.CreateObject("name", card.Transform).AddComponent<UiText>();
            card.imgAvatar = ui.CreateObject("avatar", card.Transform).AddComponent<Image>();
            card.imgCard = ui.CreateObject("bg", card.Transform).AddComponent<Image>();
            return card;
        };

        // Passing true asks for a precise count, and the count covers all threads, so allocations
        // made off the main thread are included.
        var before = GC.GetTotalAllocatedBytes(true);
        var watch = Stopwatch.StartNew();
        go.SetActive(true);
        // The page counts as open when it has exactly as many cards as items and each level text
        // is non-empty. The count has to be part of the test, since TrueForAll alone would already
        // pass on a page with no cards.
        var frames = host.StepUntil(() => page.cards.Count == items && page.cards.TrueForAll(c => c.txtLv!.Text.Length > 0), 1000);
        watch.Stop();
        var openBytes = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"equip_page_items {items}");
        Console.WriteLine($"equip_page_open_ms {watch.Elapsed.TotalMilliseconds:F1}");
        Console.WriteLine($"equip_page_open_frames {frames}");
        Console.WriteLine($"equip_page_open_bytes {openBytes}");

        // Sixty unmeasured steps, from 0 to 236, let one-time scrolling work finish before the
        // steady figures begin.
        for (var i = 0; i < 60; i++)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = i * 4 };
            host.Step(1);
        }
        const int steady = 300;
        before = GC.GetTotalAllocatedBytes(true);
        watch.Restart();
        for (var i = 0; i < steady; i++)
        {
            // The page moves 4 units a frame up to 796, returns to 0 at frame 200 and ends the 300
            // frames at 396.
            content.AnchoredPosition = content.AnchoredPosition with { Y = (i % 200) * 4 };
            host.Step(1);
        }
        watch.Stop();
        var steadyBytes = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"equip_page_scroll_ms_per_frame {watch.Elapsed.TotalMilliseconds / steady:F3}");
        // Integer division, so a fraction of a byte per frame is cut off and fewer than 300 bytes
        // in total print as 0.
        Console.WriteLine($"equip_page_scroll_bytes_per_frame {steadyBytes / steady}");
        return 0;
    }

    private sealed class FolderSource(string folder) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// Takes the part of the address after ShippedFolder as a path inside the folder; the
        /// prefix itself is not checked.
        /// </summary>
        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(folder, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
