/*
 * Measures the hero stat sheet in two ways: building it from nothing, and carrying one weapon
 * level through a sheet that is already live. Player makes a single set of models that both loops
 * share. Time passes only through the fake frame provider, so each Advance call is one frame and
 * the work it triggers falls inside the measured stretch. The build loop runs first, because the
 * second loop raises the weapon's level in the shared models.
 */
using System.Diagnostics;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Bench;

/// <summary>
/// The hero stat sheet: the median time and bytes of a full build (every step on a player with gear, collection and
/// registered monster items) and of one source change (a weapon upgrade notified to the equipment and collection
/// steps, then the frame that carries it to the final stats and the power).
/// </summary>
public static class HeroStatsBench
{
    public static int Run(int rounds)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Game", "Configs");
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No shipped tables in {folder}; build the bench project first.");
            return 1;
        }
        var configs = new ConfigManager(new FolderSource(folder));
        configs.Init();
        // Frames move only when Advance is called, so no frame can slip in between two readings.
        var frames = new FakeFrameProvider();
        var player = Player(configs);
        var env = new HeroStatsEnvironment(configs, frames, player);

        var build = new List<(double ms, long bytes)>();
        // The first five rounds warm up the code and are thrown away: with 20 rounds, 25 sheets
        // are built and 20 are recorded.
        for (var i = 0; i < rounds + 5; i++)
        {
            // Only this thread's allocations are counted, which fits because the build and the
            // frame are driven from here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var sheet = new MCStats(env);
            sheet.Init(player.normalMode, player.inventory, player.character, player.equipment);
            // The frame belongs to the build: without it, values that the sheet carries over on a
            // frame would be missing from the cost.
            frames.Advance();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Disposed after the readings, so teardown is not measured and the sheet does not live
            // on beside the next one built on the same models.
            sheet.Dispose();
            if (i >= 5)
            {
                build.Add((watch.Elapsed.TotalMilliseconds, bytes));
            }
        }

        var live = new MCStats(env);
        live.Init(player.normalMode, player.inventory, player.character, player.equipment);
        frames.Advance();
        // Both lookups must succeed. Player equips the first row of the weapon table, which it has
        // also put in the inventory, so they rely on that table having rows.
        var weapon = player.inventory.GetInventoryItem(player.equipment.GetEquipItem(InventoryType.weapon)!)!;
        var change = new List<(double ms, long bytes)>();
        // Unlike the other two lists, this one also keeps the five warm-up rounds; its median is
        // little affected by them.
        var idle = new List<long>();
        var attackBefore = live.atk_dmg.Value;
        for (var i = 0; i < rounds + 5; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            // The level is never put back, so each round is a real change: from level 5, 20 rounds
            // plus 5 warm-ups end at level 30.
            weapon.lv += 1;
            frames.Advance();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var idleBefore = GC.GetAllocatedBytesForCurrentThread();
            // A second frame with no change before it shows what a frame allocates when the sheet
            // has nothing new to carry.
            frames.Advance();
            idle.Add(GC.GetAllocatedBytesForCurrentThread() - idleBefore);
            if (i >= 5)
            {
                change.Add((watch.Elapsed.TotalMilliseconds, bytes));
            }
        }
        // The upgrades must have reached the sheet, or the figures above timed frames that did nothing.
        var attackAfter = live.atk_dmg.Value;
        live.Dispose();

        Console.WriteLine($"hero_sheet_full_build_median {Median(build.Select(b => b.ms)):F3} ms");
        Console.WriteLine($"hero_sheet_full_build_bytes_median {Median(build.Select(b => (double)b.bytes)):F0} bytes");
        Console.WriteLine($"hero_sheet_source_change_median {Median(change.Select(b => b.ms)):F3} ms");
        Console.WriteLine($"hero_sheet_source_change_bytes_median {Median(change.Select(b => (double)b.bytes)):F0} bytes");
        Console.WriteLine($"hero_sheet_source_change_attack {attackBefore:G6} -> {attackAfter:G6} over {rounds + 5} weapon levels");
        Console.WriteLine($"hero_sheet_steady_frame_bytes_median {Median(idle.Select(b => (double)b)):F0} bytes");
        return 0;
    }

    /// <summary>
    /// Builds the player from the first rows of the shipped tables, so the same tables give the
    /// same player. Up to ten items of each collection type go in at level 5, and up to twenty
    /// registry items at level 3.
    /// </summary>
    private static HeroModels Player(ConfigManager configs)
    {
        var env = new ModelEnvironment(new Foundation.Timing.ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var inventory = new InventoryModel();
        var equipment = new EquipmentModel { environment = env };
        foreach (var type in EquipmentModel.collectionTypes)
        {
            // Types without a table are skipped and add neither items nor gear.
            if (configs.GetEquipmentConfigs(type) is not { } rows)
            {
                continue;
            }
            foreach (var row in rows.Take(10))
            {
                inventory.SetOrCreateInventoryItem(new InventoryItem { id = row.Id, lv = 5, amount = 1, isCollected = true });
            }
            // The row check applies to all five types, since the or-pattern is evaluated as a
            // whole before the &&. It guards rows[0] against an empty table. Other collection
            // types are owned but not equipped here.
            if (type is InventoryType.weapon or InventoryType.armor or InventoryType.helmet or InventoryType.mount or InventoryType.wing && rows.Count > 0)
            {
                equipment.equipDicRx[type] = rows[0].Id;
            }
        }
        foreach (var row in configs.registryConfigs.itemList.Take(20))
        {
            inventory.SetOrCreateInventoryItem(new InventoryItem { id = row.id, lv = 3, amount = 10, isCollected = true });
        }
        return new HeroModels(new NormalModeModel { environment = env }, inventory, new CharacterModel(), equipment);
    }

    private static double Median(IEnumerable<double> values)
    {
        // For an even count this takes the upper of the two middle values, not their mean: of 4
        // values, the third. An empty sequence gives 0.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private sealed class FolderSource(string folder) : IConfigTextSource
    {
        /// <summary>
        /// Offers no delivered text, so this source's only content is the shipped files.
        /// </summary>
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// The address must start with ShippedFolder, because that many characters are cut off
        /// before the rest is joined to the folder.
        /// </summary>
        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(folder, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
