/*
 * Runs the game as a separate process on a temporary data folder and judges it from outside: exit
 * code, standard error, log file, file modes and the rows of its store. The tests first bring the
 * folder into a certain state, such as in use, linked, read-only, locked or damaged, then start
 * the game on it. Refused starts must exit with 1 and a single error line, while recoverable
 * damage must end with 0 and the same account. Several tests need a successful first run, because
 * that run creates the store they then alter.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Game.Desktop.Tests;

/// <summary>
/// The game run as a process on a data folder that another process shares, that others may have planted links in,
/// whose files the player made read-only, or whose store another program holds locked.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and theory
    /// rows do not see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "data-folder-safety-" + Guid.NewGuid().ToString("N"));

    public DataFolderSafetyTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Closes pooled connections first, so none of them still holds a database file when the
        // folder is deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_and_exits_1_without_touching_the_log()
    {
        var data = Path.Combine(_root, "data");
        // This game gets no --frames argument and is ended by the Kill below.
        using var first = Process.Start(GameProcess.Start(null, null, "--headless", "--seed", "1", "--data-dir", data))!;
        // The output is read and dropped, because a redirected pipe that nobody reads can fill up
        // and block the game.
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var log = Path.Combine(data, DesktopApp.LogFileName);
            // Waits for the start line in the log, so the second game meets one that is already
            // running instead of racing it for the folder.
            GameProcess.Until(first, () => File.Exists(log) && File.ReadAllText(log).Contains("starting ActionRpg"), "the first game's start");
            var before = File.ReadAllText(log);

            var second = GameProcess.Run(null, "--headless", "--frames", "5", "--seed", "2", "--data-dir", data);

            Assert.True(second.ExitCode == 1, second.ToString());
            var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("is in use by another game", line);
            Assert.Contains($"process {first.Id}", line);
            // The second game has its own seed, so its text in the log would betray that it wrote
            // there.
            Assert.DoesNotContain("seed 2", File.ReadAllText(log));
            // The first game is still running and may add lines, so the old text must be a prefix
            // of the log rather than equal to it.
            Assert.StartsWith(before, File.ReadAllText(log));
        }
        finally
        {
            // Runs after a failed assertion too, otherwise the game would outlive the test and
            // keep the folder in use.
            first.Kill();
            first.WaitForExit();
        }
        // The lock went with the killed process: the next start runs.
        var next = GameProcess.Run(null, "--headless", "--frames", "5", "--seed", "3", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.ToString());
    }

    [Fact]
    public void Folders_the_game_creates_above_its_data_folder_are_owner_only_under_umask_000()
    {
        // Only the root exists yet, so the game has to create three levels itself.
        var data = Path.Combine(_root, "a", "b", "c");

        // A umask of 000 removes no permission bits, so narrow modes can only come from what the
        // game asks for.
        var run = GameProcess.RunAfter("umask 000", "--headless", "--frames", "2", "--seed", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Mode 700 for each folder; the log below must have 600.
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.All(new[] { "a", "a/b", "a/b/c" }, folder => Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(_root, folder))));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, DesktopApp.LogFileName)));
    }

    /// <summary>
    /// Each row is the name to plant the link under and whether its target is missing. The names
    /// include the companion files SQLite keeps beside a database and the game's lock file, not
    /// just the main files.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { DesktopApp.LogFileName, false },
        { DesktopApp.LogFileName, true },
        { "settings.db", false },
        { "settings.db", true },
        { "settings.db-wal", true },
        { DesktopBackend.StoreFileName, false },
        { DesktopBackend.StoreFileName, true },
        { DesktopBackend.StoreFileName + "-shm", true },
        { "game.lock", true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_planted_under_a_file_of_the_folder_is_refused_naming_it_and_its_target_is_neither_changed_nor_created(string name, bool dangling)
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var target = Path.Combine(_root, "someone-elses-file");
        // A dangling link needs no target file: opening it for creation would make one, which the
        // test looks for afterwards.
        if (!dangling)
        {
            File.WriteAllText(target, "not the game's");
            // Mode 644 differs from the 600 the game gives its log, so a mode change made through
            // the link would show below.
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        var run = GameProcess.Run(null, "--headless", "--frames", "5", "--seed", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.DoesNotContain("   at ", run.Error);
        // Assert.Single also fails on a second line, so the refusal has to be complete in one.
        var error = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", error);
        Assert.Contains(Path.Combine(data, name), error);
        Assert.Contains("symbolic link", error);
        if (dangling)
        {
            Assert.False(File.Exists(target), "a file was created through the dangling link");
        }
        else
        {
            Assert.Equal("not the game's", File.ReadAllText(target));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        }
    }

    [Fact]
    public void A_read_only_store_keeps_its_mode_and_is_named_in_one_line_as_not_writable()
    {
        var data = Path.Combine(_root, "data");
        // The first run creates the store that is then made read-only.
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data).ExitCode);
        var store = Path.Combine(data, DesktopBackend.StoreFileName);
        // Companion files left by the first run are removed, so a -shm file found later can only
        // come from a refused start.
        foreach (var companion in new[] { "-wal", "-shm" }.Select(c => store + c).Where(File.Exists))
        {
            File.Delete(companion);
        }
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(store, readOnly);

        // The second start shows that the first refusal neither changed the mode nor left anything
        // behind that alters the answer.
        for (var start = 0; start < 2; start++)
        {
            var run = GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data);

            Assert.True(run.ExitCode == 1, run.ToString());
            var error = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: ", error);
            Assert.Contains($"'{store}' is read-only (mode 444)", error);
            Assert.Equal(readOnly, File.GetUnixFileMode(store));
            Assert.False(File.Exists(store + "-shm"));
        }
    }

    [Fact]
    public void A_store_locked_by_another_process_is_named_as_locked_instead_of_a_long_silence()
    {
        var data = Path.Combine(_root, "data");
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data).ExitCode);
        var store = Path.Combine(data, DesktopBackend.StoreFileName);
        // The connection stays open until the test ends, and with it the lock that the game has to
        // meet.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString());
        other.Open();
        using (var command = other.CreateCommand())
        {
            // The transaction is never committed, so the exclusive lock lasts through the whole
            // run below.
            command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            command.ExecuteNonQuery();
        }

        var run = GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        var error = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", error);
        Assert.Contains($"'{store}' is locked by another process", error);
    }

    /// <summary>
    /// The names are matched by the switch in the test; "a page overwritten" has no case of its own
    /// and takes the default branch, as would any name added here without a case.
    /// </summary>
    public static TheoryData<string> StoreLosses => ["deleted", "zero length", "garbage", "a page overwritten"];

    [Theory]
    [MemberData(nameof(StoreLosses))]
    public void A_lost_or_damaged_store_is_restored_from_its_newest_snapshot_with_the_same_account(string loss)
    {
        var data = Path.Combine(_root, "data");
        // The run must last long enough to leave exactly one player with a credential, whose id is
        // compared at the end.
        var first = GameProcess.Run(null, "--headless", "--frames", "200", "--seed", "1", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.ToString());
        var store = Path.Combine(data, DesktopBackend.StoreFileName);
        var player = Assert.Single(Accounts(store));
        // The snapshot is made when the game quits cleanly, so this run has to end by itself and
        // not be killed.
        Assert.True(File.Exists(store + ".snapshot-000001"), "the clean quit made no snapshot");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store + ".snapshot-000001"));
        SqliteConnection.ClearAllPools();
        // A -wal file can hold newer pages of the store, so both companions go and only the damage
        // chosen below is left to recover from.
        foreach (var companion in new[] { "-wal", "-shm" }.Select(c => store + c).Where(File.Exists))
        {
            File.Delete(companion);
        }
        switch (loss)
        {
            case "deleted":
                File.Delete(store);
                break;
            case "zero length":
                File.WriteAllBytes(store, []);
                break;
            case "garbage":
                // Repeating bytes 0, 37, 74 and so on, wrapping at 256 (the eighth is 259 - 256 =
                // 3), which do not form an SQLite header.
                File.WriteAllBytes(store, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
                break;
            default:
                var bytes = File.ReadAllBytes(store);
                // Leaves the first 4096 bytes with the SQLite header intact and overwrites up to
                // 4096 bytes after them: in a file of 12288 bytes, offsets 4096 to 8191. A file
                // shorter than 4096 bytes would give a negative count and throw.
                Array.Fill(bytes, (byte)0x5A, 4096, Math.Min(4096, bytes.Length - 4096));
                File.WriteAllBytes(store, bytes);
                break;
        }

        var second = GameProcess.Run(null, "--headless", "--frames", "200", "--seed", "2", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("   at ", second.Error);
        Assert.Contains("from the snapshot", second.Error);
        Assert.Contains("from the snapshot", File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        SqliteConnection.ClearAllPools();
        // The list must equal the one id read before the damage, so neither a different player nor
        // an additional one passes.
        Assert.Equal([player], Accounts(store));
    }

    [Fact]
    public void A_damaged_store_without_a_snapshot_is_named_moved_aside_and_the_next_start_runs()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, DesktopBackend.StoreFileName);
        // The game has not run on this folder, so there is no snapshot to restore from, unlike in
        // the test above.
        File.WriteAllBytes(store, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());

        var run = GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        var error = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", error);
        Assert.Contains($"'{store}' is damaged", error);
        // The damaged file now has another name, so the next start no longer finds it in the
        // store's place.
        Assert.Single(Directory.GetFiles(data, DesktopBackend.StoreFileName + ".corrupt-*"));
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "2", "--seed", "1", "--data-dir", data).ExitCode);
    }

    /// <summary>
    /// Returns the ids in a fixed order, so lists from before and after a run can be compared
    /// directly. The connection is read-only and unpooled: it cannot change the store, and it is
    /// really closed on return.
    /// </summary>
    private static List<string> Accounts(string store)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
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

    /// <summary>
    /// Each row is a data key and the text stored under it. Three texts break off or are not JSON
    /// at all; the last one parses, but holds a number under ids where the first begins a list.
    /// </summary>
    public static TheoryData<string, string> DamagedRows => new()
    {
        { "CommandBatchIds", "{\"ids\":[" },
        { "CurrencyModel", "not JSON" },
        { "ET", "[1,2" },
        { "CommandBatchIds", "{\"ids\":5}" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_of_the_service_is_kept_aside_and_the_next_start_logs_in_and_plays_on(string key, string damaged)
    {
        var data = Path.Combine(_root, "data");
        // Creates the store and the player whose row is damaged next.
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "200", "--seed", "1", "--data-dir", data).ExitCode);
        var store = Path.Combine(data, DesktopBackend.StoreFileName);
        var player = Assert.Single(Accounts(store));
        SqliteConnection.ClearAllPools();
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Inserts the row or overwrites its value, so the damage lands whether or not the
            // first run had stored that key.
            command.CommandText = "INSERT INTO player_data (player_id, kind, data_key, value, updated_at) VALUES ($p, 1, $k, $v, 0) "
                                  + "ON CONFLICT (player_id, kind, data_key) DO UPDATE SET value = excluded.value";
            command.Parameters.AddWithValue("$p", player);
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", damaged);
            command.ExecuteNonQuery();
        }

        var run = GameProcess.Run(null, "--headless", "--frames", "4000", "--seed", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName));
        Assert.Contains($"backend: player {player}'s stored record '{key}' is damaged", log);
        Assert.DoesNotContain("ConnectionFailed", log);
        // Joins the log's backend lines into one string and searches that, so "failed: " in other
        // lines does not count. DefaultIfEmpty is needed because Aggregate throws on an empty
        // sequence.
        Assert.DoesNotContain("failed: ", log.Split('\n').Where(l => l.Contains("backend", StringComparison.Ordinal)).DefaultIfEmpty("").Aggregate((a, b) => a + b));
        // Standard error has the warning or error lines, each one line, and nothing else.
        var errorLines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(errorLines, l => l.Contains("is damaged", StringComparison.Ordinal));
        // The line itself is the assertion's message, so a failure shows which one lacked the
        // prefix.
        Assert.All(errorLines, l => Assert.True(l.StartsWith("[warn] ", StringComparison.Ordinal) || l.StartsWith("[error] ", StringComparison.Ordinal), l));
        SqliteConnection.ClearAllPools();
        // Still the one player from the first run: the damaged row must not lead to a new account.
        Assert.Equal([player], Accounts(store));
    }
}
