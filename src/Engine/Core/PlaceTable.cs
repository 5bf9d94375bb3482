using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The places in the plane (world x and y) of the transforms asked for, side by side in one array. A place is read
/// from its transform again only after the transform or one above it changed, so it always equals the transform's
/// current one; a search over a crowd reads this array instead of every object, which lie all over the heap.
/// </summary>
public sealed class PlaceTable
{
    private Transform?[] _transforms = new Transform?[16];
    // NaN in x once the transform changed since the place was read.
    private Vector2[] _places = new Vector2[16];
    // Moves on with every change of the slot's transform after its place was read.
    private int[] _stamps = new int[16];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;

    /// <summary>The slot of the transform's place, given it the first time; it is kept until the transform is destroyed.</summary>
    public int Track(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.PlaceSlot >= 0)
        {
            return transform.PlaceSlot;
        }
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            slot = _used++;
            if (slot == _transforms.Length)
            {
                Array.Resize(ref _transforms, slot * 2);
                Array.Resize(ref _places, slot * 2);
                Array.Resize(ref _stamps, slot * 2);
            }
        }
        _transforms[slot] = transform;
        _places[slot] = new Vector2(float.NaN);
        transform.PlaceSlot = slot;
        transform.MarkPlaceAbove();
        return slot;
    }

    /// <summary>The transform whose place a slot holds (null when the slot is free), so that a holder of a slot can tell it is still its own.</summary>
    public Transform? TransformAt(int slot) => _transforms[slot];

    /// <summary>The current world x and y of the slot's transform.</summary>
    public Vector2 PlaceOf(int slot)
    {
        var p = _places[slot];
        if (float.IsNaN(p.X))
        {
            var p3 = _transforms[slot]!.Position;
            p = new Vector2(p3.X, p3.Y);
            _places[slot] = p;
        }
        return p;
    }

    /// <summary>
    /// A number that moves on whenever the slot's transform changes after it was last read (by anyone), so a reader
    /// that keeps the whole position it read can tell, without the transform, that it still holds.
    /// </summary>
    public int StampOf(int slot) => _stamps[slot];

    internal void Changed(int slot)
    {
        _places[slot] = new Vector2(float.NaN);
        _stamps[slot]++;
    }

    internal void Release(Transform transform)
    {
        var slot = transform.PlaceSlot;
        if (slot < 0 || !ReferenceEquals(_transforms[slot], transform))
        {
            return;
        }
        transform.PlaceSlot = -1;
        _transforms[slot] = null;
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _freeCount * 2);
        }
        _free[_freeCount++] = slot;
    }
}
