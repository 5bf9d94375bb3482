using System.Numerics;
using Engine.Maps;
using Engine.Rendering;
using Game.Showcase;
using Game.Extentions;
using Game.Framework.Services;

namespace Game.Desktop.Tests;

/// <summary>Runs the battle test scene headless; its camera registers in the service locator, so it shares the process-wide collection.</summary>
[Collection("Global")]
public sealed class BattleTestSceneTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "battle-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Locator<BattleCameraFollow>.Clear();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Two_runs_of_120_frames_with_one_seed_end_alike_and_another_seed_differs()
    {
        var first = Run(seed: 11);
        var second = Run(seed: 11);
        var other = Run(seed: 12);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_hero_walks_the_monsters_wander_and_the_camera_and_reveal_follow()
    {
        using var app = Start(seed: 3);
        var runtime = app.Runtime;
        var hero = runtime.FindObjectOfType<BattleHero>()!;
        var monsters = runtime.FindObjectsOfType<BattleMonster>();
        var heroStart = hero.Transform.Position;
        var monsterStarts = monsters.Select(m => m.Transform.Position).ToArray();
        var ground = runtime.FindObjectOfType<MapLayout>()!.Ground!;

        for (var i = 0; i < 120; i++)
        {
            app.Host.RunFrame();
        }

        Assert.Equal(BattleTestScene.DefaultMonsters, monsters.Length);
        Assert.True(Vector3.Distance(heroStart, hero.Transform.Position) > 1f);
        Assert.True(monsters.Where((m, i) => Vector3.Distance(monsterStarts[i], m.Transform.Position) > 0.2f).Count() > monsters.Length / 2);
        var camera = runtime.FindObjectOfType<BattleCameraFollow>()!;
        Assert.True(Vector2.Distance(new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y), new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y)) < 2f);
        Assert.True(camera.cameraRect.Contains(hero.Transform.Position.X, hero.Transform.Position.Y));
        var shown = ground.GameObject.GetComponentsInChildren<SpriteRenderer>().Count(r => r.Color.A > 0.99f);
        Assert.InRange(shown, 1, ground.TileCount - 1);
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
        Locator<BattleCameraFollow>.Clear();
        var options = new DesktopOptions { Headless = true, Seed = seed, Frames = 120, DataDir = Path.Combine(_root, $"data-{seed}"), Scene = BattleTestScene.Name };
        return DesktopApp.Start(options, new StringWriter(), out _) ?? throw new InvalidOperationException("the battle test scene did not start");
    }
}
