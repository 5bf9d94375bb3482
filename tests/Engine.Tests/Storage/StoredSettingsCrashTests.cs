/*
 * Tests that settings survive a sudden kill. Each round starts a separate writer process on the
 * same folder, lets it write briefly, kills it and then inspects the file: first with SQLite's own
 * integrity check, then through StoredSettings. Values carry a rising counter, so the test can
 * tell whether a key holds a whole value, went backwards or lost a confirmed write. The findings
 * of one round are the baseline for the next.
 */
using System.Diagnostics;
using Engine.Storage;
using Engine.Tests.SettingsWriter;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>Kills a process that is writing settings and checks that what it left is whole.</summary>
public sealed class StoredSettingsCrashTests : IDisposable
{
    private const int Rounds = 3;
    /// <summary>
    /// Round 1 starts at 10,000,000 and round 2 at 20,000,000, while a round asks for only 200,000
    /// writes. The ranges stay apart, so a larger counter also means a later round.
    /// </summary>
    private const long CounterStep = 10_000_000;
    // Far more writes than fit in the time before the kill, but bounded so a failed kill cannot run on.
    private const int WritesPerRound = 200_000;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Killing_a_writer_leaves_every_key_at_an_old_or_new_value_and_the_file_sound()
    {
        var previous = new Dictionary<string, long>();
        for (var round = 1; round <= Rounds; round++)
        {
            var lastConfirmed = RunAndKill(round * CounterStep);

            var path = Path.Combine(_temp.Path, StoredSettings.FileName);
            // Has to come before StoredSettings.Open, which moves a damaged file aside and starts
            // an empty one, hiding the damage from this check.
            Assert.Equal("ok", IntegrityCheck(path));
            using var settings = StoredSettings.Open(_temp.Path);
            Assert.Empty(Directory.EnumerateFiles(_temp.Path, "*.corrupt-*"));

            var current = new Dictionary<string, long>();
            foreach (var key in settings.Keys)
            {
                var value = settings.GetString(key);
                // Long and short values have separate formats. A null result means the text is not
                // one the writer produces, such as a half-written value.
                var n = key == SettingValues.LongKey ? SettingValues.Parse(value, SettingValues.Long) : SettingValues.Parse(value, SettingValues.Short);
                Assert.True(n is not null, $"round {round}: key {key} holds a value no write made: {value[..Math.Min(80, value.Length)]}");
                if (key != SettingValues.LongKey)
                {
                    // The counter determines its key, so this catches a sound value stored under
                    // the wrong key.
                    Assert.Equal(key, SettingValues.KeyFor(n!.Value));
                }
                if (previous.TryGetValue(key, out var before))
                {
                    Assert.True(n >= before, $"round {round}: key {key} went back from {before} to {n}");
                }
                current[key] = n!.Value;
            }

            // A write whose call returned before the kill must be there, or a later one in its place.
            var confirmedKey = SettingValues.KeyFor(lastConfirmed);
            // Larger is allowed because the writer may have stored further values for this key
            // before the kill without their confirmation arriving.
            Assert.True(current.TryGetValue(confirmedKey, out var held) && held >= lastConfirmed,
                $"round {round}: write {lastConfirmed} returned but {confirmedKey} holds {(current.TryGetValue(confirmedKey, out var h) ? h : -1)}");
            Assert.True(current.ContainsKey(SettingValues.LongKey));
            // The check above only covers keys that are still present; this one finds keys from
            // the last round that have vanished.
            var lost = previous.Keys.Except(current.Keys).ToArray();
            Assert.True(lost.Length == 0, $"round {round}: keys lost: {string.Join(", ", lost)}");
            previous = current;
        }
    }

    /// <summary>Runs the writer until it has written for a while, kills it and returns the last counter it confirmed.</summary>
    private long RunAndKill(long start)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SettingsWriter", "Engine.Tests.SettingsWriter.dll");
        Assert.True(File.Exists(writer), $"settings writer not built at {writer}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(_temp.Path);
        info.ArgumentList.Add(start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(WritesPerRound.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var started = new ManualResetEventSlim();
        // Written by the output callback on another thread, hence the Interlocked access. -1 lies
        // below any start, so a run without confirmed writes fails the check at the end.
        long lastConfirmed = -1;
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null)
            {
                return;
            }
            if (e.Data == "started")
            {
                started.Set();
            }
            else if (e.Data.StartsWith("w ", StringComparison.Ordinal))
            {
                // Skips the two characters of "w ", so "w 10000005" gives 10000005.
                Interlocked.Exchange(ref lastConfirmed, long.Parse(e.Data.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        // Both streams are read all the time, since a child whose output pipe fills up would block
        // and stop writing.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Waiting for the writer's own signal keeps its start-up time out of the 200 ms of
            // writing below, so a slow machine does not get killed before its first write.
            if (!started.Wait(TimeSpan.FromSeconds(60)))
            {
                Assert.Fail($"settings writer did not start writing: {errors}");
            }
            Thread.Sleep(200);
        }
        finally
        {
            // In the finally block so that the writer is also stopped when it never reported a
            // start.
            process.Kill(entireProcessTree: true);
            // Without a timeout, this also waits until the redirected output has been read to its
            // end, so the last confirmed counter is final when it is checked below.
            process.WaitForExit();
        }

        Assert.True(Interlocked.Read(ref lastConfirmed) >= start, $"settings writer confirmed no write: {errors}");
        return Interlocked.Read(ref lastConfirmed);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Prefers the host named by the environment if that file exists; otherwise "dotnet" is
        // looked up on the PATH.
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Gives a single row "ok" for a sound database and descriptions of the problems otherwise,
        // so the first value is enough to decide.
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }
}
