using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// The game run as a process, headless, on a seeded data folder after one kind of damage to what it reads at
/// start-up: its shipped tables or its stored entries. Each row says how the run must end, what the log must say,
/// which stored entries must be backed up as they were and how many models stay unrestored; every entry that was
/// not damaged must survive.
/// </summary>
[Collection("Global")]
public sealed class DamagedInputsTests(SeededDataFolder seed) : IClassFixture<SeededDataFolder>
{
    private const int Frames = 30;

    private static readonly string Table = new GachaConfigTable().FileName;
    private static readonly string TableFile = Path.Combine(ConfigManagerBase.ShippedFolder, new GachaConfigTable().EncryptFileName);
    private static readonly string CurrencyKey = PesistentManagerBase.GetKeyName(typeof(CurrencyModel));
    private static readonly string CharacterKey = PesistentManagerBase.GetKeyName(typeof(CharacterModel));
    private static readonly string InventoryKey = PesistentManagerBase.GetKeyName(typeof(InventoryModel));
    private static readonly string SettingKey = PesistentManagerBase.GetKeyName(typeof(SettingModel));
    private static readonly string AuthenKey = PesistentManagerBase.GetKeyName(typeof(AuthenModel));
    private static readonly SaveDataCipher Cipher = new();

    /// <summary>
    /// One kind of damage: each round damages the install folder or the data folder (in that order of arguments)
    /// and is followed by a run; the expectations hold for the last run.
    /// </summary>
    private sealed record Damage(Action<string, string>[] Rounds, int ExitCode, string[] LogLines, string[] DamagedKeys, int Unrestored)
    {
        /// <summary>Entries that must still hold their seeded value after the last run.</summary>
        public string[] Intact { get; init; } = [];
    }

