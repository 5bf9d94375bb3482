/*
 * Checks how a second game process copes with a login damaged after a first one made the account.
 * FirstSession runs the game and returns the account id, the test then spoils the login entry or
 * the whole settings file, and another run starts on the same folder. The log or error output
 * tells how the game reacted, while Accounts reads the back end's database to show whether the
 * account is still the only one. The damage is done strictly between the two runs, when no game
 * process holds the files.
 */
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// The game run as a process after it logged in once, with its stored login damaged in one way or another: the
/// next start must log in to the same account, or, when the login is truly gone, make no new one unasked.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoredLoginTests : IDisposable
{
    /// <summary>
    /// Both runs get this many frames, and FirstSession relies on it being enough for the login to
    /// create its account.
    /// </summary>
    private const string Frames = "200";
    /// <summary>
    /// Taken from the persistence code itself, so the tests damage the entry under the key derived
    /// for AuthenModel.
    /// </summary>
    private static readonly string AuthenKey = PesistentManagerBase.GetKeyName(typeof(AuthenModel));
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stored-login-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Each action receives the data folder. The first cuts six characters off the encrypted text,
    /// the next three keep it decryptable and spoil only customId, and the rest strike settings.db
    /// as a whole. The garbage bytes follow a fixed formula, 7, 38, 69 and so on, wrapping from 255
    /// to 30, so each run writes the same file.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Damages = new()
    {
        ["login entry truncated"] = data => SeededDataFolder.StoreRaw(data, AuthenKey, ((string)SeededDataFolder.ReadEntries(data)[AuthenKey]!)[..^6]),
        ["login id empty"] = data => ChangeLogin(data, login => login["customId"] = ""),
        ["login id a number"] = data => ChangeLogin(data, login => login["customId"] = 12345),
        ["login id of 5 MB"] = data => ChangeLogin(data, login => login["customId"] = new string('7', 5 * 1024 * 1024)),
        ["settings file truncated"] = data => Cut(Path.Combine(data, "settings.db"), half: true),
        ["settings file zero length"] = data => Cut(Path.Combine(data, "settings.db"), half: false),
        ["settings file garbage"] = data => File.WriteAllBytes(Path.Combine(data, "settings.db"), Enumerable.Range(0, 16384).Select(i => (byte)(i * 31 + 7)).ToArray()),
        ["settings file deleted"] = data => File.Delete(Path.Combine(data, "settings.db")),
    };

    /// <summary>
    /// Only the names go to the theory: strings can be serialized, so the runner can list each
    /// damage as its own case, which delegates would not allow.
    /// </summary>
    public static TheoryData<string> DamageNames => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_start_after_the_stored_login_was_damaged_logs_in_to_the_same_account(string damage)
    {
        var player = FirstSession();
        var copy = Path.Combine(_data, LoginCopy.FileName);
        // Reading the mode throws when the file is missing, so this also proves that the first
        // session wrote the copy, readable and writable by its owner alone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
        SqliteConnection.ClearAllPools();
        // SQLite could otherwise read a leftover write-ahead log together with the damaged file,
        // and the case would no longer test the damage it names. This has to come before the
        // damage is applied.
        foreach (var companion in new[] { "-wal", "-shm" }.Select(c => Path.Combine(_data, "settings.db") + c).Where(File.Exists))
        {
            File.Delete(companion);
        }
        Damages[damage](_data);

        var run = GameProcess.Run(null, "--headless", "--frames", Frames, "--seed", "2", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_data, DesktopApp.LogFileName));
        Assert.Contains($"restored it from its copy '{copy}'", log);
        SqliteConnection.ClearAllPools();
        // Comparing the whole list rules out both a replaced account and a second one beside it.
        Assert.Equal([player], Accounts());
    }

    [Fact]
    public void A_login_lost_with_its_copy_is_reported_and_no_new_account_is_made_unasked()
    {
        var player = FirstSession();
        SqliteConnection.ClearAllPools();
        // The copy is spoiled as well as the entry, so neither source can give the login back.
        File.WriteAllText(Path.Combine(_data, LoginCopy.FileName), "damaged\n");
        SeededDataFolder.StoreRaw(_data, AuthenKey, "not a cipher text");

        var run = GameProcess.Run(null, "--headless", "--frames", Frames, "--seed", "2", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Exactly one error line may mention the copy, and that same line must leave the choice of
        // login to the player.
        Assert.Contains("the player chooses how to log in", Assert.Single(run.Error.Split('\n'), l => l.Contains("its copy", StringComparison.Ordinal)));
        SqliteConnection.ClearAllPools();
        Assert.Equal([player], Accounts());
        // The damaged entry is kept for whoever can mend it.
        Assert.Contains(SeededDataFolder.ReadEntries(_data), e => e.Key.StartsWith(AuthenKey + PesistentManagerBase.BackupSuffix, StringComparison.Ordinal));
    }

    private string FirstSession()
    {
        var first = GameProcess.Run(null, "--headless", "--frames", Frames, "--seed", "1", "--data-dir", _data);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Fails unless the session left exactly one account, so callers can treat the id as the
        // whole expected list.
        return Assert.Single(Accounts());
    }

    /// <summary>
    /// Decrypts the stored login, lets the caller alter its JSON and encrypts it again, so the game
    /// meets a readable entry with wrong content. The entry must exist and still be intact.
    /// </summary>
    private static void ChangeLogin(string data, Action<JObject> change)
    {
        var cipher = new SaveDataCipher();
        Assert.True(cipher.TryDecrypt((string)SeededDataFolder.ReadEntries(data)[AuthenKey]!, out var json));
        var login = JObject.Parse(json);
        change(login);
        SeededDataFolder.StoreRaw(data, AuthenKey, cipher.Encrypt(login.ToString(Newtonsoft.Json.Formatting.None)));
    }

    /// <summary>
    /// Keeps the first half, rounded down (5 bytes leave 2), or nothing at all; the emptied file
    /// still exists, unlike in the deleted case.
    /// </summary>
    private static void Cut(string path, bool half)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, half ? bytes[..(bytes.Length / 2)] : []);
    }

    private List<string> Accounts()
    {
        // Read-only mode makes a missing store fail here instead of being created empty, and
        // without pooling the file is released on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_data, DesktopBackend.StoreFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The players who can log in: the computer arena opponents have no credential.
        command.CommandText = "SELECT player_id FROM accounts WHERE player_id IN (SELECT player_id FROM credentials) ORDER BY player_id";
        using var reader = command.ExecuteReader();
        var ids = new List<string>();
        while (reader.Read())
        {
            ids.Add(reader.GetString(0));
        }
        return ids;
    }
}
