/*
 * Puts eight weapons in a running game's inventory and checks that the warm-up component spreads
 * its painting over frames. One frame must leave work pending; many more must finish it, switch
 * the component off and leave a larger art cache.
 */
using Game.Game.Growth;
using Game.Rules.Models;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Growth;

public sealed class GearIconWarmUpTests
{
    [Fact]
    public void The_gear_pictures_are_painted_a_few_a_frame_until_all_are_ready()
    {
        using var game = new UiGame();
        for (var i = 1; i <= 8; i++)
        {
            game.App.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem("WN_" + i, 0, 1));
        }
        var gear = game.App.persistents.inventory.GetItemList(InventoryType.weapon).Count;
        var warm = game.Manager.GameObject.AddComponent<GearIconWarmUp>();
        game.Step();
        // Read after exactly one step, because the spread over frames shows only while work is
        // still left.
        var afterFirst = warm.pending;
        var painted = game.Runtime.Art.Count;

        game.Step(400);

        Assert.True(gear > 0);
        Assert.True(afterFirst > 0, "everything was painted in the first frame");
        Assert.Equal(0, warm.pending);
        Assert.False(warm.Enabled);
        // The pictures it painted are in the art cache now: more than after the first frame.
        Assert.True(game.Runtime.Art.Count > painted);
    }
}
