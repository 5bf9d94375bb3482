/*
 * Folds the scenes' objects into one 64-bit FNV-1a hash, depth first. Of starts from the roots,
 * and Add takes in a name and position before the children. One running value passes through it
 * all, so the order of objects counts too.
 */
using Engine.Core;

namespace Game.Desktop;

/// <summary>A fingerprint of every object's name and world position, to tell whether two runs ended the same.</summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(EngineRuntime runtime)
    {
        var roots = new List<GameObject>();
        runtime.Scenes.GetAllRootObjects(roots);
        var hash = Offset;
        foreach (var root in roots)
        {
            hash = Add(hash, root.Transform);
        }
        return hash;
    }

    private static ulong Add(ulong hash, Transform transform)
    {
        foreach (var c in transform.Name)
        {
            hash = Mix(hash, c);
        }
        var p = transform.Position;
        // The exact bits go in, so the smallest drift in a coordinate changes the input, and 0
        // differs from -0.
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(p.X));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(p.Y));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(p.Z));
        for (var i = 0; i < transform.ChildCount; i++)
        {
            hash = Add(hash, transform.GetChild(i));
        }
        return hash;
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            // Low byte first: 0x0102 goes in as 02, 01, 00, 00.
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
        return hash;
    }
}
