using Engine.Core;
using Game.Game.Modes;
using Game.Tests.Game.UICore;

namespace Game.Tests.Framework.Services;

public sealed class GameDependenciesTests
{
    // A scene of the started game that holds neither the progression controllers nor a stage's stats host.
    [Theory]
    [InlineData(typeof(NormalModeController), "NormalModeController needs GenerateResouceController (_resources)")]
    [InlineData(typeof(StageHeroRecovery), "StageHeroRecovery needs MCStats (_stats)")]
    public void A_component_whose_required_service_the_game_lacks_is_refused_at_set_up_naming_both(Type component, string expected)
    {
        using var log = new MemoryLogSinkScope();
        using var game = new UiGame();

        new GameObject(game.Runtime, "needy").AddComponent(component);
        game.Step(2);

        Assert.True(log.Sink.Contains(expected), string.Join("\n", log.Sink.Lines.Select(l => l.Message)));
    }
}
