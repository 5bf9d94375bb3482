using Engine.UI;
using Game.Extentions;
using Game.Framework.Presenters;
using Game.Game.Configs;
using Game.Services;

namespace Game.Game.UICore;

/// <summary>What plays in place of a rewarded video on the desktop: a countdown that closes itself when it ends.</summary>
public sealed class PopupAdStandIn : Presenter
{
    public UiText? txtCountdown;
    public VideoAdsType kind;

    /// <summary>Counts down <paramref name="seconds"/> of game time and closes; false when the popup went before the end.</summary>
    public async Task<bool> Play(float seconds)
    {
        var token = DestroyCancellationToken;
        for (var left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            if (txtCountdown is not null)
            {
                txtCountdown.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_ads_standin_countdown", "Reward in {0}"), left);
            }
            try
            {
                await Runtime.Waits.Delay(1f, false, token);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
        return true;
    }
}
