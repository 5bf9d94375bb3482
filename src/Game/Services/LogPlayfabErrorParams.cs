using Game.Extentions;
using Game.Rules.Models;

namespace Game.Services;

/// <summary>One back-end failure for the analytics report, with the balances at the moment it was made.</summary>
public sealed class LogPlayfabErrorParams
{
    public double lastGold;
    public double lastSoul;
    public string? message;
    public string? exception;
    public string? stacktrace;
    public string? source;

    public LogPlayfabErrorParams(string source, string? message, string? exception, string? stacktrace, CurrencyModel? currency)
    {
        this.source = source;
        this.message = message;
        this.exception = exception;
        this.stacktrace = stacktrace;
        lastGold = currency?.gold ?? 0;
        lastSoul = currency?.soul ?? 0;
    }

    /// <summary>The calling code's game's one report waiting to be sent; a later failure replaces it.</summary>
    public static LogPlayfabErrorParams? pending
    {
        get => PerGame<Pending>.Current.report;
        set => PerGame<Pending>.Current.report = value;
    }

    // Each game keeps its own report, on its runtime.
    private sealed class Pending
    {
        public LogPlayfabErrorParams? report;
    }
}
