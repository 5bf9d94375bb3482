using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>
/// The embedded store losing what it held between two runs, as a lost log or a damaged file does: the next run tells
/// the player once, in a popup, what is kept and from when, and says nothing at the run after.
/// </summary>
public sealed class StoreLossToldTests : IDisposable
{
    private const string Told = "backend: told the player: ";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "store-loss-told-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private string Store => Path.Combine(_data, DesktopBackend.StoreFileName);

    // One headless run; answers the lines of the log it wrote.
    private string[] Run(int frames, int seed)
    {
        var log = Path.Combine(_data, DesktopApp.LogFileName);
        var before = File.Exists(log) ? File.ReadAllLines(log).Length : 0;
        var run = GameProcess.Run(null, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data);
        Assert.True(run.ExitCode == 0, run.ToString());
        return File.ReadAllLines(log)[before..];
    }

    private void ReplaceStore(string? with)
    {
        SqliteConnection.ClearAllPools();
        foreach (var file in SqliteBackendStoreFiles())
        {
            File.Delete(file);
        }
        if (with is not null)
        {
            File.Copy(with, Store);
        }
    }

    private IEnumerable<string> SqliteBackendStoreFiles() =>
        new[] { "", "-wal", "-shm", "-journal" }.Select(end => Store + end).Where(File.Exists);

    [Fact]
    public void A_store_gone_back_behind_what_it_had_answered_is_told_with_what_it_keeps_once()
    {
        Directory.CreateDirectory(_data);
        Run(600, 1);
        var earlier = Path.Combine(_data, "earlier-copy.db");
        File.Copy(Store, earlier);
        // A longer run: batches the service answers, kills and gold the copy does not hold.
        Run(5000, 2);

        ReplaceStore(earlier);
        var after = Run(600, 3);

        var told = Assert.Single(after, l => l.Contains(Told, StringComparison.Ordinal));
        Assert.True(told.Contains("has gone back to an earlier state: it holds your progress ", StringComparison.Ordinal), told);
        Assert.DoesNotContain(Run(600, 4), l => l.Contains(Told, StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_restored_from_its_snapshot_is_told_with_the_snapshots_time()
    {
        Directory.CreateDirectory(_data);
        // The clean quit takes the store's snapshot.
        Run(600, 1);
        Assert.NotEmpty(Directory.GetFiles(_data, DesktopBackend.StoreFileName + ".snapshot-*"));

        ReplaceStore(null);
        var after = Run(600, 2);

        Assert.Contains(after, l => l.Contains("restored it from the snapshot", StringComparison.Ordinal));
        var told = Assert.Single(after, l => l.Contains(Told, StringComparison.Ordinal));
        Assert.Contains("has been restored from its copy of ", told);
    }
}
