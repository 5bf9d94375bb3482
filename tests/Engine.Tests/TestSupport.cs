/*
 * Helpers for the engine tests. A Probe writes the lifecycle calls it receives into a CallLog as
 * text lines, so a test can compare their order across objects. Probes on one runtime share a log
 * by default, looked up in Awake through Probes.SharedLog, and Hosts builds a headless host with a
 * fixed seed.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Records lifecycle calls as "Name.Call" lines.</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>A behaviour that records every lifecycle call it gets.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// A log set before Awake is kept; otherwise Awake fills in the shared one. While it is null,
    /// calls go unrecorded.
    /// </summary>
    public CallLog? Log { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnAwake { get; set; }
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }

    private void Record(string call) => Log?.Add($"{Name}.{call}");

    protected internal override void Awake()
    {
        Log ??= Probes.SharedLog(Runtime);
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start()
    {
        Record("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    /// <summary>
    /// Counted without a log line, so fixed steps do not appear among the recorded calls.
    /// </summary>
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
    protected internal override void OnApplicationQuit() => Record("OnApplicationQuit");
}

/// <summary>Gives each runtime one shared call log, so probes created by scene builders record too.</summary>
public static class Probes
{
    /// <summary>
    /// Weak keys let a runtime be collected together with its log.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, CallLog> Logs = new();

    public static CallLog SharedLog(EngineRuntime runtime) => Logs.GetOrCreateValue(runtime);

    public static Probe Add(GameObject go) => go.AddComponent<Probe>();
}

public static class Hosts
{
    public static HeadlessHost New(int seed = 1) => new(new EngineOptions { Seed = seed });
}
