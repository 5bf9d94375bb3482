using Engine.Core;
using Game.Extentions;

namespace Game.Game.PlayFab;

/// <summary>
/// The monster items one game collected since the back end last counted them into the statistics: the stage adds to
/// it as items drop, the back-end client takes it when the items it synchronised arrive. Each runtime has its own.
/// </summary>
public sealed class MonsterItemTally
{
    public int count;

    public static MonsterItemTally Of(EngineRuntime runtime) => PerGame<MonsterItemTally>.Of(runtime);

    /// <summary>The tally of the game the calling code runs in (<see cref="EngineRuntime.Current"/>).</summary>
    public static MonsterItemTally Current => PerGame<MonsterItemTally>.Current;
}
