using Foundation.Mathematics;

namespace Game.Rules.Extentions;

public static class IEnumerableExtensions
{
    /// <summary>
    /// One element drawn with probability proportional to its weight. Weights of zero or below never win and do not
    /// count toward the total; with no positive weight at all the result is the default value.
    /// The weight function must give the same value on both walks of the sequence.
    /// </summary>
    public static T? RandomElementByWeight<T>(this IEnumerable<T> sequence, Func<T, float> weight, GameRandom random)
    {
        var total = 0f;
        foreach (var item in sequence)
        {
            var w = weight(item);
            if (w > 0)
            {
                total += w;
            }
        }
        if (!(total > 0))
        {
            return default;
        }
        var draw = random.Range(0f, total);
        var running = 0f;
        T? lastDrawable = default;
        foreach (var item in sequence)
        {
            var w = weight(item);
            if (!(w > 0))
            {
                continue;
            }
            running += w;
            lastDrawable = item;
            if (running >= draw)
            {
                return item;
            }
        }
        // Only reachable if the weights changed between the walks; the last drawable element is the sound answer.
        return lastDrawable;
    }
}
