/*
 * Checks how PendingModelCommands groups queued commands. A command is compared with the last
 * entry by name and argument text: a match raises that entry's count, and anything else starts a
 * new entry.
 */
using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Tests.Framework.Persistence;

public sealed class PendingModelCommandsTests
{
    [Fact]
    public void Equal_consecutive_commands_stack_and_others_start_a_new_entry()
    {
        var queue = new PendingModelCommands();
        var a = new MergeEquipmentArgs { inventoryId = "WN_1" };

        queue.AddCommand(CommandName.MergeEquipment, a);
        // A separate object with equal content still stacks, so the comparison is not by
        // reference.
        queue.AddCommand(CommandName.MergeEquipment, new MergeEquipmentArgs { inventoryId = "WN_1" });
        queue.AddCommand(CommandName.TranscendEquipment, new TranscendEquipmentArgs { inventoryId = "WN_1" });
        // This equals the first entry, but another command lies between them, so it is not merged
        // back.
        queue.AddCommand(CommandName.MergeEquipment, a);
        a.inventoryId = "WN_2";
        queue.AddCommand(CommandName.MergeEquipment, a);

        Assert.Equal(
            [(CommandName.MergeEquipment, 2), (CommandName.TranscendEquipment, 1), (CommandName.MergeEquipment, 1), (CommandName.MergeEquipment, 1)],
            queue.commands.Select(c => (c.name, c.count)));
        // The text is taken when queued, so a record changed afterwards does not rewrite what was queued.
        Assert.Equal("{\"inventoryId\":\"WN_1\"}", queue.commands[2].argsJson);
    }
}