    private static readonly Dictionary<string, Damage> Cases = new()
    {
        ["shipped table truncated"] = ShippedTable(bytes => bytes[..^1], $"Binary table damaged! '{Table}'"),
        ["shipped table flipped"] = ShippedTable(bytes => [(byte)~bytes[0], .. bytes[1..]], $"Binary table damaged! '{Table}'"),
        ["shipped table zero-length"] = ShippedTable(_ => [], $"Binary table damaged! '{Table}'", "The table is empty."),
        ["shipped table deleted"] = new([(install, _) => File.Delete(Path.Combine(install, TableFile))], 1, [$"Shipped table missing! '{Table}'"], [], 0),
        ["shipped table flipped inside"] = ShippedTable(bytes => [.. bytes[..(bytes.Length / 2)], (byte)(bytes[bytes.Length / 2] ^ 0x01), .. bytes[(bytes.Length / 2 + 1)..]],
            $"Binary table damaged! '{Table}'", "checksum mismatch"),
        ["service table empty"] = TitleTable(_ => "", "Title data table damaged! ", "The table has no rows."),
        ["service table random"] = TitleTable(_ => new string(Enumerable.Range(0, 3000).Select(i => (char)(33 + (i * 7919 % 90))).ToArray()), "Title data table damaged! "),
        ["service table deleted"] = TitleTable(null, "Title data table missing! "),
        ["service table cell not a number"] = TitleTable(text => ReplaceInLine(text, 1, ",450,", ",abc,"), "Title data table damaged! ", "row:1", "'abc' is not a"),
        ["service table line without a column"] = TitleTable(text => ReplaceInLine(text, 2, ",0.065,0,0,0", ",0.065,0,0"), "Title data table damaged! ", "cells where the header has"),

        ["stored entry not a cipher text"] = Stored(CurrencyKey, "not a cipher text", 1, "Stored data of CurrencyModel could not be deciphered"),
        ["stored entry not the model's JSON"] = Stored(CurrencyKey, Cipher.Encrypt("{\"gold\":[1,2]}"), 1, "Stored data of CurrencyModel could not be applied"),
        ["stored balance NaN"] = Hostile(CurrencyKey, "gold", "NaN", "is not a finite number"),
        ["stored balance +Infinity"] = Hostile(CurrencyKey, "gold", "Infinity", "is not a finite number"),
        ["stored balance -Infinity"] = Hostile(CurrencyKey, "gem", "-Infinity", "is not a finite number"),
        ["stored balance 1e400"] = Hostile(CurrencyKey, "soul", "1e400", "is not a finite number"),
        ["stored balance negative"] = Hostile(CurrencyKey, "gold", "-5", "is below 0"),
        ["stored level negative"] = Hostile(CharacterKey, "heroLevel", "-3", "is below 1"),
        ["stored frame rate negative"] = Hostile(SettingKey, "fps", "-60", "is outside 10 to 1000; set to 60"),
        ["stored language negative"] = Hostile(SettingKey, "language", "-5", "is not one of its values; set to Unknown"),
        ["stored chat language past the list"] = Hostile(SettingKey, "chat", "4242", "is not one of its values; set to Unknown"),
        ["stored login type unknown"] = Hostile(AuthenKey, "authenType", "99", "is not one of its values; set to None"),
        ["stored entry an integer"] = Stored(CurrencyKey, 12345L, 1, "Stored data of CurrencyModel is not a text"),
        ["stored entry NULL"] = Stored(CurrencyKey, null, 1, "Stored data of CurrencyModel is not a text"),
        ["stored entry a BLOB"] = Stored(CurrencyKey, new byte[] { 0x00, 0xFF, 0xC3, 0x28, 0x80, 0x7F }, 1, "Stored data of CurrencyModel is not a text"),
        ["second corruption of one key"] = new(
            [(_, data) => SeededDataFolder.StoreRaw(data, CurrencyKey, "first damage"), (_, data) => SeededDataFolder.StoreRaw(data, CurrencyKey, "second damage")],
            0, ["Stored data of CurrencyModel could not be deciphered"], [CurrencyKey], 1),
        ["full disk during a save"] = new([(_, data) => FailASave(data)], 0,
            ["Saving InventoryModel failed: ", "the stored entry is kept and the save is tried again at the next save"], [], 0)
        {
            Intact = [InventoryKey],
        },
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
        var damaged = new List<(string Key, object? Value)>();
        Dictionary<string, object?> before = [];
        GameProcess.Result run = null!;
        foreach (var round in damage.Rounds)
        {
            round(install ?? AppContext.BaseDirectory, data);
            before = SeededDataFolder.ReadEntries(data);
            damaged.AddRange(damage.DamagedKeys.Select(key => (key, before[key])));
            run = GameProcess.Run(install, "--headless", "--frames", Frames.ToString(), "--seed", "3", "--data-dir", data);
        }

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
            Assert.Contains($"Restored {seed.ModelCount - damage.Unrestored} of {seed.ModelCount} models from stored data", log);
        }
        else
        {
            // One line says why; the run printed no summary, and nothing stored was touched.
            Assert.Contains(Table, Assert.Single(errorLines));
            Assert.DoesNotContain("state hash", run.Output);
            Assert.Equal(before, after);
        }
        foreach (var (key, value) in damaged)
        {
            var backups = after.Where(e => e.Key.StartsWith(key + PesistentManagerBase.BackupSuffix, StringComparison.Ordinal)).Select(e => e.Value);
            Assert.Contains(value, backups, RawValueComparer.Instance);
        }
        Assert.All(damage.Intact, key => Assert.Equal(seed.Entries[key], after[key]));
    }

    private static Damage ShippedTable(Func<byte[], byte[]> change, params string[] logLines) =>
        new([(install, _) =>
        {
            var path = Path.Combine(install, TableFile);
            File.WriteAllBytes(path, change(File.ReadAllBytes(path)));
        }], 1, logLines, [], 0);

    /// <summary>The service's copy of the gacha table replaced by <paramref name="change"/>'s text, or deleted when it is null.</summary>
    private static Damage TitleTable(Func<string, string>? change, params string[] logLines) =>
        new([(install, _) =>
        {
            var path = Path.Combine(install, "TitleData", Table + ".csv");
            if (change is null)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllText(path, change(File.ReadAllText(path)));
            }
        }], 1, [.. logLines, $"TitleData/{Table}.csv'"], [], 0);

    // The text with one line's first match of a fragment replaced, so the damage lands on the row a test names.
    private static string ReplaceInLine(string text, int line, string fragment, string replacement)
    {
        var lines = text.Split('\n');
        var at = lines[line].IndexOf(fragment, StringComparison.Ordinal);
        Assert.True(at >= 0, $"line {line} of the table holds no '{fragment}'");
        lines[line] = string.Concat(lines[line].AsSpan(0, at), replacement, lines[line].AsSpan(at + fragment.Length));
        return string.Join('\n', lines);
    }

    private static Damage Stored(string key, object? raw, int unrestored, params string[] logLines) =>
        new([(_, data) => SeededDataFolder.StoreRaw(data, key, raw)], 0, logLines, [key], unrestored);

    /// <summary>The seeded entry with one member's number replaced by <paramref name="number"/> as it stands in the JSON; the model itself is still restored.</summary>
    private static Damage Hostile(string key, string member, string number, string why) =>
        new([(_, data) =>
        {
            Assert.True(Cipher.TryDecrypt((string)SeededDataFolder.ReadEntries(data)[key]!, out var json));
            var model = JObject.Parse(json);
            Assert.NotNull(model[member]);
            model[member] = new JRaw(number);
            SeededDataFolder.StoreRaw(data, key, Cipher.Encrypt(model.ToString(Newtonsoft.Json.Formatting.None)));
        }], 0, ["holds values its model refuses", $"{member} = ", why], [key], 0);

    /// <summary>A session of the game on the folder whose store runs out of room while the inventory is saved; the game must go on running.</summary>
    private static void FailASave(string data)
    {
        using var desktop = DesktopApp.Start(new DesktopOptions { Headless = true, Seed = 4, DataDir = data }, new StringWriter(), out var code);
        Assert.True(desktop is not null, $"start failed with {code}");
        try
        {
            for (var frame = 0; frame < 10 && GameApp.Default?.persistents is null; frame++)
            {
                desktop.Host.RunFrame();
            }
            var persistents = GameApp.Default!.persistents;
            desktop.Runtime.Settings.LimitFileSize(0);
            for (var i = 0; i < 3000; i++)
            {
                persistents.inventory.SetOrCreateInventoryItem(new InventoryItem { id = "MI_1_" + i, amount = i });
            }

            persistents.WriteModel(persistents.inventory);
            for (var frame = 0; frame < 10; frame++)
            {
                desktop.Host.RunFrame();
            }

            Assert.Contains(persistents.inventory, persistents.unsavedModels);
        }
        finally
        {
        }
    }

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
