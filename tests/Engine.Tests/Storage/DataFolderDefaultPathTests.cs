/*
 * Checks on Linux where DataFolder.DefaultPath puts an app's data: under XDG_DATA_HOME when that
 * holds an absolute path, otherwise under .local/share in HOME. Each case changes the variable for
 * the whole process and puts the saved value back even when an assertion fails.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

// The environment is the whole process's: no other test may read it while this one changes it.
[Collection("Global")]
public sealed class DataFolderDefaultPathTests
{
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/Game")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void DefaultPath_on_linux_uses_xdg_data_home_when_absolute_else_local_share(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

            var path = DataFolder.DefaultPath("Game");

            var home = Environment.GetEnvironmentVariable("HOME")!;
            // A null expectation means the fallback, built here because it depends on the machine:
            // with HOME=/home/u, "relative/data" must give /home/u/.local/share/Game.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Game"), path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
