/*
 * Builds imitation cluster folders under a temporary parent and checks which of them
 * PostgresCluster.RemoveStopped deletes for a given cutoff. No server is started: a postmaster.pid
 * file stands for a running cluster, and the folders' write times give its age.
 */
using Backend.Store;

namespace Backend.Tests;

public sealed class PostgresClusterFolderTests : IDisposable
{
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "pgsweep-" + Guid.NewGuid().ToString("N"));

    public PostgresClusterFolderTests() => Directory.CreateDirectory(_parent);

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    private string Cluster(bool running, TimeSpan age, string? name = null)
    {
        var folder = Path.Combine(_parent, name ?? "pg-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "PG_VERSION"), "15");
        if (running)
        {
            File.WriteAllText(Path.Combine(data, "postmaster.pid"), "1");
        }
        var when = DateTime.UtcNow - age;
        // Set last, because creating entries inside a folder renews its write time and would make
        // it look young.
        Directory.SetLastWriteTimeUtc(data, when);
        Directory.SetLastWriteTimeUtc(folder, when);
        return folder;
    }

    [Fact]
    public void Only_the_old_folders_of_stopped_clusters_are_removed()
    {
        var stopped = Cluster(running: false, TimeSpan.FromHours(1));
        var running = Cluster(running: true, TimeSpan.FromHours(1));
        var young = Cluster(running: false, TimeSpan.FromMinutes(1));
        // Differs from the first folder only in its name, so the name alone must keep it.
        var foreign = Cluster(running: false, TimeSpan.FromHours(1), name: "pg-notmadebythisclass");

        // The expected result needs StoppedFolderAge to lie between one minute and one hour.
        var removed = PostgresCluster.RemoveStopped(_parent, DateTime.UtcNow - PostgresCluster.StoppedFolderAge);

        Assert.Equal(1, removed);
        Assert.False(Directory.Exists(stopped));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(young));
        Assert.True(Directory.Exists(foreign));
    }
}
