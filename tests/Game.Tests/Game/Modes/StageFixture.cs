/*
 * Starts a headless game for the stage tests and hands them its controller, frame stepping and a
 * way to start asynchronous flows. The constructor returns only once the stage has a hero and is
 * no longer loading. Actors and bosses live in static lists, which are emptied before the start
 * and again on disposal, so two of these games must not overlap.
 */
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Game.Combat;
using Game.Game.Modes;

namespace Game.Tests.Game.Modes;

/// <summary>A game started headless and taken through the loading screen into the main scene, with the first stage loaded.</summary>
public sealed class StageGame : IDisposable
{
    public StageGame(int? location = null, string? dataPath = null)
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        Host = new GameHost(dataPath);
        App = Host.Start();
        if (location is { } l)
        {
            App.persistents.normalMode.currentLocation = l;
            // Raised, never lowered: with 3007 already unlocked, asking for 1001 keeps 3007.
            App.persistents.normalMode.unlockedLocation = Math.Max(l, App.persistents.normalMode.unlockedLocation);
        }
        Host.Host.StepUntil(() => Controller is { hero: not null, isLoading: false }, 2000);
        Assert.NotNull(Controller?.hero);
        Controller!.GetComponent<StageBossTrigger>()!.automatic = false;
    }

    /// <summary>The value of a flow that has finished.</summary>
    public static T Done<T>(Task<T> task)
    {
        // Checked before Result is read, since reading an unfinished task would block the thread
        // that has to step it to its end.
        Assert.True(task.IsCompletedSuccessfully, "the flow has not finished: " + task.Status + " " + task.Exception);
        return task.Result;
    }

    /// <summary>Starts a flow as the frame would, so that it resumes on the engine's thread.</summary>
    public T Run<T>(Func<T> start)
    {
        // Awaits inside the flow capture the engine's context while it is current; the caller's
        // own context is put back even if the start throws.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Runtime.SynchronizationContext);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public GameHost Host { get; }

    public GameApp App { get; }

    public NormalModeController? Controller => App.services.Get<NormalModeController>(global::Game.Framework.Services.ServiceProvideOptions.nested);

    public void Step(int frames = 1) => Host.Host.Step(frames);

    public int StepUntil(Func<bool> condition, int max = 5000) => Host.Host.StepUntil(condition, max);

    public IEnumerable<Command> Commands(global::Game.Rules.Models.CommandName name) =>
        ((PendingModelCommands)App.persistents.commands).commands.Where(c => c.name == name);

    public int Heroes => Actor.actors.Count(a => a.IsAlive && a.IsLocalCharacter);

    public void Dispose()
    {
        Host.Dispose();
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
    }
}
