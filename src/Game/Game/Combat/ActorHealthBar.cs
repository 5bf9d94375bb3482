using Engine.Core;
using Game.Rules.Models;

namespace Game.Game.Combat;

/// <summary>
/// The health bar over an actor: shown while the actor lives and is hurt; in normal mode only for monsters (team B),
/// in the other modes for every hurt actor.
/// </summary>
public sealed class ActorHealthBar : Behaviour
{
    private double _shownHp = double.NaN;
    private double _shownMax = double.NaN;
    private bool _visible = true;
    // What the last check read, for asking ahead only: the check itself always goes through the actor.
    private ActorStats? _seenStats;
    private object? _seenMaxHp;

    public HealthBar? healthBar;
    public Actor? actor;

    /// <summary>The mode being played, as the real-time controller reports it; normal mode until one says otherwise.</summary>
    public static Func<GameMode>? currentGameMode
    {
        get => CombatWorld.Current.currentGameMode;
        set => CombatWorld.Current.currentGameMode = value;
    }

    protected override void Start()
    {
        actor ??= GetComponentInParent<Actor>();
        healthBar ??= GetComponentInChildren<HealthBar>(true);
        Refresh();
    }

    // A once-a-frame check of HP and max HP, emitting only on change, in place of two watch streams.
    protected override void LateUpdate() => Refresh();

    // With thousands of actors the actor, its stats and its maximum are out of the cache by the bar's turn.
    protected override void AskAheadOfLateUpdate(int stage)
    {
        if (stage == 0)
        {
            MemoryHint.Prefetch(actor, 0, 2);
            MemoryHint.Prefetch(_seenStats, 0, 2);
            MemoryHint.Prefetch(_seenMaxHp, 0, 1);
        }
    }

    private void Refresh()
    {
        if (actor is null || healthBar is null || actor.stats is null)
        {
            return;
        }
        var stats = actor.stats;
        _seenStats = stats;
        _seenMaxHp = stats.max_hp;
        var max = stats.max_hp.Value;
        if (stats.hp != _shownHp || max != _shownMax)
        {
            _shownHp = stats.hp;
            _shownMax = max;
            healthBar.Set(_shownHp, _shownMax);
        }
        // Most actors are unhurt: their HP alone hides the bar, and nothing else of the actor is read for them.
        var show = stats.hp < max && actor.isAlive && IsShownInMode(actor);
        if (show != _visible)
        {
            _visible = show;
            healthBar.SetVisible(show);
        }
    }

    private static bool IsShownInMode(Actor actor) =>
        (currentGameMode?.Invoke() ?? GameMode.Normal) != GameMode.Normal || actor.teamType == TeamType.B;
}
