/*
 * Checks that the table behind EngineRuntime.Places gives the current world X and Y of a tracked
 * transform. Track yields a slot, and PlaceOf, StampOf and TransformAt are then asked by that
 * slot. The moves are made on the transform or its ancestors after tracking, so a place kept from
 * an earlier read would fail the comparison.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class PlaceTableTests
{
    [Fact]
    public void A_place_follows_its_transform_moved_directly_or_through_a_parent()
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "P").Transform;
        var child = new GameObject(rt, "C", parent).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        var places = rt.Places;
        var slot = places.Track(child);
        Assert.Equal(slot, places.Track(child));
        Assert.Equal(new Vector2(1f, 2f), places.PlaceOf(slot));

        child.Position = new Vector3(4f, 5f, 0f);
        Assert.Equal(new Vector2(4f, 5f), places.PlaceOf(slot));
        // The child's local place is (4, 5) here, so a quarter turn of the parent carries it to
        // about (-5, 4). The expected value is read from the child itself, which spares the test a
        // rounded constant.
        parent.LocalAngle = 90f;
        Assert.Equal(new Vector2(child.Position.X, child.Position.Y), places.PlaceOf(slot));
        // Two changes before the next read: the place is the last one.
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalAngle = 0f;
        Assert.Equal(new Vector2(14f, 5f), places.PlaceOf(slot));
    }

    [Fact]
    public void A_deep_place_is_told_of_moves_above_it_and_of_a_new_parent_that_moves()
    {
        var rt = new EngineRuntime();
        var top = new GameObject(rt, "top").Transform;
        var mid = new GameObject(rt, "mid", top).Transform;
        var low = new GameObject(rt, "low", mid).Transform;
        var places = rt.Places;
        var slot = places.Track(low);
        Assert.Equal(Vector2.Zero, places.PlaceOf(slot));

        var stamp = places.StampOf(slot);
        top.LocalPosition = new Vector3(3, 4, 0);
        // The stamp is compared before the place is read, so the move itself has to show in the
        // stamp, without help from a PlaceOf in between.
        Assert.NotEqual(stamp, places.StampOf(slot));
        Assert.Equal(new Vector2(3, 4), places.PlaceOf(slot));
        // Read as a whole position, not through the table: the next move above still moves the stamp on.
        Assert.Equal(new Vector3(3, 4, 0), low.Position);
        stamp = places.StampOf(slot);
        top.LocalPosition = new Vector3(5, 4, 0);
        Assert.NotEqual(stamp, places.StampOf(slot));

        // Its middle one goes under a root that never had a place below it; that root's moves reach it.
        var other = new GameObject(rt, "other").Transform;
        // With false the local values stay, all zero here, so the place drops from (5, 4) to the
        // new root's origin.
        mid.SetParent(other, false);
        Assert.Equal(Vector2.Zero, places.PlaceOf(slot));
        other.LocalPosition = new Vector3(0, 7, 0);
        Assert.Equal(new Vector2(0, 7), places.PlaceOf(slot));
        other.LocalAngle = 90;
        Assert.Equal(new Vector2(low.Position.X, low.Position.Y), places.PlaceOf(slot));
    }

    [Fact]
    public void A_destroyed_transform_gives_its_slot_up_for_the_next_one()
    {
        var rt = new EngineRuntime();
        var gone = new GameObject(rt, "gone");
        var places = rt.Places;
        var slot = places.Track(gone.Transform);

        EngineObject.DestroyImmediate(gone);
        Assert.Null(places.TransformAt(slot));
        var next = new GameObject(rt, "next").Transform;
        // The new owner stands elsewhere than the old one did, so a place left over in the reused
        // slot would show up below.
        next.Position = new Vector3(7f, 8f, 0f);

        Assert.Equal(slot, places.Track(next));
        Assert.Same(next, places.TransformAt(slot));
        Assert.Equal(new Vector2(7f, 8f), places.PlaceOf(slot));
    }
}
