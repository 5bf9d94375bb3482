/*
 * Runs Backend.dll under dotnet as a child process, with a SQLite store in a new temporary folder.
 * Start blocks until a line of the child's output contains "ready", and only then builds the
 * instance, which owns both process and folder. Dispose ends the process before it deletes the
 * folder, because the store's file lives there.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Raid.Bench;

/// <summary>The standalone back-end service as a process of its own on a free loopback port, stopped when disposed.</summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private ServiceProcess(Process process, string folder, Uri url)
    {
        _process = process;
        _folder = folder;
        this.url = url;
    }

    public Uri url { get; }

    public static ServiceProcess Start()
    {
        // Port 0 lets the system choose a free port; the listener must stop before the child can
        // bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var folder = Path.Combine(Path.GetTempPath(), "raid-bench-service-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var url = new Uri("http://127.0.0.1:" + port);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", url.ToString().TrimEnd('/'), "--store", "sqlite:" + Path.Combine(folder, "backend.db") })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the service did not start");
        var ready = new TaskCompletionSource();
        void Watch(object _, DataReceivedEventArgs e)
        {
            if (e.Data?.Contains("ready", StringComparison.Ordinal) == true)
            {
                // Either stream may report a match, and more than once, where SetResult would
                // throw the second time.
                ready.TrySetResult();
            }
        }
        process.OutputDataReceived += Watch;
        process.ErrorDataReceived += Watch;
        // Both pipes are read for the child's whole life; a full one would block its writes.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new InvalidOperationException("the service did not say it was ready");
        }
        return new ServiceProcess(process, folder, url);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Kill returns before the process is gone, and open files could make the delete fail.
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
