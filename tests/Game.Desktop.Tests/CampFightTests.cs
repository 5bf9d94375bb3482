/*
 * Fights one hero against a camp of five in a headless host and checks that the seed fixes the
 * outcome and that the number of pooled objects stays as it was at the start. Fight empties the
 * static actor and boss lists, builds the fight, steps until it is decided and returns kills,
 * state hash and frame count for comparison.
 */
using Engine.Hosting;
using Game.Extentions;
using Game.Game.Combat;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>One hero against a camp of five on open ground, headless with a fixed step.</summary>
public sealed class CampFightTests : IDisposable
{
    public void Dispose() => Clear();

    private static void Clear()
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
    }

    private static (string Kills, ulong Hash, int Frames) Fight(int seed)
    {
        // The static lists outlive a host, so actors of an earlier fight would otherwise still be
        // listed in this one.
        Clear();
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var fight = CombatFight.OnOpenGround(host.Runtime, camps: 1, monstersPerCamp: 5, companions: 0, pet: false, respawn: false);
        var frames = host.StepUntil(() => fight.Rules.kills.Count == 5 || !fight.Hero.isAlive, 20_000);
        host.Step(240);
        var kills = string.Join(";", fight.Rules.kills.Select(k => $"{k.Name}@{k.Time:0.000}"));
        return (kills, StateHash.Of(host.Runtime), frames);
    }

    [Fact]
    public void A_seeded_fight_ends_with_the_same_kills_times_and_state_every_run_and_another_seed_differs()
    {
        var first = Fight(seed: 21);
        var second = Fight(seed: 21);
        var other = Fight(seed: 22);

        // Five entries mean the whole camp fell; a hero who died first would leave fewer.
        Assert.Equal(5, first.Kills.Split(';').Length);
        Assert.Equal(first, second);
        Assert.NotEqual(first.Kills, other.Kills);
        Assert.NotEqual(first.Hash, other.Hash);
    }

    [Fact]
    public void A_fight_fills_its_pools_at_its_start_and_makes_no_copy_while_it_is_fought()
    {
        Clear();
        using var host = new HeadlessHost(new EngineOptions { Seed = 21 });
        var fight = CombatFight.OnOpenGround(host.Runtime, camps: 1, monstersPerCamp: 5, companions: 2, pet: true, respawn: true);
        host.Step(1);
        var atStart = host.Runtime.FindObjectsOfType<PoolingObject>(includeInactive: true).Length;

        // Ten kills from a camp of five need respawned monsters, so the final count covers a
        // second wave too.
        host.StepUntil(() => fight.Rules.kills.Count >= 10, 20_000);

        Assert.Equal(10, fight.Rules.kills.Count);
        Assert.True(fight.Rules.hits >= 20, $"only {fight.Rules.hits} hits");
        Assert.Equal(atStart, host.Runtime.FindObjectsOfType<PoolingObject>(includeInactive: true).Length);
    }
}
