/*
 * Starts the battle test scene through DesktopApp without a window and steps it frame by frame.
 * One test compares state hashes after 120 frames, equal for one seed and different for another;
 * the other plays 1500 frames and checks hits, kills, the hero's lost health, the numbers and bars
 * shown, the helpers and a living boss. Actors and bosses sit in static lists, which Dispose
 * empties before it deletes the temporary folder.
 */
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>Runs the battle test scene headless; its camera registers in the service locator, so it shares the process-wide collection.</summary>
[Collection("Global")]
public sealed class BattleTestSceneTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "battle-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Two_runs_of_120_frames_with_one_seed_end_alike_and_another_seed_differs()
    {
        // Both runs with seed 11 use the folder data-11, so the second starts on whatever the
        // first left there.
        var first = Run(seed: 11);
        var second = Run(seed: 11);
        var other = Run(seed: 12);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_heros_team_fights_the_camps_with_numbers_bars_and_deaths()
    {
        using var app = Start(seed: 3);
        var runtime = app.Runtime;
        var rules = runtime.FindObjectOfType<BattleRules>()!;
        var hero = runtime.FindObjectOfType<HeroAutoFighter>()!.GetComponent<Actor>()!;
        var shownNumbers = 0;
        var shownBars = 0;
        for (var i = 0; i < 1500; i++)
        {
            app.Host.RunFrame();
            // Looks at every 50th frame, 30 times in all, and keeps the highest count, so a number
            // or bar need not be visible on the last frame.
            if (i % 50 == 0)
            {
                shownNumbers = Math.Max(shownNumbers, runtime.FindObjectsOfType<DamageText>().Count(t => t.GameObject.ActiveInHierarchy));
                shownBars = Math.Max(shownBars, runtime.FindObjectsOfType<HealthBar>().Count(b => b.fill is { Enabled: true }));
            }
        }

        Assert.True(hero.isAlive);
        Assert.True(rules.hits > 20, $"{rules.hits} hits");
        Assert.True(rules.kills.Count >= 3, $"{rules.kills.Count} kills");
        Assert.True(hero.stats.hp < hero.stats.max_hp.Value);
        Assert.True(shownNumbers > 0);
        Assert.True(shownBars > 0);
        Assert.NotNull(runtime.FindObjectOfType<AI_Companion>());
        Assert.NotNull(runtime.FindObjectOfType<AI_Pet>());
        Assert.NotNull(TagBoss.GetAliveBoss());
    }

    private ulong Run(int seed)
    {
        using var app = Start(seed);
        for (var i = 0; i < 120; i++)
        {
            app.Host.RunFrame();
        }
        return StateHash.Of(app.Runtime);
    }

    private DesktopApp Start(int seed)
    {
        var options = new DesktopOptions { Headless = true, Seed = seed, Frames = 120, DataDir = Path.Combine(_root, $"data-{seed}"), Scene = BattleTestScene.Name };
        // Start returns null when the app did not start; throwing here stops the test before it
        // steps anything.
        return DesktopApp.Start(options, new StringWriter(), out _) ?? throw new InvalidOperationException("the battle test scene did not start");
    }
}
