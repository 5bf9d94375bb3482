using Foundation.Mathematics;

namespace Game.Extentions;

public static class IListExtentions
{
    /// <summary>A uniformly drawn element, or the default value for an empty list.</summary>
    public static T? RandomElement<T>(this IList<T> list, GameRandom random) =>
        list.Count == 0 ? default : list[random.Range(0, list.Count)];

    /// <summary>Reorders the list in place so that every order is equally likely (Fisher–Yates).</summary>
    public static void Suffle<T>(this IList<T> list, GameRandom random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Calls <paramref name="setter"/> with each value and the target at the same index; targets must be at least as many.</summary>
    public static void MassiveAssign<T, U>(this IList<T> values, IList<U> targets, Action<T, U> setter)
    {
        for (var i = 0; i < values.Count; i++)
        {
            setter(values[i], targets[i]);
        }
    }
}
