/*
 * Exercises the settings store against a real folder on disk. The persistence tests write through
 * one StoredSettings, dispose it and open another on the same folder, so what they read back has
 * come from the file and not from memory. Others cover reads under the wrong type, parallel
 * writes, file permissions and paths that cannot be opened. xUnit builds a new instance of the
 * class for each test case, so no two cases share a TempFolder. The tests that rely on Unix file
 * modes or links return early on Windows.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Runs after the test method has returned, so stores held by using declarations are closed
    /// before their folder is deleted.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_keep_their_type_and_exact_value_across_reopening()
    {
        // Comes back intact only if the key is handled as data. Spliced into SQL text, its quote
        // would end the literal early.
        const string sqlKey = "x'); DROP TABLE settings; --";
        // Each é takes two bytes in UTF-8, so this value is 200,000 bytes long.
        var longText = new string('é', 100_000);
        using (var settings = StoredSettings.Open(_temp.Path))
        {
            settings.SetString("name", "Name \"one\" 名前 🐉");
            settings.SetString("empty", "");
            settings.SetString(sqlKey, "it's");
            settings.SetString("long", longText);
            settings.SetInt("min", int.MinValue);
            settings.SetInt("max", int.MaxValue);
            settings.SetFloat("volume", 0.1f);
            settings.SetFloat("nan", float.NaN);
            settings.SetFloat("negative zero", -0f);
            settings.SetFloat("tiny", float.Epsilon);
            Assert.Equal("it's", settings.GetString(sqlKey));
        }

        using var reopened = StoredSettings.Open(_temp.Path);
        Assert.Equal("Name \"one\" 名前 🐉", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // The differing default tells a stored empty string from a missing key, which would give
        // "default".
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("it's", reopened.GetString(sqlKey));
        Assert.Equal(longText, reopened.GetString("long"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        // Zero and negative zero compare equal, so the sign is tested instead. The positive
        // default makes a missing key fail here too.
        Assert.True(float.IsNegative(reopened.GetFloat("negative zero", 1f)));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(10, reopened.Keys.Count);
    }

    [Theory]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("missing", "string")]
    [InlineData("missing", "int")]
    [InlineData("missing", "float")]
    public void Reading_a_key_as_another_type_returns_the_default(string stored, string read)
    {
        using var settings = StoredSettings.Open(_temp.Path);
        // "missing" matches no case, so nothing is written and the read below meets an absent key.
        switch (stored)
        {
            // The text is a valid number on purpose: a store that converted between types would
            // return 12 and not the fallback.
            case "string": settings.SetString("key", "12"); break;
            case "int": settings.SetInt("key", 12); break;
            case "float": settings.SetFloat("key", 12f); break;
        }

        switch (read)
        {
            case "string": Assert.Equal("fallback", settings.GetString("key", "fallback")); break;
            case "int": Assert.Equal(-7, settings.GetInt("key", -7)); break;
            case "float": Assert.Equal(-7.5f, settings.GetFloat("key", -7.5f)); break;
        }
    }

    [Fact]
    public void Writing_another_type_under_a_key_replaces_the_value_and_its_type()
    {
        using (var settings = StoredSettings.Open(_temp.Path))
        {
            settings.SetInt("key", 5);
            settings.SetString("key", "five");
        }

        using var reopened = StoredSettings.Open(_temp.Path);
        Assert.Equal("five", reopened.GetString("key"));
        // With no default passed, a key that now holds a string reads as int 0, not as the earlier
        // 5.
        Assert.Equal(0, reopened.GetInt("key"));
        Assert.Single(reopened.Keys);
    }

    [Fact]
    public void Deleted_keys_are_gone_and_stay_gone_after_reopening()
    {
        using (var settings = StoredSettings.Open(_temp.Path))
        {
            settings.SetInt("a", 1);
            settings.SetInt("b", 2);
            settings.SetInt("c", 3);
            // Taken before the deletion and counted after it: the list must stay a snapshot of
            // three keys and not follow the store.
            var before = settings.Keys;

            settings.DeleteKey("a");
            // Deleting a key that does not exist must pass without an exception.
            settings.DeleteKey("never there");

            Assert.False(settings.HasKey("a"));
            Assert.True(settings.HasKey("b"));
            Assert.Equal(3, before.Count);
        }

        using (var reopened = StoredSettings.Open(_temp.Path))
        {
            // Sorted first, so the test does not depend on the order in which the store lists its
            // keys.
            Assert.Equal(["b", "c"], reopened.Keys.Order());
            reopened.DeleteAll();
            Assert.Empty(reopened.Keys);
        }

        using var again = StoredSettings.Open(_temp.Path);
        Assert.Empty(again.Keys);
        // The default differs from the 2 stored earlier, so 9 can only mean that the key is gone.
        Assert.Equal(9, again.GetInt("b", 9));
    }

    [Fact]
    public void Writes_from_several_threads_at_once_all_land()
    {
        using (var settings = StoredSettings.Open(_temp.Path))
        {
            // Eight workers write 25 keys each under their own prefix, giving 200 distinct keys.
            // Reads are mixed in to overlap with the writes, and an exception in a worker is
            // rethrown by Parallel.For and fails the test.
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 25; i++)
                {
                    settings.SetInt($"t{t}.{i}", i);
                    _ = settings.GetInt($"t{t}.{i}");
                    _ = settings.Keys;
                }
            });
        }

        using var reopened = StoredSettings.Open(_temp.Path);
        Assert.Equal(200, reopened.Keys.Count);
        Assert.Equal(24, reopened.GetInt("t7.24"));
    }

    [Fact]
    public void Settings_file_and_its_log_files_are_readable_by_their_owner_only_and_so_is_a_folder_the_store_made()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Sub only joins the path, so the folder does not exist yet and the store has to create
        // it.
        var folder = _temp.Sub("data");

        // Stays open during the checks, because SQLite normally removes the -wal and -shm files
        // when the last connection closes.
        using var settings = StoredSettings.Open(folder);
        settings.SetInt("key", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings.FilePath));
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings.FilePath + companion));
        }
    }

    [Fact]
    public void An_existing_settings_file_others_can_read_is_narrowed_but_a_linked_one_is_refused_and_left_as_it_is()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Octal 644: the owner may read and write, group and others may read.
        var wide = (UnixFileMode)Convert.ToInt32("644", 8);
        var plainFolder = _temp.Sub("plain");
        // Opening and closing at once is enough to create the file whose mode is widened next.
        using (StoredSettings.Open(plainFolder))
        {
        }
        File.SetUnixFileMode(Path.Combine(plainFolder, StoredSettings.FileName), wide);
        var target = _temp.Sub("elsewhere.db");
        using (StoredSettings.Open(_temp.Sub("first")))
        {
        }
        File.Move(Path.Combine(_temp.Sub("first"), StoredSettings.FileName), target);
        File.SetUnixFileMode(target, wide);
        var linkedFolder = _temp.Sub("linked");
        Directory.CreateDirectory(linkedFolder);
        File.CreateSymbolicLink(Path.Combine(linkedFolder, StoredSettings.FileName), target);

        // Read before the refused open, so the comparison at the end shows that the link's target
        // was not written to.
        var before = File.ReadAllBytes(target);

        using (StoredSettings.Open(plainFolder))
        {
        }
        var e = Assert.Throws<StoredSettingsException>(() => StoredSettings.Open(linkedFolder));

        Assert.Contains("is a symbolic link", e.Message);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(plainFolder, StoredSettings.FileName)));
        Assert.Equal(wide, File.GetUnixFileMode(target));
        Assert.Equal(before, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_fails_naming_the_file()
    {
        var path = Path.Combine(_temp.Path, StoredSettings.FileName);
        // A directory takes the exact path of the settings file, so it cannot be opened as one.
        Directory.CreateDirectory(path);

        var e = Assert.Throws<StoredSettingsException>(() => StoredSettings.Open(_temp.Path));

        Assert.Equal(path, e.File);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_write_protected_settings_file_fails_naming_the_file()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // A valid file is created first, so the later failure comes from its mode and not from a
        // missing file.
        using (var settings = StoredSettings.Open(_temp.Path))
        {
            settings.SetInt("key", 1);
        }
        var path = Path.Combine(_temp.Path, StoredSettings.FileName);
        File.SetUnixFileMode(path, UnixFileMode.UserRead);
        if (Permissions.BypassedFor(path))
        {
            return; // Running as root: the mode does not stop writes, so there is nothing to see.
        }

        var e = Assert.Throws<StoredSettingsException>(() => StoredSettings.Open(_temp.Path));

        Assert.Contains(path, e.Message);
    }
}
