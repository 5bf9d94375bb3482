/*
 * Pins down the game's command line. DesktopOptions.Parse turns an argument array into a result
 * that carries either Options or an Error, and Usage builds the help text from a data folder and
 * scene names. Accepted lines are compared as whole option values, refused ones by a part of their
 * message.
 */
namespace Game.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_in_the_first_scene_with_no_frame_limit()
    {
        var result = DesktopOptions.Parse([]);

        Assert.Equal(new DesktopOptions(), result.Options);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed shows that a value may begin with a single dash, and the region is given in
        // lower case but expected as "DE".
        var spaced = DesktopOptions.Parse(["--scene", "scn_demo", "--frames", "120", "--screenshot", "out/s.png", "--data-dir", "d", "--seed", "-7", "--region", "de"]);
        var joined = DesktopOptions.Parse(["--scene=scn_demo", "--frames=120", "--screenshot=out/s.png", "--data-dir=d", "--seed=-7", "--region=de"]);

        var expected = new DesktopOptions { Scene = "scn_demo", Frames = 120, ScreenshotPath = "out/s.png", DataDir = "d", Seed = -7, Region = "DE" };
        Assert.Equal(expected, spaced.Options);
        Assert.Equal(expected, joined.Options);
    }

    // Arguments are separated by '|' so that empty and blank values can be written.
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames|x|--help")]
    [InlineData("--bogus|--help")]
    public void Help_wins_wherever_it_stands(string commandLine)
    {
        // "--frames|x|--help" becomes three arguments; the bad frame count before --help must not
        // turn the result into an error.
        var result = DesktopOptions.Parse(commandLine.Split('|'));

        Assert.True(result.Options?.Help);
    }

    /// <summary>
    /// A following option is not taken as a value, so "--frames|--headless" lacks one, whereas "-3"
    /// is read and fails the range check. "--scene|" passes an empty value, which differs from
    /// passing none. 3000000000 is refused because it exceeds the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|--headless", "--frames needs a value")]
    [InlineData("--frames|0", "--frames needs a whole number of frames above 0, got '0'")]
    [InlineData("--frames|-3", "--frames needs a whole number of frames above 0, got '-3'")]
    [InlineData("--frames|1.5", "got '1.5'")]
    [InlineData("--frames|99999999999", "got '99999999999'")]
    [InlineData("--seed|abc", "--seed needs a whole number")]
    [InlineData("--seed|3000000000", "got '3000000000'")]
    [InlineData("--region|GER", "--region needs a country code of two letters")]
    [InlineData("--region|D1", "got 'D1'")]
    [InlineData("--scene|", "--scene needs a scene name")]
    [InlineData("--data-dir| ", "--data-dir needs a folder")]
    [InlineData("--screenshot|shot.jpg", "--screenshot needs a file name ending in .png, got 'shot.jpg'")]
    [InlineData("--headless|--screenshot|s.png", "cannot be combined with --headless")]
    [InlineData("--screenshot|s.png|--headless", "cannot be combined with --headless")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("scn_demo", "unexpected argument 'scn_demo'")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string commandLine, string expected)
    {
        var result = DesktopOptions.Parse(commandLine.Split('|'));

        Assert.Null(result.Options);
        // Only a part has to match, so rows can give just the end of a message.
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void Usage_lists_every_option_the_default_data_folder_and_every_scene()
    {
        // The thirty map names alone come to 171 characters, so a list on one line would break the
        // limit of 120 checked below.
        string[] scenes = ["scn_start", "scn_loading", .. Enumerable.Range(1, 30).Select(i => $"map-{i}")];

        var usage = DesktopOptions.Usage("/home/p/.local/share/Game", scenes);

        foreach (var option in new[] { "--headless", "--scene NAME", "--frames N", "--screenshot FILE", "--data-dir DIR", "--seed N", "--help" })
        {
            Assert.Contains(option, usage);
        }
        Assert.Contains("/home/p/.local/share/Game", usage);
        Assert.All(scenes, scene => Assert.Contains(scene, usage));
        // The line itself is the failure message, which shows the one that is too long.
        Assert.All(usage.Split('\n'), line => Assert.True(line.Length <= 120, line));
    }
}
