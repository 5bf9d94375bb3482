using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Backend.Store;

/// <summary>
/// A throwaway PostgreSQL cluster for the tests and the benchmark: initdb in a temporary folder, a server on a free
/// loopback port with trust sign-in for the local super-user, stopped and deleted on dispose. Run as root, the
/// programs run as the "postgres" system user, since the server refuses to run as root.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private readonly string _bin;
    private readonly string _folder;
    private readonly bool _asPostgresUser;

    private PostgresCluster(string bin, string folder, int port, bool asPostgresUser)
    {
        _bin = bin;
        _folder = folder;
        this.Port = port;
        _asPostgresUser = asPostgresUser;
    }

    public int Port { get; }

    /// <summary>A connection string to the cluster's "postgres" database, optionally with its own schema.</summary>
    public string ConnectionString(string? schema = null) =>
        "Host=127.0.0.1;Port=" + Port + ";Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=64" +
        (schema is null ? "" : ";Search Path=" + schema);

    /// <summary>The folder of the server programs, or null when PostgreSQL's server is not installed.</summary>
    public static string? FindPrograms()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "initdb");
            if (dir.Length > 0 && File.Exists(candidate) && File.Exists(Path.Combine(dir, "pg_ctl")))
            {
                return Path.GetDirectoryName(new FileInfo(candidate).ResolveLinkTarget(true)?.FullName ?? candidate);
            }
        }
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            return Directory.EnumerateDirectories(debian)
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")))
                .OrderByDescending(d => d, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        return null;
    }

    /// <summary>Why no cluster can start here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (OperatingSystem.IsWindows())
        {
            return "the throwaway PostgreSQL cluster is made on Linux only";
        }
        if (FindPrograms() is null)
        {
            return "PostgreSQL's server programs (initdb, pg_ctl) are not installed";
        }
        if (Environment.UserName == "root" && !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser"))
        {
            return "running as root without runuser, and PostgreSQL refuses to run as root";
        }
        return null;
    }

    /// <summary>
    /// Makes and starts a cluster. A throwaway one for tests skips the disk flushes; a <paramref name="durable"/>
    /// one keeps PostgreSQL's defaults (fsync, synchronous commits, full page writes), as a service runs it.
    /// </summary>
    public static PostgresCluster Start(bool durable = false)
    {
        var bin = FindPrograms() ?? throw new InvalidOperationException(Unavailable());
        var asPostgres = Environment.UserName == "root";
        RemoveStopped(Path.GetTempPath(), DateTime.UtcNow - StoppedFolderAge);
        var folder = Path.Combine(Path.GetTempPath(), "pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (asPostgres)
        {
            Run("chown", ["postgres", folder]);
        }
        var port = FreePort();
        var cluster = new PostgresCluster(bin, folder, port, asPostgres);
        try
        {
            var data = Path.Combine(folder, "data");
            cluster.RunProgram("initdb", durable
                ? ["-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-instructions"]
                : ["-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync", "--no-instructions"]);
            var flushes = durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
            cluster.RunProgram("pg_ctl", [
                "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o",
                "-p " + port + " -k " + folder + " -c listen_addresses=127.0.0.1" + flushes + " -c max_connections=200",
                "start",
            ]);
            return cluster;
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    /// <summary>How long a stopped cluster's folder stays before the next start removes it.</summary>
    public static readonly TimeSpan StoppedFolderAge = TimeSpan.FromMinutes(10);

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>
    /// Removes the folders of throwaway clusters that were stopped and last changed before <paramref name="before"/>.
    /// A test run stops its cluster as its process exits, and the host may end the process before the folder (some
    /// hundreds of megabytes) is deleted: left alone, a day of runs fills the disk. A running server keeps its
    /// postmaster.pid, and a folder still being made is younger, so neither is touched.
    /// </summary>
    public static int RemoveStopped(string parent, DateTime before)
    {
        var removed = 0;
        foreach (var folder in Directory.EnumerateDirectories(parent, "pg-*"))
        {
            var name = Path.GetFileName(folder);
            if (name.Length != 35 || name.AsSpan(3).ContainsAnyExcept(HexDigits))
            {
                // Not a folder this class made.
                continue;
            }
            try
            {
                var data = Path.Combine(folder, "data");
                if (File.Exists(Path.Combine(data, "postmaster.pid")) || Directory.GetLastWriteTimeUtc(folder) > before
                    || (Directory.Exists(data) && Directory.GetLastWriteTimeUtc(data) > before))
                {
                    continue;
                }
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may be removing it too.
            }
        }
        return removed;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void RunProgram(string program, IReadOnlyList<string> arguments)
    {
        var path = Path.Combine(_bin, program);
        if (_asPostgresUser)
        {
            Run("runuser", ["-u", "postgres", "--", path, .. arguments]);
        }
        else
        {
            Run(path, arguments);
        }
    }

    private static void Run(string file, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException(file + " did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(file + " did not finish in two minutes.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(file + " exited with " + process.ExitCode + ": " + error.Result + output.Result);
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path.Combine(_folder, "data", "global")))
            {
                RunProgram("pg_ctl", ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"]);
            }
        }
        catch (Exception)
        {
            // The server may not have started; the folder goes either way.
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
