using Engine.Core;
using Game.Extentions;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// Whether a raid popup of this game is up: the raid screen sets it, and the chat box steps aside for the popup's
/// own chat meanwhile. It is kept here, below both, so the chat need not know the raid screen. Each runtime has its own.
/// </summary>
public sealed class RaidPopupShown
{
    public ReactiveProperty<bool> isShowPopupRx { get; } = new(false);

    public static RaidPopupShown Of(EngineRuntime runtime) => PerGame<RaidPopupShown>.Of(runtime);
}
