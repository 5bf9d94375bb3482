using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Rules.Framework.Configs;
using nietras.SeparatedValues;

namespace Game.Bench;

/// <summary>
/// Reading a 5 MB delivered table text with the game's reader against parsing the same file with Sep, every cell
/// made a string in both, as the medians of several runs in MB/s and the ratio of their times; then the reader's
/// peak memory on a 5 MB and a 16 MB text, each measured in a fresh process.
/// </summary>
public static class CsvReadBench
{
    public const int TargetBytes = 5_000_000;

    public const int LargeBytes = 16_000_000;

    public static int Run(int runs)
    {
        var path = Path.Combine(Path.GetTempPath(), $"game-bench-table-{Environment.ProcessId}.csv");
        try
        {
            File.WriteAllText(path, Generate(TargetBytes, seed: 1234), new UTF8Encoding(false));
            var text = File.ReadAllText(path, Encoding.UTF8);
            var megabytes = new FileInfo(path).Length / 1_000_000.0;

            var records = 0;
            var ours = Median(runs, () => records = ReadEveryCell(text));
            var sepRows = 0;
            var sep = Median(runs, () => sepRows = ParseWithSep(text));

            Console.WriteLine($"csv_file_size: {megabytes:F2} MB");
            Console.WriteLine($"csv_records: {records} records");
            Console.WriteLine($"csv_sep_rows: {sepRows} rows");
            Console.WriteLine($"csv_reader_throughput: {megabytes / ours:F1} MB/s");
            Console.WriteLine($"csv_sep_throughput: {megabytes / sep:F1} MB/s");
            Console.WriteLine($"csv_reader_to_sep_time_ratio: {ours / sep:F2} x");

            var failed = PeakInChild(path, "5mb");
            File.WriteAllText(path, Generate(LargeBytes, seed: 5678), new UTF8Encoding(false));
            return PeakInChild(path, "16mb") | failed;
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Runs in a process of its own, so no heap left over from other runs hides growth: loads the text, then reads
    /// every cell of it and prints how far the process's peak resident memory rose above where it stood with the text
    /// loaded, as megabytes and as a multiple of the text's size, and what the reader itself keeps.
    /// </summary>
    public static int MeasurePeak(string path, string name)
    {
        var size = new FileInfo(path).Length;
        var text = File.ReadAllText(path, Encoding.UTF8);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        var residentBefore = StatusKilobytes("VmRSS") * 1024L;
        try
        {
            // Sets the recorded peak back to the current resident size (Linux).
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"csv_peak_{name}: the peak resident size cannot be reset here ({e.Message})");
            return 1;
        }

        var reader = new CsvConfigReader(text, "bench_table");
        var records = ReadEveryCell(reader);
        var peak = StatusKilobytes("VmHWM") * 1024L - residentBefore;
        // What young objects had grown to when the last young collection began: the collector's allowance for
        // short-lived objects (here the cell strings), which the resident peak includes whatever the reader does.
        var youngAllowance = GC.GetGCMemoryInfo(GCKind.Ephemeral).GenerationInfo[0].SizeBeforeBytes;
        var kept = GC.GetTotalMemory(forceFullCollection: true) - managedBefore;
        GC.KeepAlive(reader);
        GC.KeepAlive(text);

        Console.WriteLine($"csv_peak_{name}_text_size: {size / 1_000_000.0:F2} MB ({records} records)");
        Console.WriteLine($"csv_peak_{name}_text_in_memory: {text.Length * 2 / 1_000_000.0:F2} MB");
        Console.WriteLine($"csv_peak_{name}_above_text: {peak / 1_000_000.0:F2} MB");
        Console.WriteLine($"csv_peak_{name}_above_text_to_text_ratio: {peak / (double)size:F2} x");
        Console.WriteLine($"csv_peak_{name}_with_text_to_text_ratio: {(peak + text.Length * 2L) / (double)size:F2} x");
        Console.WriteLine($"csv_peak_{name}_reader_kept: {kept / 1_000_000.0:F2} MB");
        Console.WriteLine($"csv_peak_{name}_young_garbage_allowance: {youngAllowance / 1_000_000.0:F2} MB");
        return 0;
    }

    private static int PeakInChild(string path, string name)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(CsvReadBench).Assembly.Location);
        }
        start.ArgumentList.Add("--csv-peak");
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(name);
        using var child = Process.Start(start)!;
        Console.Write(child.StandardOutput.ReadToEnd());
        child.WaitForExit();
        return child.ExitCode;
    }

    private static long StatusKilobytes(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
            {
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException($"/proc/self/status has no {field}.");
    }

    private static int ReadEveryCell(string text) => ReadEveryCell(new CsvConfigReader(text, "bench_table"));

    /// <summary>Every column of every record read as strings, as a table with only string-list columns would.</summary>
    private static int ReadEveryCell(CsvConfigReader reader)
    {
        long length = 0;
        var records = 0;
        while (reader.HasNextId())
        {
            for (var c = 0; c < reader.fieldCount; c++)
            {
                foreach (var cell in reader.ReadStringArr())
                {
                    length += cell.Length;
                }
            }
            reader.NextId();
            records++;
        }
        GC.KeepAlive(length);
        return records;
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
