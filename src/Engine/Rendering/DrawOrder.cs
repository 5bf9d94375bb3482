using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A render world's drawing order, kept from one build to the next. A build reads every renderer's sort key once
/// into a flat table, keeps the entries that are still in order, sorts only those that fell out of it (and the
/// newcomers) and merges the two. Its cost follows the number of renderers plus the movers, not how far each mover
/// went: many actors each passing a few others in a long list is what made an insertion-style repair grow faster
/// than the crowd.
/// </summary>
internal sealed class DrawOrder
{
    // How many kept entries one arrival may push back out of the kept run; a larger jump takes the arrival out
    // instead. A character is a run of layers with one sort key, so this covers a whole run moving together.
    private const int Reach = 24;

    // How many entries ahead the refresh asks for the renderers it will read.
    private const int Ahead = 8;

    private readonly List<Renderer> _joining = [];
    private readonly List<Renderer> _order = [];

    // The renderers held, at fixed places (a free place is reused): the table below points here, so that it holds
    // no references and sorting and merging it moves plain numbers.
    private Renderer?[] _renderers = [];
    private Transform?[] _transforms = [];
    private readonly Stack<int> _free = new();
    private int _used;

    private Entry[] _entries = [];
    private Entry[] _moved = [];
    private Entry[] _scratch = [];
    private int _count;

    /// <summary>A renderer entered the world; it joins the order at the next build unless it is still held there.</summary>
    public void Join(Renderer r)
    {
        if (!r.InDrawList && r.JoinIndex < 0)
        {
            r.JoinIndex = _joining.Count;
            _joining.Add(r);
        }
    }

    /// <summary>A renderer left the world: one still waiting to join is let go at once, so nothing dead is held.</summary>
    public void Leave(Renderer r)
    {
        var index = r.JoinIndex;
        if (index < 0)
        {
            return;
        }
        var last = _joining.Count - 1;
        if (index != last)
        {
            var moved = _joining[last];
            _joining[index] = moved;
            moved.JoinIndex = index;
        }
        _joining.RemoveAt(last);
        r.JoinIndex = -1;
    }

    /// <summary>The axis of the engine's own rule: higher on screen drawn first.</summary>
    public static readonly System.Numerics.Vector2 ScreenHeight = new(0f, 1f);

    private System.Numerics.Vector2 _axis = ScreenHeight;

    /// <summary>
    /// Every renderer in the world in drawing order (first drawn first), the depth-sorted ones further along
    /// <paramref name="axis"/> first. Valid until the next build.
    /// </summary>
    public IReadOnlyList<Renderer> Build(System.Numerics.Vector2 axis)
    {
        _axis = axis;
        var kept = Refresh();
        var joining = _joining.Count;
        if (_moved.Length < kept + joining)
        {
            _moved = new Entry[Math.Max(kept + joining, _moved.Length * 2)];
        }
        var moved = 0;
        foreach (var r in _joining)
        {
            r.JoinIndex = -1;
            r.InDrawList = true;
            var slot = Hold(r);
            _moved[moved++] = Entry.For(r, _transforms[slot]!, slot, _axis);
        }
        _joining.Clear();

        kept = SplitOffMovers(kept, ref moved);
        var total = kept + moved;
        if (_entries.Length < total)
        {
            Array.Resize(ref _entries, Math.Max(total, _entries.Length * 2));
        }
        if (moved > 0)
        {
            if (_scratch.Length < moved)
            {
                _scratch = new Entry[_moved.Length];
            }
            Sort(_moved.AsSpan(0, moved), _scratch);
            Merge(kept, moved, total);
        }
        _count = total;

        CollectionsMarshal.SetCount(_order, total);
        var order = CollectionsMarshal.AsSpan(_order);
        var entries = _entries.AsSpan(0, total);
        for (var i = 0; i < entries.Length; i++)
        {
            order[i] = _renderers[entries[i].Slot]!;
        }
        return _order;
    }

