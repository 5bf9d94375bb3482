namespace Game.Desktop.Tests;

/// <summary>Starting a headless game on a data folder and running it frame by frame until something is reached.</summary>
internal static class HeadlessRuns
{
    public static DesktopApp Start(string dataDir, int seed = 11)
    {
        var errors = new StringWriter();
        var desktop = DesktopApp.Start(new DesktopOptions { Headless = true, Seed = seed, DataDir = dataDir }, errors, out var code);
        Assert.True(desktop is not null, $"start failed with {code}: {errors}");
        return desktop;
    }

    /// <summary>Runs frames until <paramref name="found"/> gives a value; fails the test after <paramref name="frames"/>.</summary>
    public static T RunUntil<T>(DesktopApp desktop, Func<T?> found, int frames = 3000) where T : class
    {
        for (var i = 0; i < frames; i++)
        {
            if (found() is { } value)
            {
                return value;
            }
            desktop.Host.RunFrame();
        }
        return found() ?? throw new Xunit.Sdk.XunitException($"not reached within {frames} frames");
    }
}
