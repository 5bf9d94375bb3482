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
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void Prepare_narrows_an_existing_folder_that_others_can_read()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = _temp.Sub("Game");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, (UnixFileMode)0b111_111_111);

        DataFolder.Prepare(path);

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Prepare_fails_naming_the_folder_when_a_file_is_in_the_way()
    {
        var path = _temp.Sub("Game");
        File.WriteAllText(path, "not a folder");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.Equal(path, e.Folder);
        Assert.Contains(path, e.Message);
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
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Permissions.BypassedFor(locked))
        {
            return; // Running as root: the mode does not stop writes.
        }
        var path = exists ? locked : Path.Combine(locked, "Game");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.Equal(path, e.Folder);
        Assert.Contains(path, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void DefaultPath_refuses_an_app_name_that_is_not_a_plain_folder_name(string appName) =>
        Assert.Throws<ArgumentException>(() => DataFolder.DefaultPath(appName));
}
