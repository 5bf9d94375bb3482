using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's command line: how to run (window or headless), where to start, when to stop.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }

    /// <summary>The scene to start in; null starts the first registered one.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames to run before quitting; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The player's data folder; null uses the platform's user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the runtime's random source; null picks a new one for the run (and logs it).</summary>
    public int? Seed { get; init; }

    public bool Help { get; init; }

    /// <summary>The address of a standalone back-end service; null runs the service inside the game.</summary>
    public Uri? Backend { get; init; }

    /// <summary>A developer's match to enter from the main screen ("raid", "raid:CODE", "defense"); none plays as a player does.</summary>
    public string? Match { get; init; }

    /// <summary>The players a raid room holds before its master starts by itself.</summary>
    public int MatchPlayers { get; init; } = 1;

    /// <summary>Quit once back from the developer's match.</summary>
    public bool QuitAfterMatch { get; init; }

    /// <summary>The country the consent questions go by, two letters; null takes the machine's region.</summary>
    public string? Region { get; init; }

    /// <summary>Either options or the reason the command line was refused.</summary>
    public sealed record ParseResult(DesktopOptions? Options, string? Error)
    {
        public bool Ok => Options is not null;
    }

#if DEBUG
    public static bool DeveloperBuild => true;
#else
    public static bool DeveloperBuild => false;
#endif

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);

        // --help wins wherever it stands, so a refused line never hides the usage someone asked for.
        if (args.Any(a => a is "--help" or "-h"))
        {
            return new ParseResult(new DesktopOptions { Help = true }, null);
        }

        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name == "--quit-after-match")
            {
                options = options with { QuitAfterMatch = true };
                continue;
            }
            if (name == "--headless")
            {
                if (inlineValue is not null)
                {
                    return Fail($"--headless takes no value, got '{arg}'");
                }
                options = options with { Headless = true };
                continue;
            }

            if (name is not ("--scene" or "--frames" or "--screenshot" or "--data-dir" or "--seed" or "--backend" or "--match" or "--match-players" or "--region"))
            {
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"{name} needs a value");
            }

            switch (name)
            {
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--scene needs a scene name");
                    }
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        return Fail($"--frames needs a whole number of frames above 0, got '{value}'");
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return Fail($"--screenshot needs a file name ending in .png, got '{value}'");
                    }
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return Fail("--data-dir needs a folder");
                    }
                    options = options with { DataDir = value };
                    break;
                case "--backend":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var backend) || (backend.Scheme != Uri.UriSchemeHttp && backend.Scheme != Uri.UriSchemeHttps))
                    {
                        return Fail($"--backend needs an http or https URL such as http://127.0.0.1:5080, got '{value}'");
                    }
                    options = options with { Backend = backend };
                    break;
                case "--match":
                    if (!DeveloperBuild)
                    {
                        return Fail("--match is a developer option, only in a developer (Debug) build");
                    }
                    if (value is not ("raid" or "defense") && !(value.StartsWith("raid:", StringComparison.Ordinal) && value.Length == 9 && value[5..].All(char.IsAsciiDigit)))
                    {
                        return Fail($"--match needs raid, raid:CODE (four digits) or defense, got '{value}'");
                    }
                    options = options with { Match = value };
                    break;
                case "--match-players":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var players) || players is < 1 or > 8)
                    {
                        return Fail($"--match-players needs a whole number from 1 to 8, got '{value}'");
                    }
                    options = options with { MatchPlayers = players };
                    break;
                case "--region":
                    if (value.Length != 2 || !value.All(char.IsAsciiLetter))
                    {
                        return Fail($"--region needs a country code of two letters such as DE or US, got '{value}'");
                    }
                    options = options with { Region = value.ToUpperInvariant() };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail($"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, got '{value}'");
                    }
                    options = options with { Seed = seed };
                    break;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return Fail("--screenshot needs the window, so it cannot be combined with --headless (nothing is drawn headless)");
        }
        return new ParseResult(options, null);
    }

    /// <summary>The --help text; <paramref name="scenes"/> are the scene names --scene takes, the first being where a run begins.</summary>
    public static string Usage(string defaultDataDir, IReadOnlyList<string> scenes) =>
        $"""
        Usage: Game.Desktop [options]
               Game.Desktop simulate --input FILE --output FILE [--seed N]

        Runs the game in a window, starting with its first scene. The window needs a display; on a machine
        without one, run it under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" Game.Desktop [options]

        Options:
          --headless          run without a window or sound: fixed 1/60 s frames and a fixed clock, as fast as the machine goes
          --scene NAME        start in the scene NAME instead of the first one
          --frames N          quit after N frames
          --screenshot FILE   write the last frame as a PNG file (window only)
          --data-dir DIR      the player's data folder (default: {defaultDataDir})
          --seed N            seed of the random source (default: a new seed each run, written to the log)
          --region CC         the country the privacy consent goes by, such as DE or US (default: the machine's region)
          --backend URL       play against a standalone back-end service (default: the service runs inside the game)
          --match M           developer builds: from the main screen enter the match M: raid (a new raid room; its
                              code goes to the log as "match: raid room CODE"), raid:CODE (join that room) or defense
          --match-players N   developer builds: the players a raid room holds before its master starts by itself (default 1)
          --quit-after-match  developer builds: quit once back from that match
          --help              show this text

        Commands:
          simulate --input FILE --output FILE [--seed N]
                              the normal-mode balance simulator, headless: runs the tests of FILE and writes the
                              results as CSV (simulate --help for more)

        Scenes:
        {Wrap(scenes, "  ", 100)}

        Exit codes: 0 finished, 1 failed while running (the game could not start, an unusable data folder, no
        display), 2 refused command line or unknown scene.

        """;

    private static string Wrap(IReadOnlyList<string> words, string indent, int width)
    {
        var text = new System.Text.StringBuilder();
        var line = new System.Text.StringBuilder(indent);
        for (var i = 0; i < words.Count; i++)
        {
            var word = words[i] + (i + 1 < words.Count ? "," : "");
            if (line.Length > indent.Length && line.Length + 1 + word.Length > width)
            {
                text.Append(line).Append('\n');
                line.Clear().Append(indent);
            }
            if (line.Length > indent.Length)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        return text.Append(line).ToString();
    }

    private static ParseResult Fail(string error) => new(null, error);
}
