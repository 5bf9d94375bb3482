using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>A host with no window and no sound whose clock advances a fixed amount per frame and never sleeps.</summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(EngineRuntime runtime, float frameDelta = 1f / 60f, ScriptedInputSource? input = null)
        : base(runtime)
    {
        if (!(frameDelta > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), $"frame delta must be positive, got {frameDelta}");
        }
        FrameDelta = frameDelta;
        Input = input ?? new ScriptedInputSource();
        // Nothing is drawn without a window: the interface's draw list is built only for whoever reads it.
        runtime.UI.BuildDrawListOnDemand = true;
    }

    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
        : this(new EngineRuntime(options), frameDelta)
    {
    }

    public float FrameDelta { get; }

    public ScriptedInputSource Input { get; }

    protected override IInputSource InputSource => Input;

    protected override float NextDelta() => FrameDelta;

    /// <summary>Runs exactly <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws after <paramref name="maxFrames"/> so a test cannot hang.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            RunFrame();
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }
}
