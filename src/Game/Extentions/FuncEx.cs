using Foundation.Logging;

namespace Game.Extentions;

/// <summary>Counted loops over a callback and a call that never lets an error through.</summary>
public static class FuncEx
{
    /// <summary>Calls <paramref name="action"/> with 0 … times − 1; an absent action is skipped.</summary>
    public static void Loop(int times, Action<int>? action) => Loop(0, times, action);

    /// <summary>Calls <paramref name="action"/> with from … to − 1; an absent action is skipped.</summary>
    public static void Loop(int from, int to, Action<int>? action)
    {
        if (action is null)
        {
            return;
        }
        for (var i = from; i < to; i++)
        {
            action(i);
        }
    }

    /// <summary>Calls <paramref name="action"/>; an error, an absent action included, is logged instead of passed on.</summary>
    public static void SafeCall(Action? action)
    {
        if (action is null)
        {
            Log.Error("SafeCall: no action to call");
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "SafeCall");
        }
    }
}
