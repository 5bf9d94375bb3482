using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading an object before it is used. The frame's lists visit thousands of objects
/// spread over the heap, and waiting for each in turn is most of their cost once the heap outgrows the caches;
/// loads asked for a few items ahead overlap. Only a hint: the object may move or go away, which does no harm.
/// </summary>
public static class MemoryHint
{
    /// <summary>How many items ahead a loop asks: far enough for the load to land before the item's turn, near enough that it is still in cache then.</summary>
    public const int Ahead = 4;

    /// <summary>
    /// The fewest items a loop asks ahead for: a loop over fewer finds them in the cache already, and asking only
    /// costs it time (a small fight spent a twentieth of its frame on the hints).
    /// </summary>
    public const int WorthFrom = 512;

    /// <summary>
    /// The first four cache lines of <paramref name="obj"/>: its header and the fields a frame call reads. The big
    /// behaviours (an AI, a path follower, a skeleton) keep fields that far in, and two lines proved too few.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj)
    {
        if (Sse.IsSupported && obj is not null)
        {
            var p = (byte*)Unsafe.As<object, nint>(ref obj);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
            Sse.Prefetch0(p + 128);
            Sse.Prefetch0(p + 192);
        }
    }

    /// <summary><paramref name="lines"/> cache lines of <paramref name="obj"/> from <paramref name="offset"/> bytes past its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj, int offset, int lines)
    {
        if (Sse.IsSupported && obj is not null)
        {
            var p = (byte*)Unsafe.As<object, nint>(ref obj) + offset;
            for (var i = 0; i < lines; i++)
            {
                Sse.Prefetch0(p + i * 64);
            }
        }
    }
}
