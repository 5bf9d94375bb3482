/*
 * Checks the raid boss from its own AI to what players see: when it attacks, how a networked copy
 * replays attacks and reports hits, when the player's controls unlock, and how the timer and
 * health bar are worked out. The boss AI, the copy and the controller are handed the same match
 * model, so a test starts the raid or reads its totals there. The display tests call static
 * presenter methods and need no running host.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Hero;
using Game.Game.ModeScreens;
using Game.Game.RealTime;
using Game.Game.StateMachine;
using Game.Rules.Models;

namespace Game.Tests.Game.Combat;

public sealed class RaidBossTests : CombatFixture
{
    private readonly RaidModeMatchModel _match = new();

    /// <summary>
    /// The interval is written to the config before Init, so that the stats are built from it. The
    /// match is set before any frame runs.
    /// </summary>
    private (Actor boss, AI_BossRaidMode ai) NewBoss(float interval)
    {
        var boss = NewActor("boss", TeamType.B, Vector2.Zero, 1000);
        boss.NetworkedId = -1;
        boss.stats.config.atk_interval = interval;
        boss.stats.Init();
        var ai = boss.AddComponent<AI_BossRaidMode>();
        ai.match = _match;
        return (boss, ai);
    }

    /// <summary>
    /// Each call subscribes a new handler with its own counter, so a second call on the same AI
    /// starts from zero and leaves out earlier attacks.
    /// </summary>
    private int CountAttacks(AI_BossRaidMode ai, int frames)
    {
        var attacks = 0;
        ai.fsm.onStateEntered += s => attacks += s.GetStateType() == StateType.Attack ? 1 : 0;
        host.Step(frames);
        return attacks;
    }

    [Fact]
    public void The_boss_stays_idle_until_the_raid_starts_then_strikes_once_per_interval()
    {
        var (_, ai) = NewBoss(1f);
        Assert.Equal(StateType.Idle, ai.CurrentStateType);
        host.Step(2);
        // At sixty frames a second this is three seconds, long enough for several strikes if the
        // boss did not wait for the start.
        Assert.Equal(0, CountAttacks(ai, 180));

        _match.isMatchStarted = true;
        var attacks = CountAttacks(ai, 180);

        // At once, then after each whole second: three in three seconds, whatever the attack itself took.
        Assert.InRange(attacks, 3, 4);
    }

    /// <summary>
    /// The second argument numbers the attacks. Attack 1 sent twice replays once, attack 2 brings
    /// the count to two, and the idle packets that still carry 2 replay nothing.
    /// </summary>
    [Fact]
    public void A_copy_replays_each_new_attack_once_and_a_repeated_packet_not_at_all()
    {
        var boss = NewActor("boss", TeamType.B, Vector2.Zero, 1000);
        boss.skills.attacks.Add(new Template("strike", go => go.AddComponent<SK_M01_MeleeAttack>()));
        var copy = boss.AddComponent<BossControllerNetworked>();

        copy.Apply((int)StateType.Idle, 0);
        copy.Apply((int)StateType.Attack, 1);
        copy.Apply((int)StateType.Attack, 1);
        Assert.Equal(1, copy.replayedAttacks);
        copy.Apply((int)StateType.Attack, 2);
        copy.Apply((int)StateType.Idle, 2);
        copy.Apply((int)StateType.Idle, 2);
        Assert.Equal(2, copy.replayedAttacks);
        Assert.Equal((int)StateType.Idle, copy.prevState);
    }

    /// <summary>
    /// The last argument of TakeAttack separates the two hits: the one with false is passed to
    /// sendHit, the one with true is not. Both count for the striker, 30 + 20 = 50, and the boss
    /// falls from 1000 to 950.
    /// </summary>
    [Fact]
    public void A_hit_on_the_boss_counts_once_for_its_striker_and_only_a_local_one_is_told_to_the_room()
    {
        var boss = NewActor("boss", TeamType.B, Vector2.Zero, 1000);
        var hero = NewActor("hero", TeamType.A, Vector2.One);
        hero.NetworkedId = 2;
        var record = PlayerInMatchModel.AddPlayer(_match.dicPlayers, 2);
        var told = new List<double>();
        var copy = boss.AddComponent<BossControllerNetworked>();
        copy.match = _match;
        copy.sendHit = (value, _, _) => told.Add(value);

        boss.TakeAttack(new DamageInfo(30, hero, DamageType.normal), false);
        boss.TakeAttack(new DamageInfo(20, hero, DamageType.normal), true);

        Assert.Equal([30.0], told);
        Assert.Equal(50, record.dealtDamage);
        Assert.Equal(boss.stats.hp, _match.bossHp);
        Assert.Equal(950, _match.bossHp);
    }

    [Fact]
    public void The_raid_controls_stay_locked_until_the_start_and_lock_again_for_a_new_lobby()
    {
        var controller = new GameObject(runtime, "player").AddComponent<RaidModePlayerController>();
        controller.match = _match;
        host.Step(2);
        Assert.False(controller.isAuto);
        Assert.False(controller.ConditionAttack());

        // No frame is stepped after either change of the flag, so the controls must read the match
        // directly and not a value stored on an update.
        _match.isMatchStarted = true;
        Assert.True(controller.isAuto);

        _match.isMatchStarted = false;
        Assert.False(controller.isAuto);
    }

    /// <summary>
    /// Seconds left are rounded up: 60 - 12.7 = 47.3 shows as 48s, while the bar keeps the exact
    /// share, 47.3 / 60 = 0.788. Past the limit both stop at zero.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 60f, "48s", 0.788f)]
    [InlineData(0f, 60f, "60s", 1f)]
    [InlineData(75f, 60f, "0s", 0f)]
    [InlineData(5f, 0f, "0s", 0f)] // no limit: an empty bar, not a division by zero
    public void The_timer_shows_whole_seconds_left_and_its_share(float t, float m, string text, float share)
    {
        Assert.Equal(text, UIMainRaidPresenter.TimerText(t, m));
        Assert.Equal(share, UIMainRaidPresenter.TimerFill(t, m), 3);
    }

    /// <summary>
    /// Health below zero gives an empty bar, not a negative one. With a maximum of zero the bar is
    /// full and the text shows dashes.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 0.5f)]
    [InlineData(-20, 1000, 0f)]
    [InlineData(0, 0, 1f)]
    public void The_boss_bar_is_full_without_a_maximum(double h, double x, float share)
    {
        Assert.Equal(share, UIMainRaidPresenter.BossFill(h, x), 3);
        Assert.Equal(x > 0, UIMainRaidPresenter.BossHpText(h, x) != "--/--");
    }

    /// <summary>
    /// Points are rounded up, so 0.2 shows as 1 and a boss that is still alive does not read as
    /// having no health.
    /// </summary>
    [Theory]
    [InlineData(646.86, 1000, "647/1,000")]
    [InlineData(0.2, 1000, "1/1,000")]
    [InlineData(0, 0, "--/--")]
    public void The_boss_health_shows_whole_points(double h, double x, string shown) =>
        Assert.Equal(shown, UIMainRaidPresenter.BossHpText(h, x));
}
