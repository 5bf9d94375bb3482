/*
 * Runs the desktop game in process and checks what it leaves behind: exit codes, console text,
 * files, file modes and engine state. Tests about the running game call DesktopApp.Start with
 * options built by Headless and step app.Host, or go through RunHeadless for a hash of the final
 * state. Tests about the command line pass string arguments to DesktopApp.Execute and read the
 * exit code, where 2 marks a refused command line and 1 a start that failed. Both kinds work below
 * _root, which Dispose deletes.
 */
using Engine.Core;
using Game.Scenes;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>Runs the executable's composition headless; it adds a log sink, so it shares the process-wide collection.</summary>
[Collection("Global")]
public sealed class DesktopAppTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case gets its
    /// own folder name. The folder is not created here; a test that needs something in place before
    /// the game runs has to create it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases, such as the one for help, may never create the folder, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Two_headless_runs_with_the_same_seed_end_in_the_same_state()
    {
        // The runs share one data folder, so whatever the first leaves there is present for the
        // second, and the hashes must match all the same.
        var first = RunHeadless(seed: 42, frames: 240);
        var second = RunHeadless(seed: 42, frames: 240);
        // A different seed has to change the hash; without this, a hash that was the same for
        // every state would pass.
        var other = RunHeadless(seed: 43, frames: 240);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_scene_list_checked_at_start_up_is_the_one_registered_in_build_order()
    {
        using var app = DesktopApp.Start(Headless(seed: 1, frames: 1), new StringWriter(), out _)!;

        // Names are read by index from 0 up to RegisteredCount, so the comparison below covers the
        // order as well as the set of names.
        var registered = Enumerable.Range(0, app.Runtime.Scenes.RegisteredCount).Select(app.Runtime.Scenes.NameOf);

        Assert.Equal(LaunchScenes.Names, registered);
        Assert.Equal(StartupScenes.Start, LaunchScenes.Names[0]);
    }

    [Fact]
    public void The_demo_characters_move_on_the_grid_as_frames_run()
    {
        var errors = new StringWriter();
        using var app = DesktopApp.Start(Headless(seed: 7, frames: 1), errors, out _)!;
        // The positions are copied into an array here, so the frames that follow cannot change
        // them.
        var before = CharacterPositions(app.Runtime);

        // Frames are stepped directly on the host instead of through app.Run, so the loop sets how
        // many are run, not the Frames option of 1.
        for (var i = 0; i < 60; i++)
        {
            app.Host.RunFrame();
        }

        Assert.Equal(DemoScene.Name, app.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(6, before.Length);
        // The arrays are compared as a whole, so one character that moved is enough to pass.
        Assert.NotEqual(before, CharacterPositions(app.Runtime));
    }

    [Fact]
    public void The_demo_overlay_shows_the_title_and_the_headless_frame_rate()
    {
        using var app = DesktopApp.Start(Headless(seed: 1, frames: 1), new StringWriter(), out _)!;

        app.Host.RunFrame();

        var texts = app.Runtime.FindObjectsOfType<Engine.Rendering.TextRenderer>().Select(t => t.Text).ToArray();
        // This looks for an element equal to the title, not for a substring, so the overlay needs
        // a text that is exactly this; the same goes for "60 fps".
        Assert.Contains(DesktopApp.WindowTitle, texts);
        Assert.Contains("60 fps", texts);
    }

    [Fact]
    public void The_widget_gallery_runs_headless_with_a_label_per_ease_and_logs_no_warning()
    {
        // The sink is added before the game starts, so warnings logged during start-up count too.
        // Locals are disposed in reverse order, so the app goes first and the sink after it.
        var log = new Foundation.Logging.MemoryLogSink(Foundation.Logging.LogLevel.Warning);
        using var sink = Foundation.Logging.Log.AddSink(log);
        using var app = DesktopApp.Start(Headless(seed: 1, frames: 1) with { Scene = UiGalleryScene.Name }, new StringWriter(), out _)!;

        for (var i = 0; i < 90; i++)
        {
            app.Host.RunFrame();
        }

        var texts = app.Runtime.FindObjectsOfType<Engine.UI.UiText>().Select(t => t.Text).ToHashSet();
        // The names come from the enum itself, so a new Ease member without a label in the gallery
        // fails here.
        Assert.All(Enum.GetNames<Engine.Tweens.Ease>(), ease => Assert.Contains(ease, texts));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unknown_scene_is_refused_naming_it_and_the_registered_scenes()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopApp.Execute(["--headless", "--scene", "scn_nowhere", "--data-dir", Path.Combine(_root, "data")], output, errors);

        Assert.Equal(2, code);
        // The refusal has to come before the data folder is created, so a mistyped scene leaves
        // nothing on disk.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
        Assert.Contains("unknown scene 'scn_nowhere'", errors.ToString());
        // Only the start of the list is matched: scenes may be added after these four, but
        // reordering them breaks the test.
        Assert.Contains("registered scenes: scn_start, scn_loading, scn_reload, scn_progression", errors.ToString());
    }

    [Fact]
    public void A_bad_option_value_exits_with_2_and_help_exits_with_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(2, DesktopApp.Execute(["--frames", "many"], output, errors));
        Assert.Contains("--frames needs a whole number", errors.ToString());
        Assert.Equal(0, DesktopApp.Execute(["--help"], output, errors));
        Assert.Contains("Usage:", output.ToString());
        Assert.Contains("simulate --input FILE --output FILE", output.ToString());
    }

    [Fact]
    public void A_headless_run_prints_frames_and_state_hash_and_keeps_its_log_and_settings_in_the_data_folder()
    {
        var data = Path.Combine(_root, "data");
        var output = new StringWriter();

        var code = DesktopApp.Execute(["--headless", "--frames", "30", "--seed", "9", "--data-dir", data], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("frames: 30", output.ToString());
        Assert.Contains("state hash: ", output.ToString());
        Assert.Contains("seed 9", File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        Assert.True(File.Exists(Path.Combine(data, Engine.Storage.StoredSettings.FileName)));
        // File.GetUnixFileMode throws on Windows, so the modes are checked only elsewhere: 700 for
        // the folder and 600 for the log.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, DesktopApp.LogFileName)));
        }
    }

    /// <summary>
    /// Both modes let others write: 1777 is open to everyone with the sticky bit, 2775 is open to
    /// the group with the set-group-ID bit. The special bits must survive the run as well.
    /// </summary>
    [Theory]
    [InlineData("1777")]
    [InlineData("2775")]
    public void A_shared_data_folder_keeps_its_mode_and_is_warned_about_while_the_game_files_are_owner_only(string octal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var data = Path.Combine(_root, "shared");
        Directory.CreateDirectory(data);
        // UnixFileMode uses the usual permission bits, so parsing in base 8 is enough: "1777"
        // becomes 1023, which is 512 + 448 + 56 + 7.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        // The mode is set in a separate step because the one given at creation is cut down by the
        // process's umask.
        File.SetUnixFileMode(data, mode);

        var code = DesktopApp.Execute(["--headless", "--frames", "2", "--data-dir", data], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(mode, File.GetUnixFileMode(data));
        Assert.Contains($"[warn] Data folder '{data}' can be written by other users (mode {octal})", File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(data, DesktopApp.LogFileName)));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(data, Engine.Storage.StoredSettings.FileName)));
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("a-folder")]
    [InlineData("/proc/shot.png")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_in_one_line(string where)
    {
        // Both obstacles are created for every row, whichever one it uses, so the entry count at
        // the end is 2 in each case.
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "a-file"), "in the way");
        Directory.CreateDirectory(Path.Combine(_root, "shot.png"));
        var shot = where switch
        {
            "under-a-file" => Path.Combine(_root, "a-file", "shot.png"),
            "a-folder" => Path.Combine(_root, "shot.png"),
            _ => where,
        };
        // The /proc row only means something where that file system is mounted; elsewhere the case
        // ends here and counts as passed.
        if (shot.StartsWith("/proc/", StringComparison.Ordinal) && !Directory.Exists("/proc/self"))
        {
            return;
        }
        var errors = new StringWriter();
        var data = Path.Combine(_root, "data");

        // There is no --headless here because the parser refuses it together with --screenshot,
        // which would give a different error.
        var code = DesktopApp.Execute(["--frames", "1", "--screenshot", shot, "--data-dir", data], new StringWriter(), errors);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: --screenshot cannot write '{shot}': ", line);
        Assert.False(Directory.Exists(data));
        // Only a-file and shot.png may remain, so checking whether the path is writable must leave
        // no file behind.
        Assert.Equal(2, Directory.GetFileSystemEntries(_root).Length);
    }

    [Fact]
    public void A_settings_store_that_cannot_be_opened_is_reported_in_the_log_as_well()
    {
        var data = Path.Combine(_root, "data");
        // A folder takes the place of the settings file, which blocks opening it whatever the
        // user's rights. The call creates the data folder too, so the log can still be written.
        Directory.CreateDirectory(Path.Combine(data, Engine.Storage.StoredSettings.FileName));
        var errors = new StringWriter();

        var code = DesktopApp.Execute(["--headless", "--frames", "1", "--data-dir", data], new StringWriter(), errors);

        Assert.Equal(1, code);
        const string reason = "cannot be opened: a folder of that name is in the way";
        Assert.Contains(reason, errors.ToString());
        Assert.Contains("[error] Stored settings file", File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        Assert.Contains(reason, File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("/proc/game-data")]
    public void A_data_folder_that_cannot_be_created_is_reported_by_name(string where)
    {
        Directory.CreateDirectory(_root);
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // A path below an ordinary file can't be created; the other row uses a place in /proc,
        // where folders can't be made.
        var data = where == "under-a-file" ? Path.Combine(blocker, "data") : where;
        if (data.StartsWith("/proc/", StringComparison.Ordinal) && !Directory.Exists("/proc/self"))
        {
            return;
        }
        var errors = new StringWriter();

        var code = DesktopApp.Execute(["--headless", "--frames", "1", "--data-dir", data], new StringWriter(), errors);

        Assert.Equal(1, code);
        Assert.StartsWith($"error: Data folder '{data}' cannot be created: ", errors.ToString());
        // This is how .NET words its missing-path errors, which would mislead here because the
        // folder was meant to be created.
        Assert.DoesNotContain("Could not find", errors.ToString());
    }

    [Fact]
    public void A_damaged_settings_file_is_moved_aside_and_the_game_still_starts()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var settingsFile = Path.Combine(data, Engine.Storage.StoredSettings.FileName);
        File.WriteAllText(settingsFile, "this is not a database");

        var code = DesktopApp.Execute(["--headless", "--frames", "2", "--data-dir", data], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains($"Stored settings file '{settingsFile}' is damaged", File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        // Searching by content leaves the new file name open while proving that the damaged bytes
        // were kept.
        Assert.Contains(Directory.GetFiles(data), f => File.ReadAllText(f) == "this is not a database");
    }

    /// <summary>
    /// Start returns null on failure, so the assertion reports its exit code and error text instead
    /// of failing later on a null reference. The hash is taken before the app is disposed at the
    /// end of the method.
    /// </summary>
    private ulong RunHeadless(int seed, int frames)
    {
        var errors = new StringWriter();
        using var app = DesktopApp.Start(Headless(seed, frames), errors, out var code);
        Assert.True(app is not null, $"start failed with {code}: {errors}");
        Assert.Equal(0, app.Run(new StringWriter(), errors));
        Assert.Equal(frames, app.Host.FramesRun);
        return StateHash.Of(app.Runtime);
    }

    private DesktopOptions Headless(int seed, int frames) =>
        new() { Headless = true, Seed = seed, Frames = frames, DataDir = Path.Combine(_root, "data"), Scene = DemoScene.Name };

    private static System.Numerics.Vector3[] CharacterPositions(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<Wanderer>().Select(w => w.Transform.Position).ToArray();
}
