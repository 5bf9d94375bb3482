using Game.Extentions;
using Game.Framework.Configs;
using Game.Framework.Persistence;
using Game.Game.Configs;
using Game.Game.Models;

namespace Game.Desktop.Tests;

/// <summary>
/// The game run as a process, headless, on a seeded data folder after one kind of damage to what it reads at
/// start-up: its shipped tables or its stored entries. Each row says how the run must end, what the log must say
/// and which stored entries must be backed up as they were; every entry not damaged must survive.
/// </summary>
[Collection("Global")]
public sealed class DamagedInputsTests(SeededDataFolder seed) : IClassFixture<SeededDataFolder>
{
    private const int Frames = 30;

    private static readonly string Table = new GachaConfigTable().FileName;
    private static readonly string TableFile = Path.Combine(ConfigManagerBase.ShippedFolder, new GachaConfigTable().EncryptFileName);
    private static readonly string CurrencyKey = PesistentManagerBase.GetKeyName(typeof(CurrencyModel));

    private sealed record Damage(Action<string, string> Apply, int ExitCode, string[] LogLines, string[] DamagedKeys);

    private static readonly Dictionary<string, Damage> Cases = new()
    {
        ["shipped table truncated"] = ShippedTable(bytes => bytes[..^1], $"Binary table damaged! '{Table}'"),
        ["shipped table flipped"] = ShippedTable(bytes => [(byte)~bytes[0], .. bytes[1..]], $"Binary table damaged! '{Table}'"),
        ["shipped table zero-length"] = ShippedTable(_ => [], $"Binary table damaged! '{Table}'", "The table is empty."),
        ["shipped table deleted"] = new((install, _) => File.Delete(Path.Combine(install, TableFile)), 1, [$"Shipped table missing! '{Table}'"], []),

        ["stored entry not a cipher text"] = Stored(CurrencyKey, "not a cipher text", "Stored data of CurrencyModel could not be deciphered"),
        ["stored entry not the model's JSON"] = Stored(CurrencyKey, FileUtils.Encrypt("{\"gold\":[1,2]}")!, "Stored data of CurrencyModel could not be applied"),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_headless_run_after_damage_ends_as_expected_and_keeps_every_stored_entry(string name)
    {
        var damage = Cases[name];
        var folder = name.Replace(' ', '-').Replace('\'', '-');
        var install = damage.ExitCode == 0 ? null : GameProcess.MakeInstall(Path.Combine(seed.Root, folder + "-install"));
        var data = seed.CopyTo(folder + "-data");
        damage.Apply(install ?? AppContext.BaseDirectory, data);
        var damagedBefore = SeededDataFolder.ReadEntries(data);

        var run = GameProcess.Run(install, "--headless", "--frames", Frames.ToString(), "--seed", "3", "--data-dir", data);

        Assert.True(run.ExitCode == damage.ExitCode, $"{name}: {run}");
        var log = File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName));
        Assert.All(damage.LogLines, line => Assert.Contains(line, log));
        var errorLines = run.Error.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.DoesNotContain("   at ", run.Error);
        var after = SeededDataFolder.ReadEntries(data);
        if (damage.ExitCode == 0)
        {
            Assert.Empty(errorLines);
            Assert.Contains($"frames: {Frames}", run.Output);
            Assert.Contains($"Restored {seed.ModelCount - damage.DamagedKeys.Length} of {seed.ModelCount} models from stored data", log);
        }
        else
        {
            // One line says why; the run printed no summary, and nothing stored was touched.
            Assert.Contains(Table, Assert.Single(errorLines));
            Assert.DoesNotContain("state hash", run.Output);
            Assert.Equal(damagedBefore, after);
        }
        foreach (var key in damage.DamagedKeys)
        {
            var backups = after.Where(e => e.Key.StartsWith(key + PesistentManagerBase.BackupSuffix, StringComparison.Ordinal)).Select(e => e.Value);
            Assert.Contains(damagedBefore[key], backups, RawValueComparer.Instance);
        }
    }

    private static Damage ShippedTable(Func<byte[], byte[]> change, params string[] logLines) =>
        new((install, _) =>
        {
            var path = Path.Combine(install, TableFile);
            File.WriteAllBytes(path, change(File.ReadAllBytes(path)));
        }, 1, logLines, []);

    private static Damage Stored(string key, object? raw, params string[] logLines) =>
        new((_, data) => SeededDataFolder.StoreRaw(data, key, raw), 0, logLines, [key]);

    /// <summary>Stored values compared as SQLite holds them: same type, same bytes.</summary>
    private sealed class RawValueComparer : IEqualityComparer<object?>
    {
        public static readonly RawValueComparer Instance = new();

        public new bool Equals(object? x, object? y) => (x, y) switch
        {
            (byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b),
            _ => object.Equals(x, y),
        };

        public int GetHashCode(object? obj) => 0;
    }
}
