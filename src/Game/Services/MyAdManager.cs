using Engine.Core;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.UICore;

namespace Game.Services;

/// <summary>The kinds of rewarded video the game asks for.</summary>
public enum VideoAdsType
{
    SpeedBuff = 0,
    Fever = 1,
    Offline = 2,
}

/// <summary>
/// The rewarded-video stand-in of the desktop build: there is no advertising network here, so a short visible
/// countdown plays instead and the reward is granted when it ends. Setting <see cref="FailKey"/> to 1 makes every
/// video report that it was not watched, as an unavailable network would.
/// </summary>
public static class MyAdManager
{
    public const string FailKey = "ADS_STANDIN_FAIL";

    /// <summary>Seconds of game time the stand-in runs before it grants.</summary>
    public const float CountdownSeconds = 3f;

    /// <summary>Plays a video and reports whether its reward was earned; false at once when no popup manager can show it.</summary>
    public static async Task<bool> ShowVideoAdsAsync(VideoAdsType kind)
    {
        var app = Locator<GameApp>.instance;
        if (app?.uiManager is not { } manager)
        {
            return false;
        }
        var fail = manager.Runtime.Settings.GetInt(FailKey, 0) == 1;
        var popup = await manager.ShowPopupAsync<PopupAdStandIn>(p => p.kind = kind);
        if (popup is null)
        {
            return false;
        }
        var watched = await popup.Play(CountdownSeconds);
        return watched && !fail;
    }

    /// <summary>The callback form: <paramref name="onResult"/> gets whether the reward was earned.</summary>
    public static void ShowVideoAds(VideoAdsType kind, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Game.PlayFab.PlayFabController.Forget(Run(kind, onResult));
    }

    private static async Task Run(VideoAdsType kind, Action<bool> onResult) => onResult(await ShowVideoAdsAsync(kind));
}
