using Engine.Core;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Game.UICore;

namespace Game.Game.Missions;

/// <summary>
/// What the reward screens share when the service decides a claim: asking its function, where a call that brings no
/// answer is logged and answers nothing, and claiming with the button off behind the loading screen.
/// </summary>
public static class ServerClaim
{
    /// <summary>The function's answer; none when the call brought none, which is logged under <paramref name="what"/>.</summary>
    public static async Task<T?> Ask<T>(Func<Task<T?>> call, string what)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            return await call().ConfigureAwait(true);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(what + ": no answer: " + e.Message);
            return default;
        }
    }

    /// <summary>Runs <paramref name="claim"/> with <paramref name="button"/> no longer pressable and the loading screen shown.</summary>
    public static async Task BehindLoading(Component owner, Button? button, Func<Task> claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        button?.Interactable = false;
        var manager = UIManagers.Of(owner);
        try
        {
            if (manager is not null)
            {
                await manager.ShowLoading().ConfigureAwait(true);
            }
            await claim().ConfigureAwait(true);
        }
        finally
        {
            manager?.HideLoading();
        }
    }
}
