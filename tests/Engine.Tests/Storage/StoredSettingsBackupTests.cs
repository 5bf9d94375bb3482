/*
 * Checks that StoredSettings keeps damaged or foreign values instead of losing them, and that a
 * failed write leaves the earlier value. Rows the store would not write itself are put in through
 * a plain SQLite connection while the store is closed; the store is then opened, read and asked
 * for backups. A manual clock fixes the time, which makes the backup names predictable.
 */
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsBackupTests : IDisposable
{
    /// <summary>
    /// Backup names carry this time as yyyyMMddHHmmss, here 20260304050607.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder _temp = new();
    private readonly ManualUtcClock _clock = new(Now);

    public void Dispose() => _temp.Dispose();

    /// <summary>Writes one row as another program (or a careless hand) would, with the store closed.</summary>
    private void WriteRaw(string key, long kind, object? value)
    {
        // Opening and closing the store once creates the file and its settings table, which the
        // INSERT below needs.
        StoredSettings.Open(_temp.Path, _clock).Dispose();
        // Without pooling, disposing the connection really closes the file, so it is not still
        // held when the store opens it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _temp.Sub(StoredSettings.FileName), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO settings(key, kind, value) VALUES ($key, $kind, $value)";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$kind", kind);
        // SQLite parameters take DBNull.Value for NULL; a plain null counts as a value that was
        // not set.
        command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Pairs a kind with a value that the store must refuse to read, either because the two don't
    /// fit or because the kind is unknown. 1L &lt;&lt; 40 is 1,099,511,627,776, an integer but far
    /// beyond the range of int.
    /// </summary>
    public static TheoryData<long, object?> ForeignRows => new()
    {
        { 1, 42L },
        { 1, null },
        { 1, new byte[] { 0xFF, 0x00, 0xFE, 0x80, 0x41 } },
        { 1, 2.5 },
        { 2, "twelve" },
        { 2, 1L << 40 },
        { 3, null },
        { 7, "kind nobody writes" },
    };

    [Theory]
    [MemberData(nameof(ForeignRows))]
    public void A_row_this_store_did_not_write_is_kept_read_as_missing_and_backed_up_byte_for_byte(long kind, object? value)
    {
        WriteRaw("model", kind, value);
        var log = new MemoryLogSink();
        // Attached before the store opens, so the warning is caught whether opening or reading
        // logs it.
        using var sink = Log.AddLocalSink(log);

        using var settings = StoredSettings.Open(_temp.Path, _clock);
        var backup = settings.BackUp("model", out var alreadyKept);

        // The key still counts as present although typed reads treat it as missing, so the damage
        // stays visible to callers.
        Assert.True(settings.HasKey("model"));
        Assert.False(settings.TryGetString("model", out _));
        Assert.Equal("fallback", settings.GetString("model", "fallback"));
        Assert.Equal(-1, settings.GetInt("model", -1));
        Assert.False(alreadyKept);
        Assert.Equal("model.corrupt-20260304050607", backup);
        var original = new StoredEntry(kind, value);
        // For the byte[] row this needs equality by content, as the arrays read from the database
        // are not the instance in the test data.
        Assert.Equal(original, settings.GetStored("model"));
        Assert.Equal(original, settings.GetStored(backup!));
        Assert.True(log.Contains("Stored setting 'model' holds kind " + kind));
    }

    [Fact]
    public void Every_backup_of_a_key_gets_its_own_name_and_an_identical_one_is_not_copied_twice()
    {
        using var settings = StoredSettings.Open(_temp.Path, _clock);
        settings.SetString("model", "first damage");
        var first = settings.BackUp("model", out _);
        settings.SetString("model", "second damage");
        var second = settings.BackUp("model", out var secondKept);
        // The value has not changed since the second backup, so the existing name comes back and
        // alreadyKept is true.
        var again = settings.BackUp("model", out var againKept);
        // In the new second the plain name is free again, so the next backup ends in 08 without a
        // suffix, unlike the second one, which needed ".1".
        _clock.Advance(TimeSpan.FromSeconds(1));
        // Backs up the text passed in, not the value stored under the key.
        var text = settings.BackUpString("model", "from elsewhere", out _);
        var textAgain = settings.BackUpString("model", "from elsewhere", out var textKept);

        Assert.Equal("model.corrupt-20260304050607", first);
        Assert.Equal("model.corrupt-20260304050607.1", second);
        Assert.False(secondKept);
        Assert.Equal(second, again);
        Assert.True(againKept);
        Assert.Equal("model.corrupt-20260304050608", text);
        Assert.Equal(text, textAgain);
        Assert.True(textKept);
        Assert.Equal("first damage", settings.GetString(first!));
        Assert.Equal("second damage", settings.GetString(second!));
        Assert.Null(settings.BackUp("missing", out _));
        // The four are "model" itself and the backups ending in 07, 07.1 and 08; neither the
        // repeated calls nor the missing key added one.
        Assert.Equal(4, settings.Keys.Count(k => k.StartsWith("model", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_write_that_finds_the_disk_full_fails_naming_the_file_and_leaves_the_earlier_value()
    {
        using (var settings = StoredSettings.Open(_temp.Path, _clock))
        {
            settings.SetString("model", "earlier");
            // Set after the first write so that "earlier" is stored; from here the file may not
            // grow, and 200,000 characters cannot fit in it.
            settings.LimitFileSize(0);

            var e = Assert.Throws<StoredSettingsException>(() => settings.SetString("model", new string('x', 200_000)));

            Assert.Contains("full", e.Message);
            Assert.Contains(settings.FilePath, e.Message);
            Assert.Equal("earlier", settings.GetString("model"));
        }
        // Reading through a new store shows that the file itself, not just the open instance, kept
        // the earlier value.
        using var reopened = StoredSettings.Open(_temp.Path, _clock);
        Assert.Equal("earlier", reopened.GetString("model"));
    }
}
