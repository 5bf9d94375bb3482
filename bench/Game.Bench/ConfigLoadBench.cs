/*
 * Times a complete load of the shipped tables against a bare read of the same files, so the
 * printed ratio shows what parsing adds to disk access. Run lists the files once and hands two
 * closures to Median, one per kind of work. The loading closure builds a new ConfigManager over a
 * FolderSource in each call, so no run starts from tables an earlier one has parsed.
 */
using System.Diagnostics;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;

namespace Game.Bench;

/// <summary>
/// Loading every shipped table (read from the output folder and parsed into rows) against reading the same files'
/// bytes alone, the medians of 20 runs each, and their ratio.
/// </summary>
public static class ConfigLoadBench
{
    public static int Run(int runs)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Game", "Configs");
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No shipped tables in {folder}; build the bench project first.");
            return 1;
        }
        // Files whose names start with a dot are left out of both the byte read and the printed
        // table count.
        var files = Directory.GetFiles(folder).Where(f => !Path.GetFileName(f).StartsWith('.')).ToArray();

        var bytesOnly = Median(runs, () =>
        {
            foreach (var file in files)
            {
                _ = File.ReadAllBytes(file);
            }
        });
        var rows = 0;
        var load = Median(runs, () =>
        {
            var manager = new ConfigManager(new FolderSource(folder));
            manager.Init();
            // Each call overwrites the captured count, so the printed figure is that of the last
            // load.
            rows = manager.configList.Sum(RowCount) + manager.soundConfigs.Count;
        });

        Console.WriteLine($"config_tables {files.Length}");
        Console.WriteLine($"config_rows {rows}");
        Console.WriteLine($"config_read_bytes_ms {bytesOnly:F3}");
        Console.WriteLine($"config_load_all_ms {load:F3}");
        Console.WriteLine($"config_load_to_bytes_ratio {load / bytesOnly:F2}");
        return 0;
    }

    /// <summary>
    /// Count is looked up on the table's runtime type by reflection, so each entry of configList
    /// must have a public int property of that name.
    /// </summary>
    private static int RowCount(IConfigTable table) => (int)table.GetType().GetProperty("Count")!.GetValue(table)!;

    private static double Median(int runs, Action action)
    {
        // One untimed call comes first, which keeps JIT compilation and cold file caches out of
        // the samples.
        action();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // With 20 runs this averages sorted entries 9 and 10; with 5 it takes entry 2. At least
        // one run is needed.
        return runs % 2 == 1 ? times[runs / 2] : (times[runs / 2 - 1] + times[runs / 2]) / 2;
    }

    private sealed class FolderSource(string folder) : IConfigTextSource
    {
        public string? GetDeliveredText(string key) => null;

        /// <summary>
        /// The prefix is cut by length alone, so an address must begin with ShippedFolder for the
        /// rest to name a file in the folder.
        /// </summary>
        public byte[] GetShippedBytes(string address) =>
            File.ReadAllBytes(Path.Combine(folder, address[ConfigManagerBase.ShippedFolder.Length..]));
    }
}
