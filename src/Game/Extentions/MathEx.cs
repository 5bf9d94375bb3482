namespace Game.Extentions;

/// <summary>Number helpers: rounding halves to even, cyclic indices, integer stepping and clamping.</summary>
public static class MathEx
{
    public static float Round(float val) => MathF.Round(val, MidpointRounding.ToEven);

    public static float Round(float val, int digit) => (float)Math.Round((double)val, digit, MidpointRounding.ToEven);

    /// <summary>The remainder with the sign of <paramref name="number"/>, or in 0 … max − 1 unless negatives are allowed; 0 for an empty cycle.</summary>
    public static int Modulo(int number, int max, bool allowNegative)
    {
        if (max < 1)
        {
            return 0;
        }
        var result = number % max;
        if (!allowNegative && result < 0)
        {
            result += max;
        }
        return result;
    }

    public static int NextInCycle(int current, int max) => max < 1 ? 0 : Modulo(current + 1, max, false);

    /// <summary>The next index of the cycle min … max − 1, wrapping from max − 1 to min.</summary>
    public static int NextInCycle(int current, int min, int max) =>
        max - min < 1 ? min : min + Modulo(current - min + 1, max - min, false);

    public static int PrevInCycle(int current, int max) => max < 1 ? 0 : Modulo(current - 1, max, false);

    public static int PrevInCycle(int current, int min, int max) =>
        max - min < 1 ? min : min + Modulo(current - min - 1, max - min, false);

    /// <summary>Moves toward <paramref name="target"/> by at most |maxDelta|, never past it and never away from it.</summary>
    public static int MoveTowards(int current, int target, int maxDelta)
    {
        long distance = Math.Abs((long)target - current);
        var step = Math.Min(distance, Math.Abs((long)maxDelta));
        return (int)(current + step * Math.Sign((long)target - current));
    }

    public static int Sign(int value) => Math.Sign(value);

    public static int Sign(bool value) => value ? 1 : -1;

    /// <summary>The larger of min and the smaller of value and max: when min exceeds max the result is min.</summary>
    public static double Clamp(double value, double min, double max) => Math.Max(min, Math.Min(value, max));
}
