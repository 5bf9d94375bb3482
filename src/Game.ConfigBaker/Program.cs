/*
 * Runs one of two jobs: cutting the translation table when --localization has a value, otherwise
 * baking the tables. For baking, TableBaker returns all results in memory and Main gathers their
 * errors before it touches the output folder, so one bad table stops the whole write. Usage
 * mistakes and errors go to standard error.
 */
namespace Game.ConfigBaker;

/// <summary>
/// Turns the game's CSV tables into the shipped binary tables. Prints one line per problem in the compiler's
/// "file(line,column): error" form and exits with 1 when any table is bad, so bad data never ships.
/// </summary>
public static class Program
{
    private const string Usage =
        "Game.ConfigBaker --in CSV_DIR --out OUT_DIR [--check]\n" +
        "  Reads every registered table's CSV (named by its file name) from CSV_DIR, checks it and writes the\n" +
        "  binary table under its hashed name into OUT_DIR. --check only checks. Exit code 1 on any error.\n" +
        "Game.ConfigBaker --localization TEXT_CSV --out OUT_DIR\n" +
        "  Cuts the translation table into one table per script group (Latin, Korean, Japanese, Chinese) and writes,\n" +
        "  per group, the characters its texts use (the font's glyph set), with localization.json naming them.";

    public static int Main(string[] args)
    {
        // Usage shown because nothing was asked for counts as a failure (exit code 1), while usage
        // asked for with --help or -h is a success (0).
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 1 : 0;
        }
        if (Option(args, "--localization") is { } raw)
        {
            return Localization(raw, Option(args, "--out"));
        }
        var input = Option(args, "--in");
        var output = Option(args, "--out");
        var checkOnly = args.Contains("--check");
        // Only --check may go without --out. The write step below relies on this: it runs only
        // when checkOnly is false, so output cannot be null there.
        if (input is null || (output is null && !checkOnly))
        {
            Console.Error.WriteLine(Usage);
            return 1;
        }

        var results = TableBaker.BakeAll(input);
        var errors = results.SelectMany(r => r.errors).ToList();
        foreach (var error in errors)
        {
            Console.Error.WriteLine(error);
        }
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Game.ConfigBaker: {errors.Count} error(s); nothing written.");
            return 1;
        }
        if (!checkOnly)
        {
            Directory.CreateDirectory(output!);
            // Removes every file directly in the output folder, whatever made it, so a table that
            // is no longer registered leaves no stale file; subfolders stay. This has to come
            // after the error check, or a bad CSV would cost the tables baked before it.
            foreach (var old in Directory.EnumerateFiles(output!))
            {
                File.Delete(old);
            }
            foreach (var result in results)
            {
                File.WriteAllBytes(Path.Combine(output!, result.encryptFileName), result.bytes);
            }
        }
        Console.WriteLine($"Game.ConfigBaker: {results.Count} tables, {results.Sum(r => r.rows)} rows{(checkOnly ? " checked" : " baked")}.");
        return 0;
    }

    private static int Localization(string raw, string? output)
    {
        if (output is null)
        {
            Console.Error.WriteLine(Usage);
            return 1;
        }
        // I/O, format and access failures become one error line and exit code 1; any other
        // exception passes through to the caller.
        try
        {
            var record = global::Game.Services.Localization.LocalizationDataConverter.Write(raw, output);
            Console.WriteLine($"Game.ConfigBaker: {record.localizationData.Count} language groups of {record.rawData} written.");
            return 0;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{raw}: error: {e.Message}");
            return 1;
        }
    }

    private static string? Option(string[] args, string name)
    {
        // The first occurrence of the name counts, and its value is the argument after it: in
        // "--in a --out b", "--out" is at 2 and gives args[3], "b". A name that comes last has no
        // value and gives null, the same as a missing one.
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
