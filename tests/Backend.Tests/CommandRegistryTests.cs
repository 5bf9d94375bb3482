/*
 * Checks that the shipped registry finds a handler for each CommandName value, and that its
 * handlers have as many distinct types as the enum has values.
 */
using Backend.Commands;
using Game.Rules.Models;

namespace Backend.Tests;

public sealed class CommandRegistryTests
{
    [Fact]
    public void Every_command_the_game_defines_has_its_own_handler()
    {
        foreach (var name in Enum.GetValues<CommandName>())
        {
            Assert.Equal(name, CommandRegistry.Shipped.Find(name)?.Name);
        }
        Assert.Equal(Enum.GetValues<CommandName>().Length, CommandRegistry.Shipped.Handlers.Select(h => h.GetType()).Distinct().Count());
    }
}
