/*
 * Compares constants of Const.Layer, read by name through reflection, with the numbers the
 * engine's own layer table gives those names, so that the two cannot drift apart unnoticed.
 */
using Engine.Core;
using Game.Rules.Extentions;

namespace Game.Tests.Extentions;

public sealed class ConstLayerTests
{
    [Theory]
    [InlineData("Default")]
    [InlineData("UI")]
    [InlineData("Obstacle")]
    [InlineData("Actor")]
    public void Game_layers_are_the_engine_default_table_numbers(string name)
    {
        var expected = new LayerTable().NameToLayer(name);
        var actual = (int)typeof(Const.Layer).GetField(name)!.GetValue(null)!;
        Assert.Equal(expected, actual);
    }
}
