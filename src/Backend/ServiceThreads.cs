namespace Backend;

/// <summary>The standalone service's thread pool: a floor to start from and a ceiling it never grows past.</summary>
internal static class ServiceThreads
{
    /// <summary>
    /// The ceiling unless the service is told otherwise: 8 threads a processor. Unbounded, the pool grew under the
    /// rooms bench to 80-160 threads on one core (each step's burst of joins, which read the store on pool threads,
    /// added dozens), and 15-26 of them stood ready at any moment, so the hubs' writer and every message waited their
    /// turn behind them. With the ceiling (service on one core, lean load, machine load 42-110, interleaved runs)
    /// 7-8 stood ready and the p99 relay latency at 2,800 members was 91-100 ms against 161-292 ms without it. A
    /// ceiling of 4 a processor starved the hubs instead: 125-270 ms at 2,400 members against 32-83 ms with 8.
    /// </summary>
    public const int DefaultPerProcessor = 8;

    /// <summary>
    /// The pool's floor and ceiling for <paramref name="floor"/> and <paramref name="ceiling"/> as given (a ceiling of
    /// 0 is the runtime's own, none of ours), on <paramref name="processors"/>: a ceiling never goes below the floor
    /// or the processors, which the pool would refuse.
    /// </summary>
    public static (int Floor, int? Ceiling) Limits(int floor, int ceiling, int processors) =>
        (floor, ceiling == 0 ? null : Math.Max(ceiling, Math.Max(floor, processors)));

    /// <summary>Sets the pool's limits; the floor only ever rises above the runtime's own.</summary>
    public static void Apply(int floor, int ceiling)
    {
        var (low, high) = Limits(floor, ceiling, Environment.ProcessorCount);
        ThreadPool.GetMinThreads(out var workers, out var ports);
        if (high is { } most)
        {
            ThreadPool.SetMaxThreads(most, most);
        }
        ThreadPool.SetMinThreads(Math.Max(workers, low), Math.Max(ports, low));
    }
}
