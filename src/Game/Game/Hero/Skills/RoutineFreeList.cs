using Engine.Routines;

namespace Game.Game.Hero.Skills;

/// <summary>
/// The copies of one kind of routine a skill keeps for the runs that can overlap (slams, burns, explosions): a run
/// takes a free copy, and a new one is made only when every copy is still going.
/// </summary>
internal static class RoutineFreeList
{
    /// <summary>Makes copies ahead until there are <paramref name="count"/>, for the runs of a skill's first cast.</summary>
    public static void Keep<T, TOwner>(List<T> copies, TOwner owner, Func<TOwner, T> make, int count) where T : ReusableRoutine
    {
        copies.EnsureCapacity(count);
        while (copies.Count < count)
        {
            copies.Add(make(owner));
        }
    }

    public static T Take<T, TOwner>(List<T> copies, TOwner owner, Func<TOwner, T> make) where T : ReusableRoutine
    {
        foreach (var copy in copies)
        {
            if (copy.isFree)
            {
                return copy;
            }
        }
        var made = make(owner);
        copies.Add(made);
        return made;
    }
}
