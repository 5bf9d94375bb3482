/*
 * Checks how SqliteSnapshots numbers, prunes and restores copies of a SQLite store. The test adds
 * one account before each snapshot, so the accounts in a restored store tell which snapshot it
 * came from. It then damages the newest copy, deletes the database and expects the restore to fall
 * back to the copy before it.
 */
using Backend.Store;
using Microsoft.Data.Sqlite;

namespace Backend.Tests;

/// <summary>The embedded store's snapshots: a few kept, owner-only, and the newest sound one put back.</summary>
public sealed class SnapshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snapshots-" + Guid.NewGuid().ToString("N"));

    public SnapshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Only_the_newest_snapshots_are_kept_and_a_damaged_newest_is_passed_over_for_the_one_before()
    {
        var path = Path.Combine(_folder, "backend.db");
        var snapshots = new SqliteSnapshots(path);
        using (var store = new SqliteBackendStore(path))
        {
            store.Migrate();
            // Snapshot n holds accounts p1 to pn.
            for (var i = 1; i <= SqliteSnapshots.Keep + 2; i++)
            {
                store.Run(tx =>
                {
                    tx.InsertAccount(new AccountRecord("p" + i, i, false, false, null, null, null));
                    return 0;
                });
                snapshots.Take(store);
            }
        }
        var kept = snapshots.List();
        // Numbers go on rising while old files are dropped: with Keep at 3, five are taken and 5,
        // 4 and 3 remain, newest first.
        Assert.Equal(Enumerable.Range(3, SqliteSnapshots.Keep).Reverse().Select(n => $"{path}.snapshot-{n:D6}"), kept);
        foreach (var snapshot in kept)
        {
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(snapshot));
            }
        }
        // The first 4096 bytes stay, with SQLite's file header among them, and zeros replace the
        // rest, so looking at the header alone would not reveal the damage.
        File.WriteAllBytes(kept[0], [.. File.ReadAllBytes(kept[0])[..4096], .. new byte[8192]]);
        // Closes pooled handles before the delete, so that no idle connection still holds the old
        // file.
        SqliteConnection.ClearAllPools();
        File.Delete(path);
        var refused = new List<string>();

        var restored = snapshots.RestoreNewest(refused);

        Assert.Equal(kept[1], restored);
        Assert.Contains(kept[0], Assert.Single(refused));
        using var reopened = new SqliteBackendStore(path);
        // The second newest snapshot was taken after p4 and before p5.
        Assert.NotNull(reopened.Run(tx => tx.FindAccount("p4")));
        Assert.Null(reopened.Run(tx => tx.FindAccount("p5")));
    }
}
