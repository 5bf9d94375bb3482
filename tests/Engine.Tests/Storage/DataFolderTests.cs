/*
 * Exercises DataFolder against real folders: what Prepare creates, which modes it leaves alone,
 * and how it words a refusal by the file system. xUnit builds a new instance for each case, so
 * every case has its own temp folder, disposed afterwards. Cases that rest on Unix modes, /proc or
 * a mounted disk return early where the platform or the process's rights don't allow them, and so
 * pass without checking anything there.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Prepare_creates_missing_folders_and_restricts_the_folder_to_its_owner()
    {
        var path = Path.Combine(_temp.Path, "a", "b", "Game");

        var prepared = DataFolder.Prepare(path);

        Assert.Equal(Path.GetFullPath(path), prepared);
        Assert.True(Directory.Exists(path));
        // Whatever Prepare writes to try the folder must be gone again when it returns.
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
        // File.GetUnixFileMode throws on Windows, so the mode is compared only elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        }
    }

    [Theory]
    [InlineData("1777", true)]
    [InlineData("2775", true)]
    [InlineData("755", false)]
    [InlineData("700", false)]
    public void Prepare_leaves_the_mode_of_an_existing_folder_alone_and_tells_whether_others_can_write(string octal, bool othersWrite)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = _temp.Sub("shared");
        Directory.CreateDirectory(path);
        // UnixFileMode uses the usual permission bits, so an octal string parsed in base 8 can be
        // cast directly. "2775" gives the group write access and expects true; "755" leaves group
        // and others with read and execute only and expects false.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        // Set separately because the mode of a newly created folder is cut down by the process's
        // umask, while this call sets the bits exactly.
        File.SetUnixFileMode(path, mode);

        DataFolder.Prepare(path);

        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal(othersWrite, DataFolder.OthersCanWrite(path, out var seen));
        Assert.Equal(mode, seen);
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }

    [Fact]
    public void Prepare_through_a_link_to_a_folder_leaves_the_target_mode_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var target = _temp.Sub("target");
        Directory.CreateDirectory(target);
        File.SetUnixFileMode(target, (UnixFileMode)Convert.ToInt32("755", 8));
        var link = _temp.Sub("link");
        Directory.CreateSymbolicLink(link, target);

        DataFolder.Prepare(link);

        // 755 differs from the owner-only mode a new folder gets, so tightening applied through
        // the link would show here.
        Assert.Equal((UnixFileMode)Convert.ToInt32("755", 8), File.GetUnixFileMode(target));
    }

    [Theory]
    [InlineData("/proc/game-data")]
    [InlineData("/proc/self/game-data/deeper")]
    public void Prepare_says_a_folder_the_file_system_refuses_cannot_be_created(string path)
    {
        // /proc refuses new entries even to root, so this case needs no check for bypassed
        // permissions.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self"))
        {
            return;
        }

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        // The expected text stops at '/proc because the folder named as refusing need not be the
        // one asked for, as with the deeper path.
        Assert.StartsWith($"Data folder '{path}' cannot be created: '/proc", e.Message);
        Assert.Contains("does not take new files or folders", e.Message);
        Assert.DoesNotContain("Could not find", e.Message);
    }

    [Fact]
    public void Prepare_fails_naming_the_folder_when_a_file_is_in_the_way()
    {
        var path = _temp.Sub("Game");
        File.WriteAllText(path, "not a folder");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.Equal(path, e.Folder);
        Assert.Contains(path, e.Message);
        // The file in the way must survive with its content, not be replaced by a folder.
        Assert.Equal("not a folder", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Prepare_fails_naming_the_folder_when_it_cannot_be_written(bool exists)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var locked = _temp.Sub("locked");
        Directory.CreateDirectory(locked);
        // Read and execute without write lets the folder be entered and listed, but nothing can be
        // created in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Permissions.BypassedFor(locked))
        {
            return; // Running as root: the mode does not stop writes.
        }
        // Covers two failures: an existing folder that takes no files, and a missing one whose
        // parent refuses to hold it.
        var path = exists ? locked : Path.Combine(locked, "Game");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.Equal(path, e.Folder);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Prepare_on_a_full_disk_fails_saying_so_and_leaves_no_probe_behind()
    {
        var mount = _temp.Sub("small-disk");
        Directory.CreateDirectory(mount);
        // The mount point has to exist before mounting, and the platform test comes first so that
        // no mount command is run outside Linux.
        if (!OperatingSystem.IsLinux() || !SmallDisk.TryMount(mount))
        {
            return; // Needs the right to mount a small file system; most machines running tests as a user lack it.
        }
        try
        {
            var folder = Path.Combine(mount, "Game");
            // Made before the disk is filled, so Prepare finds the folder in place and fails on
            // writing into it rather than on creating it.
            Directory.CreateDirectory(folder);
            SmallDisk.Fill(Path.Combine(mount, "filler"));

            var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(folder));

            Assert.Equal($"Data folder '{folder}' is not writable: No space left on device.", e.Message);
            // A full disk can still accept a new file's name while refusing its content, so an
            // empty leftover is possible and must be cleaned up.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            // Must happen before Dispose, since a folder with a file system mounted on it cannot
            // be removed.
            SmallDisk.Unmount(mount);
        }
    }

    /// <summary>
    /// The backslash case must be refused on Linux too, where it would be a legal character in a
    /// folder name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void DefaultPath_refuses_an_app_name_that_is_not_a_plain_folder_name(string appName) =>
        Assert.Throws<ArgumentException>(() => DataFolder.DefaultPath(appName));
}
