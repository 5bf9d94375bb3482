using Engine.UI.Selectables;
using Game.Rules.Models;
using R3;

namespace Game.Game.Hero;

/// <summary>
/// The hero's controller in a raid: until the room's start arrives the hero may walk but not strike, cast or play by
/// itself; the start unlocks the controls and switches automatic play on, a new lobby locks them again.
/// </summary>
public sealed class RaidModePlayerController : PlayerController
{
    /// <summary>The automatic-play switch used when the scene gives none, so the lock still holds automatic play.</summary>
    private sealed class MatchAutoPlay : IAutoPlayControl
    {
        public bool IsOn { get; set; }
    }

    /// <summary>The match whose start unlocks the controls; by default the game's raid match.</summary>
    public RaidModeMatchModel? match;

    /// <summary>A toggle button that stands for the automatic-play switch on screen, when the scene has one.</summary>
    public Toggle? autoToggleButton;

    public Button? attackButtonView;

    private readonly CompositeDisposable _subscriptions = new();
    private MatchAutoPlay? _gate;

    private RaidModeMatchModel? Match => match ?? app?.persistents.raidMatch;

    public bool isMatchStarted => Match?.isMatchStarted ?? false;

    protected override void OnStartup()
    {
        base.OnStartup();
        if (autoToggle is null)
        {
            _gate = new MatchAutoPlay();
            autoToggle = _gate;
        }
        Match?.isMatchStartedRx.Subscribe(this, static (isStart, c) => c.Lock(isStart)).AddTo(_subscriptions);
    }

    private void Lock(bool isStart)
    {
        if (attackButtonView is not null)
        {
            attackButtonView.Interactable = isStart;
        }
        foreach (var button in skillButtons)
        {
            if (button is ILockableSkillControl lockable)
            {
                lockable.SetLocked(!isStart);
            }
        }
        if (_gate is not null)
        {
            _gate.IsOn = isStart;
        }
        if (autoToggleButton is not null)
        {
            autoToggleButton.Interactable = isStart;
            autoToggleButton.IsOn = isStart;
        }
    }

    public override bool ConditionAttack() => isMatchStarted && base.ConditionAttack();

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        base.OnDestroy();
    }
}