    // Drops the renderers that left and reads the key of each one that stays, in last build's order.
    private int Refresh()
    {
        var entries = _entries.AsSpan(0, _count);
        var renderers = _renderers;
        var transforms = _transforms;
        var keep = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            // The renderers lie all over the heap: asking for the next ones early lets their reads overlap.
            if (i + Ahead < entries.Length)
            {
                var ahead = entries[i + Ahead].Slot;
                MemoryHint.Prefetch(renderers[ahead]);
                MemoryHint.Prefetch(transforms[ahead]);
            }
            var slot = entries[i].Slot;
            var r = renderers[slot]!;
            if (r.InRenderWorld)
            {
                entries[keep++] = Entry.For(r, transforms[slot]!, slot, _axis);
            }
            else
            {
                r.InDrawList = false;
                renderers[slot] = null;
                transforms[slot] = null;
                _free.Push(slot);
            }
        }
        return keep;
    }

    private int Hold(Renderer r)
    {
        if (!_free.TryPop(out var slot))
        {
            slot = _used++;
            if (slot == _renderers.Length)
            {
                var size = Math.Max(64, slot * 2);
                Array.Resize(ref _renderers, size);
                Array.Resize(ref _transforms, size);
            }
        }
        _renderers[slot] = r;
        _transforms[slot] = r.Transform;
        return slot;
    }

    // Walks the table once, keeping in place a run that is in order and taking every entry that breaks it out into
    // the movers. An entry smaller than the kept run's end either moved earlier itself (it is taken out) or follows
    // a few that moved later (they are taken out and it stays): the entry after it tells which, as a mover later is
    // larger than its next neighbour too. Whatever the guess, the kept run is in order, so the result is exact.
    private int SplitOffMovers(int count, ref int moved)
    {
        var e = _entries;
        var m = _moved;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var x = e[i];
            if (kept == 0 || !Less(x, e[kept - 1]))
            {
                e[kept++] = x;
                continue;
            }
            var fewAbove = kept <= Reach || !Less(x, e[kept - 1 - Reach]);
            if (fewAbove && i + 1 < count && Less(e[i + 1], e[kept - 1]))
            {
                do
                {
                    m[moved++] = e[--kept];
                }
                while (kept > 0 && Less(x, e[kept - 1]));
                e[kept++] = x;
            }
            else
            {
                m[moved++] = x;
            }
        }
        return kept;
    }

    // Merges the sorted movers into the kept run from the back, so the table needs no second buffer.
    private void Merge(int kept, int moved, int total)
    {
        var e = _entries;
        var m = _moved;
        int i = kept - 1, j = moved - 1, w = total - 1;
        while (j >= 0)
        {
            e[w--] = i >= 0 && Less(m[j], e[i]) ? e[i--] : m[j--];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Less(in Entry a, in Entry b) =>
        a.Group != b.Group ? a.Group < b.Group : a.Depth != b.Depth ? a.Depth < b.Depth : a.Sequence < b.Sequence;

    // A merge sort of the movers over short insertion-sorted runs. The library's span sort would box a comparer
    // and call it through a delegate on every build.
    private static void Sort(Span<Entry> items, Span<Entry> scratch)
    {
        const int Run = 16;
        var n = items.Length;
        for (var start = 0; start < n; start += Run)
        {
            var run = items.Slice(start, Math.Min(Run, n - start));
            for (var i = 1; i < run.Length; i++)
            {
                var x = run[i];
                var j = i - 1;
                while (j >= 0 && Less(x, run[j]))
                {
                    run[j + 1] = run[j];
                    j--;
                }
                run[j + 1] = x;
            }
        }
        var from = items;
        var to = scratch[..n];
        for (var width = Run; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, w = lo;
                while (i < mid && j < hi)
                {
                    to[w++] = Less(from[j], from[i]) ? from[j++] : from[i++];
                }
                from[i..mid].CopyTo(to[w..]);
                w += mid - i;
                from[j..hi].CopyTo(to[w..]);
            }
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != items)
        {
            from.CopyTo(items);
        }
    }

    /// <summary>
    /// A held renderer's place with its sort key in three numbers compared in turn: sorting layer and order in layer;
    /// then flat before depth-sorted, and among depth-sorted higher on screen first; then creation.
    /// </summary>
    private readonly struct Entry
    {
        public readonly ulong Group;
        public readonly ulong Depth;
        public readonly long Sequence;
        public readonly int Slot;

        private Entry(ulong group, ulong depth, long sequence, int slot)
        {
            Group = group;
            Depth = depth;
            Sequence = sequence;
            Slot = slot;
        }

        public static Entry For(Renderer r, Transform t, int slot, System.Numerics.Vector2 axis)
        {
            var group = ((ulong)Ordered(r.SortingLayerOrder) << 32) | Ordered(r.SortingOrder);
            var depth = r.IsometricSort ? (1UL << 32) | HigherFirst(Along(t.Position, r.SortOffsetY, axis)) : 0UL;
            return new Entry(group, depth, r.Sequence, slot);
        }

        private static uint Ordered(int value) => (uint)value ^ 0x8000_0000u;

        // The engine's own axis reads the height alone, so its order stays exactly what it always was.
        private static float Along(System.Numerics.Vector3 position, float offsetY, System.Numerics.Vector2 axis) =>
            axis == ScreenHeight ? position.Y + offsetY : axis.X * position.X + axis.Y * (position.Y + offsetY);

        // Heights as unsigned numbers that grow as the height falls, ordered as float comparison orders them:
        // both zeros alike, and NaN below every number, so it sorts last.
        private static uint HigherFirst(float y)
        {
            if (float.IsNaN(y))
            {
                return uint.MaxValue;
            }
            var bits = y == 0f ? 0u : BitConverter.SingleToUInt32Bits(y);
            var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
            return ~ascending;
        }
    }
}
