using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Framework.Configs;
using nietras.SeparatedValues;

namespace Game.Bench;

/// <summary>
/// Splitting a 5 MB delivered table text with the game's reader against parsing the same file with Sep, every cell
/// made a string in both, as the medians of several runs in MB/s and their ratio.
/// </summary>
public static class CsvReadBench
{
    public const int TargetBytes = 5_000_000;

    public static int Run(int runs)
    {
        var path = Path.Combine(Path.GetTempPath(), $"game-bench-table-{Environment.ProcessId}.csv");
        try
        {
            File.WriteAllText(path, Generate(TargetBytes, seed: 1234), new UTF8Encoding(false));
            var text = File.ReadAllText(path, Encoding.UTF8);
            var megabytes = new FileInfo(path).Length / 1_000_000.0;

            var records = 0;
            var ours = Median(runs, () => records = new CsvConfigReader(text, "bench_table").idCount);
            var sepRows = 0;
            var sep = Median(runs, () => sepRows = ParseWithSep(text));

            Console.WriteLine($"csv_file_size: {megabytes:F2} MB");
            Console.WriteLine($"csv_records: {records} records");
            Console.WriteLine($"csv_sep_rows: {sepRows} rows");
            Console.WriteLine($"csv_reader_throughput: {megabytes / ours:F1} MB/s");
            Console.WriteLine($"csv_sep_throughput: {megabytes / sep:F1} MB/s");
            Console.WriteLine($"csv_reader_to_sep_ratio: {sep / ours:F3} x");
            return 0;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static int ParseWithSep(string text)
    {
        using var reader = Sep.New(CsvConfigReader.delimiter)
            .Reader(o => o with { HasHeader = true, Unescape = true, DisableColCountCheck = true })
            .FromText(text);
        var rows = 0;
        long length = 0;
        foreach (var row in reader)
        {
            for (var c = 0; c < row.ColCount; c++)
            {
                length += row[c].ToString().Length;
            }
            rows++;
        }
        GC.KeepAlive(length);
        return rows;
    }

    /// <summary>
    /// A table in the shape of the game's item tables: quoted descriptions with commas, doubled quotes and line
    /// breaks, prices with thousands separators, and records continued on lines with an empty id.
    /// </summary>
    public static string Generate(int targetBytes, int seed)
    {
        var random = new Random(seed);
        var text = new StringBuilder(targetBytes + 1024);
        text.Append("id,name,description,price,reward_ids,reward_amounts,weight,enabled\n");
        var id = 0;
        while (text.Length < targetBytes)
        {
            id++;
            var price = random.Next(1_000, 50_000_000).ToString("N0", CultureInfo.InvariantCulture);
            var description = random.Next(4) switch
            {
                0 => $"\"Deals {random.Next(10, 999)} damage, then \"\"burns\"\" for {random.Next(2, 9)} seconds\"",
                1 => $"\"A relic of the old war,\nfound in zone {random.Next(1, 40)}\"",
                2 => $"Plain text number {random.Next()}",
                _ => string.Empty,
            };
            text.Append(CultureInfo.InvariantCulture, $"item_{id:D6},Item {id},{description},\"{price}\",");
            text.Append(CultureInfo.InvariantCulture, $"{random.Next(1, 500)},\"{random.Next(1, 100_000):N0}\",");
            text.Append(CultureInfo.InvariantCulture, $"{random.NextDouble() * 100:F3},{(random.Next(2) == 0 ? "true" : "false")}\n");
            var extra = random.Next(3);
            for (var line = 0; line < extra; line++)
            {
                text.Append(CultureInfo.InvariantCulture, $",,,,{random.Next(1, 500)},\"{random.Next(1, 100_000):N0}\",,\n");
            }
        }
        return text.ToString();
    }

    private static double Median(int runs, Action action)
    {
        action();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times[i] = watch.Elapsed.TotalSeconds;
        }
        Array.Sort(times);
        return runs % 2 == 1 ? times[runs / 2] : (times[runs / 2 - 1] + times[runs / 2]) / 2;
    }
}
