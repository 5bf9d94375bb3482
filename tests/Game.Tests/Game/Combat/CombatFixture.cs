using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Game.Combat;
using Game.Rules.Extentions;

namespace Game.Tests.Game.Combat;

/// <summary>A headless engine with helpers to place actors; the live actor list is process-wide, so these tests run alone.</summary>
public abstract class CombatFixture : IDisposable
{
    protected readonly HeadlessHost host;

    protected CombatFixture(int seed = 1, float frameDelta = 1f / 60f)
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        host = new HeadlessHost(new EngineOptions { Seed = seed }, frameDelta);
    }

    protected EngineRuntime runtime => host.Runtime;

    /// <summary>An actor at a world position, alive, on a team, with its stats started.</summary>
    protected Actor NewActor(string name, TeamType team, Vector2 world, double maxHp = 100)
    {
        var go = new GameObject(runtime, name);
        go.Layer = Const.Layer.Actor;
        go.Transform.Position = new Vector3(world, 0f);
        var stats = go.AddComponent<ActorStats>();
        stats.max_hp = new global::Game.Rules.Framework.StatVariable.StatDouble(maxHp);
        var actor = go.AddComponent<Actor>();
        actor.teamType = team;
        stats.Init();
        return actor;
    }

    /// <summary>An actor at a position given in combat units (world × (1, 2)).</summary>
    protected Actor NewActorUnscaled(string name, TeamType team, Vector2 unscaled) => NewActor(name, team, unscaled * Const.CART_2_ISO);

    public virtual void Dispose()
    {
        host.Dispose();
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
        GC.SuppressFinalize(this);
    }
}
