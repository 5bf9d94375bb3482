using System.Diagnostics;
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Bench;

/// <summary>
/// Median time and bytes allocated to save one model (the inventory of 500 items, the largest) and to restore all
/// 31 stored models: as JSON alone ("model_"), and through the persistence manager into stored settings in a
/// scratch data folder, enciphering, writing and the restore check included ("store_"). The restore's one summary
/// line is held back from the console while it is timed, so the figure is the restore's and not the terminal's.
/// </summary>
public static class ModelPersistenceBench
{
    public static void Run(int rounds)
    {
        var environment = new ModelEnvironment(new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var models = PersistentModelRegistration.CreateAll(environment);
        var inventory = models.OfType<InventoryModel>().Single();
        inventory.InitWith(Items(500));
        var stored = models.Select(m => (m.GetType(), ModelJson.ToDeviceJson(m))).ToList();
        Console.WriteLine($"model_inventory_items {inventory.items.Count}");
        Console.WriteLine($"model_all_json_bytes {stored.Sum(s => s.Item2.Length)}");

        Measure("model_save_inventory", rounds, () => ModelJson.ToDeviceJson(inventory));
        Measure("model_restore_all", rounds, () =>
        {
            var fresh = PersistentModelRegistration.CreateAll(environment);
            for (var i = 0; i < fresh.Count; i++)
            {
                ModelJson.Populate(stored[i].Item2, fresh[i]);
            }
        });

        var folder = Path.Combine(Path.GetTempPath(), "game-bench-models-" + Environment.ProcessId);
        try
        {
            using var settings = StoredSettings.Open(folder);
            var manager = new PesistentManagerBase(settings, "bench");
            manager.modelList.AddRange(models);
            manager.WriteAll();
            Measure("store_save_inventory", rounds, () => manager.WriteModel(inventory));
            Log.SetConsoleLevel(LogLevel.Warning);
            try
            {
                Measure("store_restore_all", rounds, () =>
                {
                    var restarted = new PesistentManagerBase(settings, "bench");
                    restarted.modelList.AddRange(PersistentModelRegistration.CreateAll(environment));
                    restarted.LoadData(reset: false);
                });
            }
            finally
            {
                Log.SetConsoleLevel(LogLevel.Info);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static List<InventoryItem> Items(int count)
    {
        var items = new List<InventoryItem>(count);
        for (var i = 0; i < count; i++)
        {
            var type = (InventoryType)(i % (int)InventoryType.Count);
            var item = new InventoryItem { id = InventoryModel.ConvertInventoryType(type) + "_" + (i / (int)InventoryType.Count + 1), lv = i % 50, levelTranscend = 1, amount = i, isCollected = true };
            if (type is InventoryType.wing or InventoryType.costume or InventoryType.demon or InventoryType.fellow)
            {
                item.customDataRx[0] = i % 7;
                item.customDataRx[1] = i % 5;
            }
            items.Add(item);
        }
        return items;
    }

    private static void Measure(string name, int rounds, Action action)
    {
        // Warm up for a second so the tiered JIT has settled and the median is the steady-state figure.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1000)
        {
            action();
        }
        var times = new double[rounds];
        var bytes = new long[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            action();
            watch.Stop();
            bytes[r] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[r] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Array.Sort(bytes);
        Console.WriteLine($"{name}_median_ms {times[rounds / 2]:F3}");
        Console.WriteLine($"{name}_median_bytes {bytes[rounds / 2]}");
    }
}
