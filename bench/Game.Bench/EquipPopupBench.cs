/*
 * Measures the whole equipment popup in two stretches: opening it until its weapon cards are
 * filled, then scrolling the weapon list. Run loads the shipped tables through FolderSource, fills
 * an inventory, builds the popup under a canvas and gives the popup and its pages their models
 * before activating it. The same host then drives both stretches frame by frame. Each stretch is
 * bracketed by a process-wide allocation count and one shared stopwatch, which is restarted for
 * the second.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Scenes.Ui;
using R3;

namespace Game.Bench;

/// <summary>
/// The equipment popup as the main screen builds it (tabs, card pages, detail panels) with 500 weapons: time and
/// bytes from opening until the first frame on which every card shows its item, then its weapon list scrolled one
/// step a frame: milliseconds and bytes per steady frame. Headless by default; "--window" draws every frame in a
/// window (under Xvfb where there is no display).
/// </summary>
public static class EquipPopupBench
{
    public static int Run(int items, bool window)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Game", "Configs");
        var configs = new ConfigManager(new FolderSource(folder));
        configs.Init();
        var commands = new PendingModelCommands();
        // The clock stands still at a set date and the random source below has a fixed seed, so
        // the model state starts out the same on each run.
        var clock = new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var state = ProgressionState.Fresh(new ModelEnvironment(clock, commands));
        var context = new ProgressionContext(configs, state, new ProgressionBackendQueue(commands), clock, new GameRandom(1));
        for (var i = 1; i <= items; i++)
        {
            // The tables hold 24 weapons; the rest repeat their rows under ids of their own.
            state.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_" + i, 1 + i % 90, i % 7) { isCollected = true });
        }

        // One flag chooses both the runtime options and the host, and the two choices must stay
        // paired.
        var runtime = new EngineRuntime(window ? RaylibHost.RuntimeOptions() : new EngineOptions());
        using Host host = window ? new RaylibHost(runtime, new WindowSettings { Title = "equip bench", Audio = false, Resizable = false }) : new HeadlessHost(runtime);
        host.InstallReactiveDefaults();
        new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
        var canvas = runtime.UI.CreateCanvas("bench");
        var popup = GrowthPopupsContent.Equip(canvas.Transform);
        var screen = new GrowthScreenContext(new InventoryRules(context), state.equipment, new ReactiveProperty<InventoryItem?>(null), configs,
            new global::Game.Framework.Resources.ResourceContext(runtime.Assets));
        popup.screen = screen;
        popup.progression = context;
        // The pages take their models from here, and this has to happen before the popup is
        // activated below.
        foreach (var page in popup.GetComponentsInChildren<ContainerEquipPresenter>(true))
        {
            page.screen = screen;
            page.inventory = state.inventory;
        }
        // Work the setup left for the next frame is done here, before the counters are read, and
        // so stays out of the opening figures.
        host.RunFrame();

        // The first container is taken as the weapon page; both the wait for full cards and the
        // scrolling depend on it.
        var weapons = popup.containerItems[0];
        var before = GC.GetTotalAllocatedBytes(true);
        var watch = Stopwatch.StartNew();
        popup.GameObject.SetActive(true);
        var frames = 0;
        // At least one frame runs before the check. The card count is compared first because
        // TrueForAll is also true for an empty list. The loop gives up after 10,000 frames, so a
        // printed count of 10000 can mean that the cards never filled.
        do
        {
            host.RunFrame();
            frames++;
        }
        while (frames < 10_000 && !(weapons.cards.Count == items && weapons.cards.TrueForAll(c => c.txtLv!.Text.Length > 0)));
        watch.Stop();
        var openBytes = GC.GetTotalAllocatedBytes(true) - before;
        var mode = window ? "window" : "headless";
        Console.WriteLine($"equip_popup_items {items}");
        Console.WriteLine($"equip_popup_{mode}_open_to_first_full_frame_ms {watch.Elapsed.TotalMilliseconds:F1}");
        Console.WriteLine($"equip_popup_{mode}_open_frames {frames}");
        Console.WriteLine($"equip_popup_{mode}_open_bytes {openBytes}");

        var scroll = weapons.GameObject.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;
        // These 120 frames move the list from 0 to 952 unmeasured, so that one-time work of the
        // first scrolling is not counted as steady cost.
        for (var i = 0; i < 120; i++)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = i * 8 };
            host.RunFrame();
        }
        const int steady = 300;
        before = GC.GetTotalAllocatedBytes(true);
        watch.Restart();
        for (var i = 0; i < steady; i++)
        {
            // The offset climbs by 8 a frame to 1592 and jumps back to 0 at frame 200, so the 300
            // frames include one long jump.
            content.AnchoredPosition = content.AnchoredPosition with { Y = (i % 200) * 8 };
            host.RunFrame();
        }
        watch.Stop();
        var steadyBytes = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"equip_popup_{mode}_scroll_ms_per_frame {watch.Elapsed.TotalMilliseconds / steady:F3}");
        // Whole-number division drops the fraction: 1,000 bytes over 300 frames print as 3.
        Console.WriteLine($"equip_popup_{mode}_scroll_bytes_per_frame {steadyBytes / steady}");
        runtime.Dispose();
        return 0;
    }

    private sealed class FolderSource(string folder) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// ShippedFolder is stripped from the front of the address by its length, and the remainder
        /// is the path below the output folder.
        /// </summary>
        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(folder, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
