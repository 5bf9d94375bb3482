/*
 * Damages the settings file in several ways and checks that StoredSettings.Open moves it aside
 * unchanged and starts an empty, usable store. Each test prepares the bytes on disk, opens the
 * store, then compares the file named ".corrupt-" plus the clock's time with what was there
 * before. A log sink is attached before opening, because the move is reported while Open runs.
 */
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsCorruptionTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder _temp = new();
    private readonly ManualUtcClock _clock = new(Now);

    public void Dispose() => _temp.Dispose();

    private string SettingsPath => _temp.Sub(StoredSettings.FileName);

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_whole_and_a_fresh_store_starts()
    {
        // A repeatable pattern that wraps at 256: it starts 3, 10, 17, and index 37 gives 262,
        // stored as 6. It does not begin with SQLite's header text, so it cannot pass for a
        // database.
        var garbage = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7 + 3)).ToArray();
        var walGarbage = new byte[] { 1, 2, 3, 4 };
        File.WriteAllBytes(SettingsPath, garbage);
        // SQLite keeps its write-ahead log beside the database under this suffix. It must move
        // along, or the fresh database would start next to a log that belongs to the old one.
        File.WriteAllBytes(SettingsPath + "-wal", walGarbage);
        var log = new MemoryLogSink();
        using var _ = Log.AddLocalSink(log);

        using (var settings = StoredSettings.Open(_temp.Path, _clock))
        {
            Assert.Empty(settings.Keys);
            settings.SetString("fresh", "yes");
        }

        var moved = SettingsPath + ".corrupt-20260304050607";
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        Assert.Equal(walGarbage, File.ReadAllBytes(moved + "-wal"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The closing quote makes this match the original path alone; without it, the moved path,
        // which begins with the same text, would satisfy the check too.
        Assert.Contains(SettingsPath + "'", error.Message);
        Assert.Contains(moved, error.Message);
        using var reopened = StoredSettings.Open(_temp.Path, _clock);
        Assert.Equal("yes", reopened.GetString("fresh"));
    }

    [Fact]
    public void A_database_with_damaged_pages_is_moved_aside()
    {
        using (var settings = StoredSettings.Open(_temp.Path, _clock))
        {
            // 300 values of over 200 characters come to more than 60,000, so the file spans many
            // pages and there is plenty after the first to damage.
            for (var i = 0; i < 300; i++)
            {
                settings.SetString("key" + i, new string('v', 200) + i);
            }
        }
        var bytes = File.ReadAllBytes(SettingsPath);
        // Keep the header page, scribble over every page after it.
        for (var i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 31);
        }
        File.WriteAllBytes(SettingsPath, bytes);
        using var _ = Log.AddLocalSink(new MemoryLogSink());

        using (var settings = StoredSettings.Open(_temp.Path, _clock))
        {
            Assert.Empty(settings.Keys);
        }

        // Comparing with the scribbled bytes proves that the failed opening did not alter the file
        // before moving it.
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".corrupt-20260304050607"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_never_overwrites_the_first()
    {
        var first = SettingsPath + ".corrupt-20260304050607";
        File.WriteAllText(first, "first");
        // The name for this second is already taken, so the move has to pick the next free one,
        // ending in ".1".
        File.WriteAllText(SettingsPath, "second, also garbage");
        using var _ = Log.AddLocalSink(new MemoryLogSink());

        StoredSettings.Open(_temp.Path, _clock).Dispose();

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second, also garbage", File.ReadAllText(first + ".1"));
    }
}
