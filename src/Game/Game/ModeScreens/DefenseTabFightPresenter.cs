using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.Modes;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The defence popup's fight tab: the highest wave, entering a match from wave 1 or from a few waves below the
/// highest, the sweep, the information and the defence pass.
/// </summary>
public sealed class DefenseTabFightPresenter : Presenter
{
    public Button? btnDefensePass;
    public Button? btnEnterDefense;
    public Button? btnEnterFromXWave;
    public Button? btnSweep;
    public Button? btnInfo;
    public UiText? txtHighestStage;
    public UiText? txtEnterFromWave1;
    public UiText? txtEnterFromWaveX;

    /// <summary>Runs a sweep; the defence controller's report unless a test sets another.</summary>
    public Func<Task>? sweep;

    public bool isSweeping { get; private set; }

    private ModeScreenContext? _screen;

    private static string L(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>How many waves below the highest the second enter button starts.</summary>
    public int X => _screen?.configs.mainConfig.defense_play_X_waves_from_highest ?? 0;

    protected override void Start()
    {
        if ((_screen = ModeScreenHost.Of(this)) is not { } s)
        {
            return;
        }
        var defense = s.state.defenseMode;
        defense.highestStageRx.CombineLatest(defense.ticketCountRx, static (h, t) => (h, t))
            .Subscribe(this, static (v, p) => p.Render(v.h, v.t)).AddTo(bindingContext);
        btnEnterDefense?.OnClick.AddListener(() => Enter(0));
        btnEnterFromXWave?.OnClick.AddListener(() => Enter(Math.Max(0, defense.highestStage - X - 1)));
        btnSweep?.OnClick.AddListener(() => Sweep().Forget(nameof(DefenseTabFightPresenter)));
        btnInfo?.OnClick.AddListener(() => PopupInfo.ShowDefenseInfo().Forget(nameof(PopupInfo)));
        btnDefensePass?.OnClick.AddListener(() => UIManagers.Of(this)?.ShowPopupAsync<PopupDefensePass>().Forget(nameof(PopupDefensePass)));
    }

    private void Render(int h, int t)
    {
        var x = X;
        txtHighestStage?.Text = StringHelper.Format(L("text_popup_defense_text_fighttab_highestwave", "Highest wave: {0}"),
            h < 1 ? "---" : h.ToString(CultureInfo.InvariantCulture));
        btnEnterDefense?.Interactable = t > 0;
        btnSweep?.Interactable = !isSweeping && t > 0 && h > 0;
        btnEnterFromXWave?.GameObject.SetActive(h > x);
        btnEnterFromXWave?.Interactable = t >= 1 && h > x;
        var fromWave = L("text_popup_defense_btn_fighttab_enterdefense_from_wave", "ENTER FROM WAVE {0}");
        txtEnterFromWaveX?.Text = StringHelper.Format(fromWave, h - x);
        txtEnterFromWave1?.Text = h <= x ? L("text_popup_defense_btn_fighttab_enterdefense", "ENTER DEFENCE") : StringHelper.Format(fromWave, 1);
    }

    /// <summary>Opens the partner search at the wave index <paramref name="stage"/> (0 is wave 1).</summary>
    private void Enter(int stage) =>
        UIManagers.Of(this)?.ShowPopupAsync<PopupMatchMaking>(p => p.stage = stage).Forget(nameof(PopupMatchMaking));

    /// <summary>Takes the highest wave's reward without playing; the button stays off until the service has answered.</summary>
    public async Task Sweep()
    {
        if (isSweeping || _screen is not { } s)
        {
            return;
        }
        isSweeping = true;
        btnSweep?.Interactable = false;
        try
        {
            await (sweep ?? (() => DefenseModeController.SendEndMatchEvent(Runtime, true, 0)))().ConfigureAwait(true);
        }
        finally
        {
            isSweeping = false;
            Render(s.state.defenseMode.highestStage, s.state.defenseMode.ticketCount);
        }
    }
}
