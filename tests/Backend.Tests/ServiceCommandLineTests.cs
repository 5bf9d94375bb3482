/*
 * Feeds argument lists to the parser and checks the three parts of its answer: settings for a run,
 * output for help, an error for a refusal. The cases share one helper that fixes the current
 * folder, so default paths can be compared exactly. The last theory leaves the parser aside and
 * checks how the thread limits follow from a floor, a ceiling and a processor count.
 */
namespace Backend.Tests;

/// <summary>The standalone service's command line: every option it takes, and one line for anything it refuses.</summary>
public sealed class ServiceCommandLineTests
{
    private static (ServiceCommandLine.Settings? settings, string? output, string? error) Parse(params string[] args) =>
        new ServiceCommandLine().Parse(args, "/srv/game");

    [Theory]
    [InlineData("--bogus", "1")]
    [InlineData("extra")]
    [InlineData("--min-threads", "abc")]
    [InlineData("--min-threads", "-1")]
    [InlineData("--max-threads", "many")]
    [InlineData("--reset-offset", "foo")]
    [InlineData("--store")]
    [InlineData("--store", "bogus:x")]
    [InlineData("--store", "sqlite:")]
    [InlineData("--store", "postgres:Hots=1;x")]
    [InlineData("--cached-players", "many")]
    [InlineData("--roomSendGapMs=-5")]
    [InlineData("--socketInlineScheduling", "maybe")]
    [InlineData("--ioQueueCount", "2.5")]
    [InlineData("--hubWebSocket=fast")]
    public void Unknown_options_and_bad_values_are_refused_in_one_line(params string[] args)
    {
        var (settings, output, error) = Parse(args);

        // A refusal fills the error alone. Null settings keep a caller from starting on half-read
        // options, and null output keeps the message apart from help text.
        Assert.Null(settings);
        Assert.Null(output);
        Assert.NotNull(error);
        Assert.StartsWith("error: ", error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Help_lists_every_option_the_service_takes()
    {
        var (settings, output, _) = Parse("--help");

        Assert.Null(settings);
        foreach (var option in new[]
        {
            "--urls", "--store", "--reset-offset", "--tables", "--cached-players", "--public-url", "--logins-per-minute", "--min-threads", "--max-threads",
            "--roomSendGapMs", "--chatSendGapMs", "--hubWebSocket", "--ioQueueCount", "--socketInlineScheduling", "--waitForDataBeforeAllocatingBuffer",
        })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void Without_a_store_the_service_uses_a_file_in_the_current_folder_and_knows_it_was_not_given()
    {
        var settings = Parse("--urls", "http://127.0.0.1:5080").settings!;

        Assert.False(settings.StoreGiven);
        // The default store is built from the folder handed to the parser, not from the test
        // process's own directory.
        Assert.Equal("sqlite:" + Path.Combine("/srv/game", "backend.db"), settings.Store);
        Assert.Equal(new BackendOptions().CachedPlayers, settings.CachedPlayers);
        Assert.Equal(BackendHost.DefaultLoginsPerMinute, settings.LoginsPerMinute);
        Assert.Equal(ServiceThreads.DefaultPerProcessor * Environment.ProcessorCount, settings.MaxThreads);
    }

    [Fact]
    public void Values_are_read_and_the_web_host_gets_its_own_options_as_given()
    {
        var settings = Parse(
            "--store", "postgres:Host=127.0.0.1;Database=game", "--reset-offset", "-02:30:00", "--min-threads", "16", "--max-threads", "0",
            "--urls", "http://127.0.0.1:5080", "--roomSendGapMs=20", "--hubWebSocket=own", "--socketInlineScheduling", "true").settings!;

        Assert.True(settings.StoreGiven);
        Assert.Equal("postgres:Host=127.0.0.1;Database=game", settings.Store);
        // The value begins with a dash and must still be read as a value: minus 2 hours 30 minutes
        // is -(2 * 60 + 30) = -150 minutes.
        Assert.Equal(TimeSpan.FromMinutes(-150), settings.ResetOffset);
        Assert.Equal(16, settings.MinThreads);
        Assert.Equal(0, settings.MaxThreads);
        // Options the service reads itself, such as the store and thread limits, are left out. The
        // rest keep their order, and "--name=value" is split into two entries.
        Assert.Equal(["--urls", "http://127.0.0.1:5080", "--roomSendGapMs", "20", "--hubWebSocket", "own", "--socketInlineScheduling", "true"], settings.HostArguments);
    }

    /// <summary>
    /// The result is the largest of the three numbers: (8, 4, 1) gives 8 from the floor, (2, 1, 4)
    /// gives 4 from the processors. A ceiling of 0 gives null instead of a number.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 1, 8)]
    [InlineData(8, 64, 8, 64)]
    [InlineData(8, 4, 1, 8)]
    [InlineData(2, 1, 4, 4)]
    [InlineData(8, 0, 1, null)]
    public void The_thread_pools_ceiling_never_goes_below_its_floor_or_the_processors(int floor, int ceiling, int processors, int? expected) =>
        Assert.Equal((floor, expected), ServiceThreads.Limits(floor, ceiling, processors));
}
