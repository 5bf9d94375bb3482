/*
 * Turns the simulate command's arguments into a call of SimulationRun. Execute reads them as pairs
 * of key and value, stops at the first bad one with exit code 2, and starts the run only once both
 * file names are known. The run's own result is then passed on.
 */
using System.Globalization;
using Game.Scenes;

namespace Game.Desktop;

/// <summary>"simulate --input FILE --output FILE [--seed N]": the normal-mode balance simulator, headless.</summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    public const string Usage = "Usage: simulate --input tests.csv --output results.csv [--seed N]\n";

    /// <summary>
    /// The list must begin after the command's name, since Name itself is no key the switch
    /// accepts.
    /// </summary>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? input = null, outputPath = null;
        var seed = 1;
        for (var i = 0; i < args.Count; i++)
        {
            var key = args[i];
            if (key is "--help" or "-h")
            {
                output.Write(Usage);
                return 0;
            }
            if (i + 1 >= args.Count)
            {
                error.WriteLine($"error: {key} needs a value");
                error.Write(Usage);
                return 2;
            }
            // The next argument is taken whatever it looks like, so "--seed -5" gives -5, and a
            // --help right after --input is read as the file name.
            var value = args[++i];
            switch (key)
            {
                case "--input":
                    input = value;
                    break;
                case "--output":
                    outputPath = value;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                // Reached when the guard above fails: "--seed 1.5" does not parse and ends here
                // with 2.
                case "--seed":
                    error.WriteLine("error: --seed needs a whole number");
                    return 2;
                default:
                    error.WriteLine($"error: unknown option '{key}'");
                    error.Write(Usage);
                    return 2;
            }
        }
        if (input is null || outputPath is null)
        {
            error.WriteLine("error: simulate needs --input and --output");
            error.Write(Usage);
            return 2;
        }
        // The simulator's own lines are the output; the game's chatter stays out of the console.
        Foundation.Logging.Log.SetConsoleLevel(Foundation.Logging.LogLevel.Error);
        return SimulationRun.Execute(input, outputPath, seed, output, error);
    }
}
