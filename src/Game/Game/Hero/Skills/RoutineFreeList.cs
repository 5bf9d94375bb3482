using Engine.Routines;

namespace Game.Game.Hero.Skills;

/// <summary>
/// The copies of one kind of routine a skill keeps for the runs that can overlap (slams, burns, explosions): a run
/// takes a free copy, and a new one is made only when every copy is still going.
/// </summary>
internal static class RoutineFreeList
{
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
