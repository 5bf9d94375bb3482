using Game.Game.Combat;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Game.Hero;

/// <summary>Binds spawned fellow actors to the fellows' damages.</summary>
public static class MCCompanionStatActorBinding
{
    /// <summary>
    /// Binds a spawned fellow actor: its attack follows the fellow's damage for as long as the actor lives. The
    /// fellows' damages follow the hero's attack through one watch for the life of the component, however many
    /// fellows are spawned.
    /// </summary>
    public static void SetupStatsForActor(this MCCompanionStat companions, string fellowId, Actor actor, GameMode gameMode, MCStats hero)
    {
        ArgumentNullException.ThrowIfNull(companions);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(hero);
        companions.WatchHero(hero, gameMode);
        if (!companions.atk_dmg.TryGetValue(fellowId, out var stat))
        {
            return;
        }
        var subscription = Observable.EveryValueChanged(stat, static s => s.Value, hero.environment.frames)
            .Subscribe(actor.stats, static (v, stats) => stats.atk_dmg.BaseValue = v);
        actor.memory.DisposeOnDestroy(subscription);
    }
}
