using Engine.Core;
using Foundation.Reactive;
using Game.Extentions;
using Game.Rules.Models;

namespace Game.Game.Combat;

/// <summary>
/// What the actors of one running game share: the live actor list, the boss tags, the burning targets of the frost
/// skill, the query's copy of the actors' places and the mode the health bars colour by. Each runtime has its own, so
/// fights of two games in one process never meet.
/// </summary>
public sealed class CombatWorld
{
    /// <summary>Every actor that exists, in order of creation.</summary>
    public ReactiveCollection<Actor> actors { get; } = new();

    /// <summary>Every enabled boss tag, in order of enabling.</summary>
    public List<TagBoss> bosses { get; } = [];

    /// <summary>The actors the frost skill's burn is on.</summary>
    public List<Actor> burningActors { get; } = new(64);

    internal ActorQueryPlaces places { get; } = new();

    /// <summary>The mode the health bars read; null shows the normal-mode colours.</summary>
    public Func<GameMode>? currentGameMode { get; set; }

    /// <summary>The world of <paramref name="runtime"/>'s game, made on first use.</summary>
    public static CombatWorld Of(EngineRuntime runtime) => PerGame<CombatWorld>.Of(runtime);

    /// <summary>The world of the game the calling code runs in (<see cref="EngineRuntime.Current"/>).</summary>
    public static CombatWorld Current => PerGame<CombatWorld>.Current;
}
