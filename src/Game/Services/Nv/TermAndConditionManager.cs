using Engine.Core;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.UICore;

namespace Game.Services.Nv;

/// <summary>When the game runs in Korean, the player accepts the terms once before the game goes on.</summary>
public sealed class TermAndConditionManager : MonoBehaviourApp<GameApp>
{
    public const string CanOpenTermKey = "CAN_OPEN_TERM";

    /// <summary>Show the terms in every language and at every start.</summary>
    public bool alwaysShowTerm;

    public static TermAndConditionManager? Instance => Locator<TermAndConditionManager>.instance;

    protected override void Awake() => Locator<TermAndConditionManager>.Set(Runtime, this);

    protected override void OnDestroy() => Locator<TermAndConditionManager>.Unset(Runtime, this);

    /// <summary>Completes at once when no terms are due, else once the player has accepted them.</summary>
    public async Task OpenTerm()
    {
        if (Runtime.Settings.GetInt(CanOpenTermKey, 1) == 0 && !alwaysShowTerm)
        {
            return;
        }
        if (!SupportTools.isKoLang(Runtime) && !alwaysShowTerm)
        {
            return;
        }
        var closed = false;
        if (app?.uiManager is not { } manager
            || await manager.ShowPopupAsync<TermAndConditionView>(p => p.closeEvent = () => closed = true).ConfigureAwait(true) is not { } popup)
        {
            return;
        }
        await Runtime.Waits.WaitUntil(() => closed || !EngineObject.IsLive(popup), DestroyCancellationToken).ConfigureAwait(true);
        if (closed)
        {
            Runtime.Settings.SetInt(CanOpenTermKey, 0);
        }
    }
}
