using Foundation.Logging;

namespace Game.Tests;

/// <summary>Captures the lines the test itself writes (and its game, run on its thread), whatever other tests log meanwhile.</summary>
public sealed class MemoryLogSinkScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogSinkScope()
    {
        _registration = Log.AddLocalSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
