using Foundation.Logging;

namespace Game.Tests;

/// <summary>Captures the process-wide log for one test; use only in the "Global" collection.</summary>
public sealed class MemoryLogSinkScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogSinkScope()
    {
        _registration = Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
