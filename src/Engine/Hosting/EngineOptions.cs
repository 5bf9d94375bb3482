using Foundation.Timing;

namespace Engine.Hosting;

/// <summary>How a runtime is set up: its seed, its clocks and its data folder.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The player's data folder; null keeps the runtime from touching the disk (most tests).</summary>
    public string? DataPath { get; init; }

    /// <summary>
    /// The folder whose files the asset store serves by address after templates and art (the shipped game data);
    /// the executable's own folder unless set; null serves no files.
    /// </summary>
    public string? ContentRoot { get; init; } = AppContext.BaseDirectory;

    public IUtcClock? UtcClock { get; init; }

    /// <summary>Seconds since start-up from a real clock; null derives real time from frame deltas (deterministic).</summary>
    public Func<double>? RealtimeSource { get; init; }

    public Application.RuntimePlatform Platform { get; init; } = Application.RuntimePlatform.Headless;
}
